/*
 * Wraps text greedily in one pass and reports lines as ranges of the original string, so no text
 * is copied. Break tracks the current line's start and width and the last space seen, which is
 * where an overflowing line is cut. The newline or space at a cut belongs to neither line. Measure
 * sums the same advances for any range.
 */
namespace Sideslip.Engine.UI;

/// <summary>Breaks text into lines with the current <see cref="FontMetrics"/>: at newlines, and at spaces (or inside long words) to fit a width.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/>; <paramref name="maxWidth"/> of infinity means no wrapping.</summary>
    public static void Break(string text, float fontSize, FontStyle style, float maxWidth, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var metrics = FontMetrics.Current;
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(start, i - start, width));
                start = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }

            var advance = metrics.GetAdvance(c, fontSize, style);
            // A space never starts a wrap itself; the width saved here excludes it.
            if (c == ' ')
            {
                breakAt = i;
                widthAtBreak = width;
            }
            else if (width + advance > maxWidth && i > start)
            {
                if (breakAt >= start)
                {
                    lines.Add(new TextLine(start, breakAt - start, widthAtBreak));
                    // Keeps only the width of the word carried over. With 10-pixel characters and
                    // maxWidth 50, "abc def" overflows at 'e': width 50 less 30 and 10 leaves 10
                    // for the 'd'.
                    width -= widthAtBreak + metrics.GetAdvance(' ', fontSize, style);
                    start = breakAt + 1;
                }
                else
                {
                    lines.Add(new TextLine(start, i - start, width));
                    start = i;
                    width = 0f;
                }

                breakAt = -1;
            }

            width += advance;
        }

        // Runs even for empty text or after a final newline, so there is always a last line,
        // possibly of length 0.
        lines.Add(new TextLine(start, text.Length - start, width));
    }

    /// <summary>Width of a range of text on one line.</summary>
    public static float Measure(string text, int start, int length, float fontSize, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var metrics = FontMetrics.Current;
        var w = 0f;
        for (var i = start; i < start + length; i++)
        {
            w += metrics.GetAdvance(text[i], fontSize, style);
        }

        return w;
    }
}
