using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>Draws a whole texture (or part of it, or tiled past it with a repeating texture) through <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    private Texture? textureValue;



    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => textureValue;
        set
        {
            if (!ReferenceEquals(textureValue, value))
            {
                textureValue = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Texture coordinates drawn: x, y of the top-left corner and the size (v runs down).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect != value)
            {
                uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override float PreferredWidth => Texture?.Width ?? 0f;

    public override float PreferredHeight => Texture?.Height ?? 0f;

    protected internal override void Populate(in UIDrawContext context)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        context.Quad(Texture, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax, FinalColor(context));
    }
}
