using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// One entry of a <see cref="UIDrawList"/>. Which fields matter depends on <see cref="Kind"/>:
/// quads and triangles use the texture (null: plain colour) and a vertex range; text uses the string
/// range, position (top-left of the glyph box, window pixels), pixel size, style, colour and rotation;
/// outlines use the rect, radius, thickness and colour; clip commands use the rect and <see cref="HasClip"/>.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Texture? Texture;
    public int VertexStart;
    public int VertexCount;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public Vector2 Position;
    public float FontSize;
    public FontStyle FontStyle;

    /// <summary>Clockwise rotation of a text run about its position, in degrees.</summary>
    public float Rotation;
    public Color Color;
    public Rect Rect;
    public bool HasClip;
    public float Radius;
    public float Thickness;
}
