using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>What a graphic needs to add its primitives: the list, its world matrix and the inherited alpha.</summary>
public readonly ref struct UIDrawContext
{
    public UIDrawContext(UIDrawList list, Matrix4x4 localToWorld, float alpha, float windowHeight)
    {
        List = list;
        Matrix = localToWorld;
        Alpha = alpha;
        WindowHeight = windowHeight;
    }

    public UIDrawList List { get; }

    public Matrix4x4 Matrix { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public float WindowHeight { get; }

    /// <summary>A local point of the graphic's rect in window pixels (origin top-left).</summary>
    public Vector2 ToWindow(float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), Matrix);
        return new Vector2(v.X, WindowHeight - v.Y);
    }

    /// <summary>Window pixels per local unit (the canvas scale times the rect's own scale).</summary>
    public float PixelScale => new Vector2(Matrix.M21, Matrix.M22).Length();

    /// <summary>Clockwise on-screen rotation of the local x axis, in degrees.</summary>
    public float Rotation => -MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    /// <summary>Adds a quad for the local rectangle with texture coordinates (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    public void Quad(Texture? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        List.AddQuad(
            texture,
            new UIVertex(ToWindow(x0, y1), new Vector2(u0, v0), color),
            new UIVertex(ToWindow(x0, y0), new Vector2(u0, v1), color),
            new UIVertex(ToWindow(x1, y0), new Vector2(u1, v1), color),
            new UIVertex(ToWindow(x1, y1), new Vector2(u1, v0), color));
    }

    /// <summary>The window bounding box of a local rectangle.</summary>
    public Rect WindowBox(Rect local)
    {
        var a = ToWindow(local.XMin, local.YMin);
        var b = ToWindow(local.XMax, local.YMax);
        var c = ToWindow(local.XMin, local.YMax);
        var d = ToWindow(local.XMax, local.YMin);
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
