/*
 * Turns text into a signed distance function, so that letters can be painted by Canvas like any
 * other shape. Shape looks up a bitmap for each character, places capsules on its lit cells and
 * returns their union; DrawCentered uses Measure to find the top-left corner, then hands that
 * function and a tight rectangle to Canvas.Draw. Measure and Shape both rely on an advance of six
 * cells a character, so a change of spacing has to be made in both.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Drawing;

/// <summary>
/// A small 5 × 7 block font for generated pictures (plates, badges, icons): letters, digits and a
/// few signs, drawn as rounded strokes so that scaled text stays smooth.
/// </summary>
public static class BlockFont
{
    /// <summary>
    /// Each glyph lists its rows from top to bottom, with '#' for a lit cell. Shape reads five
    /// columns of every row, so a shorter row would throw. Keys must be upper case, because the
    /// text is upper-cased before the lookup.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "    #", "    #", "    #", "    #", "#   #", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = [" ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "    #", " ### "],
        ['-'] = ["     ", "     ", "     ", " ### ", "     ", "     ", "     "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", "     ", "  #  "],
        ['!'] = ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  "],
        ['?'] = [" ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  "],
        ['+'] = ["     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        [':'] = ["     ", "  #  ", "     ", "     ", "     ", "  #  ", "     "],
    };

    /// <summary>The width of a text in pixels for a cell size (5 cells a letter plus one of spacing).</summary>
    public static float Measure(string text, float cell) => text.Length == 0 ? 0f : (text.Length * 6f * cell) - cell;

    /// <summary>The shape of a text whose top-left corner is at <paramref name="origin"/>; unknown characters leave a gap.</summary>
    public static Func<Vector2, float> Shape(string text, Vector2 origin, float cell)
    {
        var parts = new List<Func<Vector2, float>>();
        // The left edge of the current character, moved on after each one.
        var x = origin.X;
        var half = cell * 0.5f;
        // The invariant culture keeps the lookup independent of the player's language; Turkish
        // rules, for example, would turn 'i' into a dotted capital that has no glyph.
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (var r = 0; r < rows.Length; r++)
                {
                    for (var c = 0; c < 5; c++)
                    {
                        if (rows[r][c] != '#')
                        {
                            continue;
                        }

                        // The middle of the cell: with origin (10, 20) and cell 4, column 2 of row
                        // 1 gives (10 + 8 + 2, 20 + 4 + 2) = (20, 26).
                        var center = new Vector2(x + (c * cell) + half, origin.Y + (r * cell) + half);
                        // Join with the right and lower neighbours so strokes read as lines, not dots.
                        var right = c < 4 && rows[r][c + 1] == '#';
                        // Left and upper neighbours need no check, since they already drew their
                        // link to this cell when they were visited. Diagonal neighbours are not
                        // linked.
                        var down = r < rows.Length - 1 && rows[r + 1][c] == '#';
                        // Added for every lit cell: without a right neighbour the segment has zero
                        // length and becomes a round dot, so an isolated cell such as the full
                        // stop still shows. The radius is 0.46 of a cell, which keeps strokes just
                        // inside their cells.
                        parts.Add(Sdf.Segment(center, center + new Vector2(right ? cell : 0f, 0f), half * 0.92f));
                        if (down)
                        {
                            parts.Add(Sdf.Segment(center, center + new Vector2(0f, cell), half * 0.92f));
                        }
                    }
                }
            }

            // Done outside the lookup, so a space or an unknown character takes the same width as
            // a letter, as Measure assumes.
            x += 6f * cell;
        }

        // With nothing to draw, every point is reported as far outside, which Canvas.Draw turns
        // into zero coverage. Otherwise each sample evaluates all segments, so the cost grows with
        // text length times pixels drawn.
        return parts.Count == 0 ? _ => float.MaxValue : Sdf.Union(parts.ToArray());
    }

    /// <summary>Draws a text centred on <paramref name="center"/>.</summary>
    public static void DrawCentered(Canvas canvas, string text, Vector2 center, float cell, Color color)
    {
        var w = Measure(text, cell);
        // Half the width and half of the seven rows: "GO" at cell 4 measures 2 × 24 − 4 = 44 by
        // 28, so the origin lies (22, 14) up and left of the centre.
        var origin = center - new Vector2(w * 0.5f, 3.5f * cell);
        // The rectangle only saves work, sparing the pixels far from the text; Canvas widens it
        // slightly so the soft edge isn't cut.
        canvas.Draw(Shape(text, origin, cell), color, 1f, new Rect(origin.X, origin.Y, w, 7f * cell));
    }
}
