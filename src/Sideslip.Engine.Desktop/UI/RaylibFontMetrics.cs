/*
 * Reads glyph advances at the fonts' baked size, caches them per style on first use, and scales
 * them linearly to the requested size.
 */
using Raylib_cs;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Desktop.UI;

/// <summary>Measures with the loaded fonts' own glyph advances, so layout matches what is drawn.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly FontLibrary fonts;
    /// <summary>
    /// One table per style, indexed by character. The 0x2800 entries reach past 0x2715, the highest
    /// code point FontLibrary loads; characters beyond are measured on each call.
    /// </summary>
    private readonly float[][] advances = new float[2][];

    public RaylibFontMetrics(FontLibrary fonts)
    {
        this.fonts = fonts;
        for (var s = 0; s < 2; s++)
        {
            var font = fonts.Get((Engine.UI.FontStyle)s);
            var table = new float[0x2800];
            for (var c = 0; c < table.Length; c++)
            {
                // Negative marks an entry not yet measured, since zero could be a real result.
                table[c] = -1f;
            }

            advances[s] = table;
        }
    }

    public float GetAdvance(char c, float fontSize, Engine.UI.FontStyle style)
    {
        if (c < ' ')
        {
            return 0f;
        }

        var table = advances[style == Engine.UI.FontStyle.Bold ? 1 : 0];
        var font = fonts.Get(style);
        if (c < table.Length)
        {
            if (table[c] < 0f)
            {
                table[c] = Measure(font, c);
            }

            // An advance of 24 baked at 48 gives 24 * 16 / 48 = 8 at font size 16.
            return table[c] * fontSize / font.BaseSize;
        }

        return Measure(font, c) * fontSize / font.BaseSize;
    }

    public float GetLineHeight(float fontSize, Engine.UI.FontStyle style) => fontSize * 1.2f;

    private static float Measure(Font font, int codePoint)
    {
        var index = Raylib.GetGlyphIndex(font, codePoint);
        var glyph = font.Glyphs[index];
        // A glyph with no advance of its own falls back to its width in the atlas.
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }
}
