using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>A vertex of the UI draw list: window pixels (origin top-left), texture coordinates (v down) and a colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
