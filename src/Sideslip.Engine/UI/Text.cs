/*
 * Breaks a string into lines, places them in the rectangle by alignment and emits them as text
 * draw commands, with an optional shadow. Drawing, caret placement and hit testing share the same
 * steps: EffectiveFontSize picks the size, GetLines gives the lines, and BlockTop and LineX give
 * their positions. Line breaking, natural width and best fit each keep their last result,
 * recomputed when their remembered inputs differ. Setters mark vertices or layout dirty and leave
 * the actual work to the next reader.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>A label in the UI font: size in reference pixels, 9-way alignment, wrapping, overflow and optional best fit. Plain text, no markup.</summary>
public sealed class Text : Graphic
{
    private FontStyle fontStyle;
    private bool resizeTextForBestFit;

    private Color shadowColor = Color.Clear;
    private Vector2 shadowOffset = new(2f, -2f);

    private float fontSize = 26f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private float resizeTextMinSize = 10f;
    private float resizeTextMaxSize = 72f;

    /// <summary>
    /// The cached layout handed out by GetLines. Trial measurements go to scratch instead, so they
    /// do not overwrite lines that are still in use.
    /// </summary>
    private readonly List<TextLine> lines = new(4);
    private readonly List<TextLine> scratch = new(4);
    private string text = string.Empty;
    /// <summary>
    /// The layout, measured and fit fields below hold the inputs of the last result beside the
    /// result itself. A null text and a version of -1 make the first request compute.
    /// </summary>
    private string? layoutText;
    private float layoutSize = -1f;
    private float layoutWidth = -1f;
    private FontStyle layoutStyle;
    private int layoutMetrics = -1;
    private string? measuredText;
    private float measuredSize = -1f;
    private FontStyle measuredStyle;
    private int measuredMetrics = -1;
    private float measuredWidth;
    private string? fitText;
    private Vector2 fitRect;
    private int fitMetrics = -1;
    private float fitSize;

    public string Value
    {
        get => text;
        set
        {
            var v = value ?? string.Empty;
            // An equal string keeps the old instance. The caches compare the text by reference, so
            // they stay valid and nothing is rebuilt.
            if (!string.Equals(text, v, StringComparison.Ordinal))
            {
                text = v;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize != value)
            {
                fontSize = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set
        {
            if (fontStyle != value)
            {
                fontStyle = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment != value)
            {
                alignment = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set
        {
            if (horizontalOverflow != value)
            {
                horizontalOverflow = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set
        {
            if (verticalOverflow != value)
            {
                verticalOverflow = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing != value)
            {
                lineSpacing = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Shrinks (or grows) the size between the min and max sizes to the largest that fits the rect.</summary>
    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set
        {
            if (resizeTextForBestFit != value)
            {
                resizeTextForBestFit = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public float ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set
        {
            if (resizeTextMinSize != value)
            {
                resizeTextMinSize = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    public float ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set
        {
            if (resizeTextMaxSize != value)
            {
                resizeTextMaxSize = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>A drop shadow drawn under the text when its alpha is above 0.</summary>
    public Color ShadowColor
    {
        get => shadowColor;
        set
        {
            if (shadowColor != value)
            {
                shadowColor = value;
                // The shadow plays no part in the measured size, so only the drawing is refreshed,
                // not the layout.
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Shadow offset in reference pixels (y up).</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set
        {
            if (shadowOffset != value)
            {
                shadowOffset = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The size the text draws at (differs from <see cref="FontSize"/> with best fit).</summary>
    public float EffectiveFontSize => ResizeTextForBestFit ? BestFitSize() : FontSize;

    /// <summary>Width of the longest line without wrapping.</summary>
    public override float PreferredWidth
    {
        get
        {
            if (!ReferenceEquals(measuredText, text) || measuredSize != FontSize || measuredStyle != FontStyle || measuredMetrics != FontMetrics.Version)
            {
                // An infinite width turns wrapping off, so only breaks in the text itself can
                // split lines. The widest one is kept.
                TextLayout.Break(text, FontSize, FontStyle, float.PositiveInfinity, scratch);
                var w = 0f;
                foreach (var line in scratch)
                {
                    w = MathF.Max(w, line.Width);
                }

                measuredWidth = w;
                measuredText = text;
                measuredSize = FontSize;
                measuredStyle = FontStyle;
                measuredMetrics = FontMetrics.Version;
            }

            return measuredWidth;
        }
    }

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public override float PreferredHeight => GetLines(FontSize).Count * LineHeight(FontSize);

    internal InputField? OwnerField { get; set; }

    /// <summary>Lines as laid out for drawing at the effective size.</summary>
    public IReadOnlyList<TextLine> Lines => GetLines(EffectiveFontSize);

    public float LineHeight(float size) => FontMetrics.Current.GetLineHeight(size, FontStyle) * LineSpacing;

    /// <summary>Local position (top of the line) and height of the caret before character <paramref name="index"/>.</summary>
    public Vector2 GetCaretLocal(int index, out float height)
    {
        var size = EffectiveFontSize;
        var list = GetLines(size);
        var lh = LineHeight(size);
        height = lh;
        var lineIndex = list.Count - 1;
        for (var i = 0; i < list.Count; i++)
        {
            // The first line whose end reaches the index wins, so an index on a line's end stays
            // on that line. With lines at 0 to 5 and 6 to 10, index 5 is the end of the first and
            // 6 the start of the second.
            if (index <= list[i].Start + list[i].Length)
            {
                lineIndex = i;
                break;
            }
        }

        var line = list[lineIndex];
        // The clamp covers an index that falls between two lines, such as on a character left out
        // at a break; it gives the start of the later line.
        var x = LineX(line.Width) + TextLayout.Measure(text, line.Start, Math.Clamp(index - line.Start, 0, line.Length), size, FontStyle);
        return new Vector2(x, BlockTop(list.Count, lh) - (lineIndex * lh));
    }

    /// <summary>The character boundary nearest a local point.</summary>
    public int GetIndexAt(Vector2 local)
    {
        var size = EffectiveFontSize;
        var list = GetLines(size);
        var lh = LineHeight(size);
        var lineIndex = (int)MathF.Floor((BlockTop(list.Count, lh) - local.Y) / lh);
        var line = list[Math.Clamp(lineIndex, 0, list.Count - 1)];
        var metrics = FontMetrics.Current;
        var x = LineX(line.Width);
        for (var i = 0; i < line.Length; i++)
        {
            var advance = metrics.GetAdvance(text[line.Start + i], size, FontStyle);
            // The middle of a character is the divide: left of it the caret goes before the
            // character, right of it the next one is tried. Left of the line this gives its start,
            // and past its end the return below gives the end.
            if (local.X < x + (advance * 0.5f))
            {
                return line.Start + i;
            }

            x += advance;
        }

        return line.Start + line.Length;
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        if (text.Length == 0)
        {
            return;
        }

        var color = FinalColor(context);
        var size = EffectiveFontSize;
        var list = GetLines(size);
        var lh = LineHeight(size);
        var r = RectTransform.Rect;
        var count = list.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Only whole lines are drawn: at a line height of 20, a rectangle 60 high holds 3 and
            // one 59 high holds 2. The 0.01 keeps rounding noise from dropping a line that just
            // fits. The count can reach 0.
            count = Math.Min(count, (int)MathF.Floor((r.Height + 0.01f) / lh));
        }

        // Uses the count after truncation, so middle and lower alignment place the lines that are
        // really drawn.
        var top = BlockTop(count, lh);
        // Layout stays in local units; only the glyph size handed to the draw list is scaled to
        // pixels.
        var pixel = size * context.PixelScale;
        var rotation = context.Rotation;
        var shadow = ShadowColor;
        // Multiplied so that the shadow fades out together with the text.
        shadow.A *= color.A;
        for (var i = 0; i < count; i++)
        {
            var line = list[i];
            if (line.Length == 0)
            {
                continue;
            }

            var x = LineX(line.Width);
            // Spreads the extra line height evenly above and below the glyphs. With a line height
            // of 30 and size 24 they start 3 units below the line's top.
            var glyphTop = top - (i * lh) - ((lh - size) * 0.5f);
            if (shadow.A > 0f)
            {
                // Added before the line itself, which puts the shadow underneath it.
                context.List.AddText(text, line.Start, line.Length, context.ToWindow(x + ShadowOffset.X, glyphTop + ShadowOffset.Y), pixel, FontStyle, shadow, rotation);
            }

            context.List.AddText(text, line.Start, line.Length, context.ToWindow(x, glyphTop), pixel, FontStyle, color, rotation);
        }

        OwnerField?.PopulateCaret(context, this);
    }

    private float LineX(float lineWidth)
    {
        var r = RectTransform.Rect;
        return Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.XMin + ((r.Width - lineWidth) * 0.5f),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - lineWidth,
            _ => r.XMin,
        };
    }

    /// <summary>
    /// Top edge of the block of lines, with Y up. In a rectangle from -50 to 50, two lines of 30
    /// start at 50 for upper, 50 - 20 = 30 for middle and -50 + 60 = 10 for lower alignment.
    /// </summary>
    private float BlockTop(int lineCount, float lh)
    {
        var r = RectTransform.Rect;
        var block = lineCount * lh;
        return Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.YMax - ((r.Height - block) * 0.5f),
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMin + block,
            _ => r.YMax,
        };
    }

    /// <summary>
    /// Holds one layout at a time and returns the same list instance on every call. A call with
    /// another size refills it, so finish with one result before asking for the next and do not
    /// change the list.
    /// </summary>
    private List<TextLine> GetLines(float size)
    {
        // Without wrapping the width is infinite, so resizing the rectangle does not cause a new
        // break.
        var width = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        if (!ReferenceEquals(layoutText, text) || layoutSize != size || layoutWidth != width || layoutStyle != FontStyle || layoutMetrics != FontMetrics.Version)
        {
            TextLayout.Break(text, size, FontStyle, width, lines);
            layoutText = text;
            layoutSize = size;
            layoutWidth = width;
            layoutStyle = FontStyle;
            layoutMetrics = FontMetrics.Version;
        }

        return lines;
    }

    /// <summary>
    /// Binary search over whole sizes, which relies on smaller sizes fitting whenever a larger one
    /// does. From 10 to 72 it tries 41 first, then goes on in 42 to 72 if that fits or in 10 to 40
    /// if not.
    /// </summary>
    private float BestFitSize()
    {
        var r = RectTransform.Rect;
        if (ReferenceEquals(fitText, text) && fitRect == r.Size && fitMetrics == FontMetrics.Version)
        {
            return fitSize;
        }

        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lo = (int)MathF.Ceiling(ResizeTextMinSize);
        // A maximum below the minimum is raised to it, so 20 and 12 leave 20 as the single
        // candidate.
        var hi = (int)MathF.Floor(Math.Max(ResizeTextMinSize, ResizeTextMaxSize));
        // The answer when no size fits: the smallest one is used and the text may overflow.
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, r, wrap))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        fitText = text;
        fitRect = r.Size;
        fitMetrics = FontMetrics.Version;
        fitSize = best;
        return best;
    }

    private bool Fits(float size, Rect r, bool wrap)
    {
        TextLayout.Break(text, size, FontStyle, wrap ? r.Width : float.PositiveInfinity, scratch);
        // Height is tested first because it needs only the line count. The 0.01 absorbs rounding
        // in the measured sizes.
        if (scratch.Count * LineHeight(size) > r.Height + 0.01f)
        {
            return false;
        }

        foreach (var line in scratch)
        {
            // Needed above all without wrapping, where Break had no width limit and a line can be
            // of any length.
            if (line.Width > r.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }
}
