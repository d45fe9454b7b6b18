/*
 * Turns a sprite, or a flat colour without one, into quads and triangles for the canvas. Property
 * setters store a value and, when it differs, mark the vertices dirty, so that Graphic calls
 * Populate again the next time the image is visible. Populate rejects empty or transparent images,
 * optionally fits the aspect ratio, then picks a simple quad, a nine-slice grid or a fill. Radial
 * fills go on to build a fan of triangles around the rect's centre. Texture coordinates are kept
 * as left, top, right, bottom, with v running down while the rect's y runs up.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>Draws a sprite (or a plain colour without one): simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? spriteValue;

    private ImageType typeValue;
    private int fillOrigin;
    private bool preserveAspect;



    private FillMethod fillMethod = FillMethod.Horizontal;
    private bool fillClockwise = true;
    private bool fillCenter = true;
    private float pixelsPerUnitMultiplier = 1f;

    private float fillAmount = 1f;

    /// <summary>
    /// The sprite supplies the preferred size as well as the pixels, so replacing it dirties both
    /// layout and vertices. The other setters here dirty only the vertices, because they leave the
    /// preferred size alone.
    /// </summary>
    public Sprite? Sprite
    {
        get => spriteValue;
        set
        {
            if (!ReferenceEquals(spriteValue, value))
            {
                spriteValue = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type
    {
        get => typeValue;
        set
        {
            if (typeValue != value)
            {
                typeValue = value;
                SetVerticesDirty();
            }
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod != value)
            {
                fillMethod = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>
    /// The meaning depends on the fill method. Horizontal fills start at the right for 1 and at the
    /// left otherwise; vertical fills start at the top for 1 and at the bottom otherwise. Radial
    /// fills use the low two bits: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (fillOrigin != value)
            {
                fillOrigin = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.5 on an image already at 1 causes
            // no rebuild.
            var v = Math.Clamp(value, 0f, 1f);
            if (v != fillAmount)
            {
                fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            if (fillClockwise != value)
            {
                fillClockwise = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Draw the centre of a sliced image.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            if (fillCenter != value)
            {
                fillCenter = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Keep the sprite's aspect ratio inside the rect (simple and filled).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect != value)
            {
                preserveAspect = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Scales a sliced sprite's borders down (2: half-size corners).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            if (pixelsPerUnitMultiplier != value)
            {
                pixelsPerUnitMultiplier = value;
                SetVerticesDirty();
            }
        }
    }

    public override float PreferredWidth => Sprite?.Size.X ?? 0f;

    public override float PreferredHeight => Sprite?.Size.Y ?? 0f;

    /// <summary>Sets the rect's size to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = Sprite.Size;
        }
    }

    /// <summary>
    /// Only the drawn shape is decided here. Hit testing stays with Graphic.Raycast, which uses the
    /// whole rect, so the unfilled part of an image still counts as a hit.
    /// </summary>
    protected internal override void Populate(in UIDrawContext context)
    {
        var r = RectTransform.Rect;
        // The fill code divides by width and height, so empty rects must stop here.
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var uv = Sprite?.Uv ?? new Vector4(0f, 0f, 1f, 1f);
        var texture = Sprite?.Texture;
        // Sliced images are left out by type, even when the sprite has no border and ends up drawn
        // as one stretched quad.
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced)
        {
            r = FitAspect(r, Sprite.Size);
        }

        switch (Type)
        {
            // A sliced image lacking a sprite or a border has nothing to slice and falls through
            // to the plain quad.
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                PopulateSliced(context, r, uv, color);
                break;
            case ImageType.Filled:
                PopulateFilled(context, r, uv, texture, color);
                break;
            default:
                context.Quad(texture, r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, color);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side and centres the result. A 50x50 sprite in a 200x100 rect gives aspect 1,
    /// below the rect's 2, so the width becomes 100 with 50 left free on either side.
    /// </summary>
    private static Rect FitAspect(Rect r, Vector2 natural)
    {
        if (natural.X <= 0f || natural.Y <= 0f)
        {
            return r;
        }

        var aspect = natural.X / natural.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
    }

    private void PopulateSliced(in UIDrawContext context, Rect r, Vector4 uv, Color color)
    {
        var sprite = Sprite!;
        var texture = sprite.Texture;
        // Border components run left, bottom, right, top. The 0.01 floor keeps a zero or negative
        // multiplier from dividing by zero or turning the borders inside out.
        var border = sprite.Border / (sprite.PixelsPerUnit * Math.Max(0.01f, PixelsPerUnitMultiplier));
        var bl = border.X;
        var bb = border.Y;
        var br = border.Z;
        var bt = border.W;

        // Borders wider than the rect shrink in proportion, as a sliced image does when very small.
        if (bl + br > r.Width && bl + br > 0f)
        {
            // With borders of 30 and 30 in a width of 40, k is 2/3 and each becomes 20, leaving
            // the middle column no width.
            var k = r.Width / (bl + br);
            bl *= k;
            br *= k;
        }

        if (bb + bt > r.Height && bb + bt > 0f)
        {
            var k = r.Height / (bb + bt);
            bb *= k;
            bt *= k;
        }

        Span<float> xs = [r.XMin, r.XMin + bl, r.XMax - br, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bb, r.YMax - bt, r.YMax];
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        // Texture cuts use the sprite's unscaled border over the texture size, so shrinking the
        // borders on screen still shows the whole corner art.
        Span<float> us = [uv.X, uv.X + (sprite.Border.X / tw), uv.Z - (sprite.Border.Z / tw), uv.Z];

        // v runs down: the bottom row of the rect uses the bottom of the sprite.
        Span<float> vs = [uv.W, uv.W - (sprite.Border.Y / th), uv.Y + (sprite.Border.W / th), uv.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter)
                {
                    continue;
                }

                // Zero borders and fully shrunk middles produce empty cells, which need no quad.
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f)
                {
                    continue;
                }

                context.Quad(texture, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], color);
            }
        }
    }

    private void PopulateFilled(in UIDrawContext context, Rect r, Vector4 uv, Texture? texture, Color color)
    {
        var amount = fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The quad and its u range are cut together, so the sprite is revealed rather than
                // squeezed. At 0.25 from the right of a 200 wide rect, x0 lies 150 in and u0 is
                // three quarters of the way across.
                var w = r.Width * amount;
                var fromRight = FillOrigin == 1;
                var x0 = fromRight ? r.XMax - w : r.XMin;
                var x1 = fromRight ? r.XMax : r.XMin + w;
                var u0 = uv.X + ((uv.Z - uv.X) * ((x0 - r.XMin) / r.Width));
                var u1 = uv.X + ((uv.Z - uv.X) * ((x1 - r.XMin) / r.Width));
                context.Quad(texture, x0, r.YMin, x1, r.YMax, u0, uv.Y, u1, uv.W, color);
                break;
            }

            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var fromTop = FillOrigin == 1;
                var y0 = fromTop ? r.YMax - h : r.YMin;
                var y1 = fromTop ? r.YMax : r.YMin + h;
                // The v range is interpolated from the bottom up. With v from 0 to 1 and a quarter
                // filled from the bottom, vTop is 0.75 and vBottom is 1.
                var vTop = uv.W + ((uv.Y - uv.W) * ((y1 - r.YMin) / r.Height));
                var vBottom = uv.W + ((uv.Y - uv.W) * ((y0 - r.YMin) / r.Height));
                context.Quad(texture, r.XMin, y0, r.XMax, y1, uv.X, vTop, uv.Z, vBottom, color);
                break;
            }

            default:
                PopulateRadial(context, r, uv, texture, color, amount);
                break;
        }
    }

    private void PopulateRadial(in UIDrawContext context, Rect r, Vector4 uv, Texture? texture, Color color, float amount)
    {
        // A full turn is just the whole rect, so one quad replaces the fan.
        if (amount >= 1f)
        {
            context.Quad(texture, r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, color);
            return;
        }

        var start = (FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        // Angles grow anticlockwise from the right, so a clockwise sweep is negative.
        var sweep = amount * 360f * (FillClockwise ? -1f : 1f);
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var cornerAngle = MathF.Atan2(hh, hw) * (180f / MathF.PI);

        // Corners inside the sweep split it, so every triangle's outer edge lies on one side of the rect.
        Span<float> angles = stackalloc float[8];
        // At most six entries are used: the start, four corners and the end.
        var count = 0;
        angles[count++] = start;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        foreach (var corner in corners)
        {
            var rel = FillClockwise ? start - corner : corner - start;
            // Wraps the distance from start to corner into 0 to 360 along the sweep direction. For
            // a square filled a quarter clockwise from the bottom, start is -90 and the corner at
            // 225 gives -315, which wraps to 45. That is inside the 90 degree sweep, so -135 is
            // added and the fan has two triangles.
            rel = ((rel % 360f) + 360f) % 360f;
            if (rel > 0f && rel < MathF.Abs(sweep))
            {
                angles[count++] = start + (FillClockwise ? -rel : rel);
            }
        }

        angles[count++] = start + sweep;
        // Corners were added in a fixed order, not sweep order; unsorted neighbours would give
        // overlapping triangles.
        SortBySweep(angles[..count], FillClockwise);
        var center = r.Center;
        for (var i = 0; i + 1 < count; i++)
        {
            var p0 = EdgePoint(center, hw, hh, angles[i]);
            var p1 = EdgePoint(center, hw, hh, angles[i + 1]);
            context.List.AddTriangle(
                texture,
                Vertex(context, r, uv, center, color),
                Vertex(context, r, uv, p0, color),
                Vertex(context, r, uv, p1, color));
        }
    }

    /// <summary>
    /// Insertion sort in place, descending for clockwise sweeps because their angles decrease,
    /// which keeps the start angle first.
    /// </summary>
    private static void SortBySweep(Span<float> angles, bool descending)
    {
        for (var i = 1; i < angles.Length; i++)
        {
            var v = angles[i];
            var j = i - 1;
            while (j >= 0 && (descending ? angles[j] < v : angles[j] > v))
            {
                angles[j + 1] = angles[j];
                j--;
            }

            angles[j + 1] = v;
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the rect's border. tx and ty are the distances to the
    /// vertical and horizontal sides, and the nearer one is hit first. A ray almost parallel to a
    /// pair of sides gets a huge distance, so the other pair decides.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 center, float hw, float hh, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(center.X + (dx * t), center.Y + (dy * t));
    }

    /// <summary>
    /// Maps a local point to its texture coordinate by its fraction across the rect, starting v at
    /// the bottom edge, then converts the position to window space.
    /// </summary>
    private static UIVertex Vertex(in UIDrawContext context, Rect r, Vector4 uv, Vector2 local, Color color)
    {
        var fx = (local.X - r.XMin) / r.Width;
        var fy = (local.Y - r.YMin) / r.Height;
        var u = uv.X + ((uv.Z - uv.X) * fx);
        var v = uv.W + ((uv.Y - uv.W) * fy);
        return new UIVertex(context.ToWindow(local.X, local.Y), new Vector2(u, v), color);
    }
}
