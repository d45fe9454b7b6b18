/*
 * Draws the UI skin's textures from signed distance shapes on a canvas and wraps them as sprites.
 * The first use of the shared instance draws the stretchable panel, button and row sprites at
 * once, while an icon waits until it is requested and is then kept in a dictionary. Distances are
 * negative inside a shape, so a cut along a straight line is written as a coordinate minus its
 * limit. Shapes are painted in call order, later ones over earlier ones, so the order of calls is
 * part of each picture. Callers receive the same sprite objects, so changing one changes it
 * wherever it is shown.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Drawing;
using Canvas = Sideslip.Game.Content.Drawing.Canvas;

namespace Sideslip.Game.Content.Skin;

/// <summary>
/// The UI skin drawn by code: sliced panels and buttons (buttons white, tinted by the image colour),
/// the leaderboard rows and every icon, all built once and shared.
/// </summary>
public sealed class SkinSprites
{
    private static SkinSprites? shared;
    /// <summary>
    /// Filled by Icon only, one sprite per icon for the life of the shared instance.
    /// </summary>
    private readonly Dictionary<SkinIcon, Sprite> icons = [];

    private SkinSprites()
    {
        Panel = Sliced("Panel", Palette.Panel.WithAlpha(Palette.PanelAlpha), Palette.Edge, Palette.CornerRadius);
        Button = Sliced("Button", Color.White, null, Palette.CornerRadius);
        ButtonOutline = Sliced("Button Outline", Color.Clear, Color.White, Palette.CornerRadius);
        RowOwn = Row("Leaderboard own row", Palette.OwnRow, null);
        RowOther = Row("Leaderboard row", Palette.OtherRow, Palette.Error);
    }

    public static SkinSprites Shared => shared ??= new SkinSprites();

    /// <summary>A slate panel at panel opacity with a 1 px lighter edge (drawn in its own colours: leave the image white).</summary>
    public Sprite Panel { get; }

    /// <summary>A white rounded button, coloured by its image's colour (orange for the main action).</summary>
    public Sprite Button { get; }

    /// <summary>
    /// A clear middle with a 1 px white edge; being white, the edge takes on the image's colour, as
    /// Button does.
    /// </summary>
    public Sprite ButtonOutline { get; }

    /// <summary>The player's own leaderboard row: a blue rounded bar.</summary>
    public Sprite RowOwn { get; }

    /// <summary>Other players' leaderboard rows: slate with a red stripe at the left.</summary>
    public Sprite RowOther { get; }

    /// <summary>An icon, drawn the first time it is asked for.</summary>
    public Sprite Icon(SkinIcon icon)
    {
        if (!icons.TryGetValue(icon, out var sprite))
        {
            // 96 px is twice the 48-unit grid the icons are laid out on, so every unit covers two
            // pixels.
            sprite = new Sprite(DrawIcon(icon, 96)) { Name = "Icon " + icon };
            icons[icon] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// Makes a rounded box that can be stretched to any size of at least its borders without
    /// distorting the corners. A null edge leaves the plain fill.
    /// </summary>
    private static Sprite Sliced(string name, Color fill, Color? edge, int radius)
    {
        // Two corners plus 8 px: a radius of 10 gives a 28 px texture.
        var size = (radius * 2) + 8;
        var c = new Canvas(size, size);
        // The half extents stop half a pixel short of the canvas, so the outline is not flush with
        // the texture's border.
        var shape = Sdf.Box(new Vector2(size) * 0.5f, new Vector2(size * 0.5f - 0.5f), radius);
        c.Draw(shape, fill);
        if (edge is { } e)
        {
            // Keeps the points inside the shape whose distance is between -1 and 0, a 1 px band
            // along the outline. It must come after the fill, which would otherwise cover it.
            c.Draw(Sdf.Intersect(shape, p => -(shape(p) + 1f)), e);
        }

        // The border must exceed the radius so that the curved corners stay in the unstretched
        // parts. With a radius of 10 it is 12, which leaves 28 - 24 = 4 px in the middle to
        // stretch.
        var border = radius + 2;
        return new Sprite(c.ToTexture(name, TextureWrapMode.Clamp), null, new Vector4(border, border, border, border)) { Name = name };
    }

    /// <summary>
    /// Makes a leaderboard bar of fixed texture size. Its 16 px borders hold both the 12 px corners
    /// and the 6 px stripe, so only the plain middle 16 px stretches and the stripe keeps its width
    /// on a wide row.
    /// </summary>
    private static Sprite Row(string name, Color fill, Color? stripe)
    {
        const int size = 48;
        var c = new Canvas(size, size);
        var shape = Sdf.Box(new Vector2(size * 0.5f), new Vector2(size * 0.5f), 12f);
        c.Draw(shape, fill);
        if (stripe is { } s)
        {
            // Intersecting with the bar makes the stripe follow the rounded left corners instead
            // of filling them square.
            c.Draw(Sdf.Intersect(shape, p => p.X - 6f), s);
        }

        return new Sprite(c.ToTexture(name, TextureWrapMode.Clamp), null, new Vector4(16f)) { Name = name };
    }

    /// <summary>An icon on a square canvas: light strokes on transparent, coins and gems in their colours.</summary>
    private static Texture2D DrawIcon(SkinIcon icon, int n)
    {
        var c = new Canvas(n, n);
        // Pixels per grid unit. Coordinates below are in a 48 by 48 grid with y growing downward;
        // at 96 px, k is 2 and the centre (24, 24) lands on pixel (48, 48).
        var k = n / 48f;
        // Only scales, with no offset, so it serves for half extents as well as for positions.
        // Radii and widths passed straight to a shape need their own factor k.
        Vector2 P(float x, float y) => new(x * k, y * k);
        var ink = Palette.Text;
        // The width is in grid units and is halved because a segment takes the distance from its
        // centre line.
        void Line(float x0, float y0, float x1, float y1, float w = 3f) => c.Draw(Sdf.Segment(P(x0, y0), P(x1, y1), w * k * 0.5f), ink);
        void Fill(Func<Vector2, float> s, Color? col = null) => c.Draw(s, col ?? ink);
        // Draws a shaft and a triangular head at the second point. The two points must differ,
        // since a zero-length direction cannot be normalised.
        void Arrow(float x0, float y0, float x1, float y1)
        {
            Line(x0, y0, x1, y1);
            var d = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
            var side = new Vector2(-d.Y, d.X);
            var tip = new Vector2(x1, y1);
            // The head's base lies 7 units behind the tip and 6 to either side. For the back
            // arrow, from (36, 24) to (12, 24), the corners are (19, 18) and (19, 30).
            var a = tip - (d * 7f) + (side * 6f);
            var b = tip - (d * 7f) - (side * 6f);
            Fill(Sdf.Polygon([P(tip.X, tip.Y), P(a.X, a.Y), P(b.X, b.Y)]));
        }

        // An icon without a case here gets a texture with nothing drawn on it, and no error.
        switch (icon)
        {
            case SkinIcon.Coin:
                Fill(Sdf.Circle(P(24, 24), 20 * k), Palette.Coin);
                Fill(Sdf.Ring(P(24, 24), 15 * k, 2.5f * k), new Color(0.8f, 0.55f, 0.1f));
                BlockFont.DrawCentered(c, "S", P(24, 24), 2.6f * k, new Color(0.55f, 0.35f, 0.05f));
                break;
            case SkinIcon.Gem:
                Fill(Sdf.Polygon([P(12, 18), P(18, 10), P(30, 10), P(36, 18), P(24, 40)]), Palette.Gem);
                // The darker lower facet and the lighter top one cover parts of the base polygon,
                // leaving its own colour in the two upper corners.
                c.Draw(Sdf.Polygon([P(12, 18), P(36, 18), P(24, 40)]), new Color(0.5f, 0.3f, 0.9f));
                c.Draw(Sdf.Polygon([P(18, 10), P(30, 10), P(24, 18)]), new Color(0.85f, 0.75f, 1f));
                break;
            case SkinIcon.Advert:
                Fill(Sdf.Outline(Sdf.Box(P(24, 24), P(18, 13), 4 * k), 3f * k));
                Fill(Sdf.Polygon([P(20, 17), P(31, 24), P(20, 31)]));
                break;
            case SkinIcon.Settings:
                var teeth = new List<Func<Vector2, float>> { Sdf.Circle(P(24, 24), 13 * k) };
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8f;
                    // Each tooth is centred 15 units out and reaches from 10.5 to 19.5, so it
                    // overlaps the 13-unit disc and leaves no gap. The first sits at (39, 24).
                    teeth.Add(Sdf.Box(P(24 + (MathF.Cos(a) * 15f), 24 + (MathF.Sin(a) * 15f)), P(3.5f, 4.5f), k, a + (MathF.PI / 2f)));
                }

                // The hub is subtracted rather than painted, so whatever lies behind the icon
                // shows through it.
                Fill(Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(P(24, 24), 6 * k)));
                break;
            case SkinIcon.Maps:
                Fill(Sdf.Outline(Sdf.Polygon([P(6, 12), P(18, 7), P(30, 12), P(42, 7), P(42, 36), P(30, 41), P(18, 36), P(6, 41)]), 3f * k));
                Line(18, 8, 18, 36, 2.5f);
                Line(30, 12, 30, 40, 2.5f);
                break;
            case SkinIcon.News:
                Fill(Sdf.Outline(Sdf.Box(P(24, 24), P(16, 18), 3 * k), 3f * k));
                Line(14, 16, 34, 16);
                Line(14, 24, 34, 24);
                Line(14, 32, 26, 32);
                break;
            case SkinIcon.Leaderboard:
                // The three bars share a base at y = 42 (centre plus half height) and are 24, 16
                // and 12 units tall; moving one means adjusting both numbers.
                Fill(Sdf.Box(P(24, 30), P(6, 12), k));
                Fill(Sdf.Box(P(11, 34), P(5, 8), k));
                Fill(Sdf.Box(P(37, 36), P(5, 6), k));
                Fill(Sdf.Star(P(24, 10), 6 * k, 2.5f * k, 5), Palette.Coin);
                break;
            case SkinIcon.Profile:
                Fill(Sdf.Circle(P(24, 16), 8 * k));
                // Shoulders are the top of a large circle cut off at y = 42. The lambda receives
                // canvas pixels, so its limit is multiplied by k.
                Fill(Sdf.Intersect(Sdf.Circle(P(24, 44), 17 * k), p => p.Y - (42 * k)));
                break;
            case SkinIcon.Camera:
                Fill(Sdf.Outline(Sdf.Box(P(24, 27), P(17, 12), 4 * k), 3f * k));
                Fill(Sdf.Box(P(18, 13), P(6, 3), k));
                Fill(Sdf.Ring(P(24, 27), 6.5f * k, 3f * k));
                break;
            case SkinIcon.Respawn:
                // The box removes the ring's upper right part to open a gap, where the arrowhead
                // is then placed.
                Fill(Sdf.Subtract(Sdf.Ring(P(24, 25), 14 * k, 3.5f * k), Sdf.Box(P(34, 14), P(8, 8))));
                Fill(Sdf.Polygon([P(30, 6), P(40, 13), P(29, 18)]));
                break;
            case SkinIcon.Back:
                Arrow(36, 24, 12, 24);
                break;
            case SkinIcon.Close:
                Line(14, 14, 34, 34, 4f);
                Line(34, 14, 14, 34, 4f);
                break;
            case SkinIcon.Lock:
                Fill(Sdf.Box(P(24, 31), P(13, 10), 3 * k));
                // Keeps the upper half of the ring as the shackle; the two short lines at x = 16
                // and 32, the ring's centre plus and minus its radius, carry it down to the body,
                // whose top is at y = 21.
                Fill(Sdf.Intersect(Sdf.Ring(P(24, 20), 8 * k, 3.5f * k), p => p.Y - (21 * k)));
                Line(16, 20, 16, 22, 3.5f);
                Line(32, 20, 32, 22, 3.5f);
                break;
            case SkinIcon.Check:
                // These segments take a half width directly, so 2.5 gives a stroke 5 units wide.
                // Both meet at (20, 34).
                c.Draw(Sdf.Union(Sdf.Segment(P(11, 25), P(20, 34), 2.5f * k), Sdf.Segment(P(20, 34), P(37, 14), 2.5f * k)), Palette.Success);
                break;
            case SkinIcon.Error:
                Fill(Sdf.Circle(P(24, 24), 19 * k), Palette.Error);
                c.Draw(Sdf.Segment(P(24, 13), P(24, 27), 2.5f * k), Palette.Text);
                c.Draw(Sdf.Circle(P(24, 34), 2.5f * k), Palette.Text);
                break;
            case SkinIcon.Throttle:
                Fill(Sdf.Outline(Sdf.Box(P(24, 24), P(10, 18), 4 * k), 3f * k));
                // Gives three bars, at y = 14, 21 and 28; the next value, 35, is past the limit.
                for (var y = 14; y <= 34; y += 7)
                {
                    Line(18, y, 30, y, 2.5f);
                }

                break;
            case SkinIcon.Brake:
                Fill(Sdf.Outline(Sdf.Box(P(24, 26), P(16, 11), 4 * k), 3f * k));
                Line(14, 26, 34, 26, 2.5f);
                break;
            case SkinIcon.Handbrake:
                Fill(Sdf.Ring(P(24, 24), 15 * k, 3f * k));
                BlockFont.DrawCentered(c, "P", P(24, 24), 2.6f * k, ink);
                Line(6, 16, 6, 32, 3f);
                Line(42, 16, 42, 32, 3f);
                break;
            case SkinIcon.Boost:
                Fill(Sdf.Polygon([P(27, 4), P(12, 27), P(22, 27), P(18, 44), P(36, 19), P(26, 19)]), Palette.Info);
                break;
            case SkinIcon.Lights:
                // Cuts the lamp flat at x = 28, leaving 4 units before the beams start at x = 32.
                Fill(Sdf.Intersect(Sdf.Circle(P(20, 24), 12 * k), p => p.X - (28 * k)));
                for (var i = 0; i < 4; i++)
                {
                    Line(32, 14 + (i * 7), 42, 14 + (i * 7), 3f);
                }

                break;
            case SkinIcon.IndicatorLeft:
                Fill(Sdf.Polygon([P(6, 24), P(22, 10), P(22, 18), P(40, 18), P(40, 30), P(22, 30), P(22, 38)]), new Color(0.3f, 0.95f, 0.4f));
                break;
            case SkinIcon.IndicatorRight:
                // Mirror image of the left indicator, each x replaced by 48 - x (6 becomes 42, 22
                // becomes 26), so a change to one outline belongs in the other too.
                Fill(Sdf.Polygon([P(42, 24), P(26, 10), P(26, 18), P(8, 18), P(8, 30), P(26, 30), P(26, 38)]), new Color(0.3f, 0.95f, 0.4f));
                break;
            case SkinIcon.GearUp:
                Arrow(24, 40, 24, 10);
                break;
            case SkinIcon.GearDown:
                Arrow(24, 8, 24, 38);
                break;
            case SkinIcon.SlowMotion:
                Fill(Sdf.Ring(P(24, 26), 15 * k, 3f * k));
                Line(24, 26, 24, 17, 3f);
                Line(24, 26, 31, 29, 3f);
                Line(20, 6, 28, 6, 3f);
                break;
            case SkinIcon.Engine:
                Fill(Sdf.Ring(P(24, 24), 16 * k, 3f * k));
                BlockFont.DrawCentered(c, "ON", P(24, 24), 1.8f * k, ink);
                break;
            case SkinIcon.Steering:
                Fill(Sdf.Ring(P(24, 24), 16 * k, 4f * k));
                Fill(Sdf.Circle(P(24, 24), 4 * k));
                Line(8, 24, 20, 24, 4f);
                Line(28, 24, 40, 24, 4f);
                Line(24, 28, 24, 40, 4f);
                break;
            case SkinIcon.Paint:
                Fill(Sdf.Box(P(20, 18), P(12, 7), 3 * k, -0.4f));
                Line(30, 24, 36, 36, 4f);
                Fill(Sdf.Circle(P(36, 40), 4 * k), Palette.Accent);
                break;
            case SkinIcon.Wheel:
                Fill(Sdf.Ring(P(24, 24), 16 * k, 5f * k));
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    // Spokes are 72 degrees apart, starting to the right with an end at (37, 24).
                    Line(24, 24, 24 + (MathF.Cos(a) * 13f), 24 + (MathF.Sin(a) * 13f), 3f);
                }

                break;
            case SkinIcon.Plate:
                Fill(Sdf.Outline(Sdf.Box(P(24, 24), P(19, 9), 3 * k), 3f * k));
                BlockFont.DrawCentered(c, "AB1", P(24, 24), 1.5f * k, ink);
                break;
            case SkinIcon.Decal:
                Fill(Sdf.Star(P(24, 24), 18 * k, 8 * k, 5));
                break;
            case SkinIcon.Clean:
                Fill(Sdf.Circle(P(18, 28), 8 * k), Palette.Info);
                Fill(Sdf.Circle(P(31, 20), 6 * k), Palette.Info);
                Fill(Sdf.Circle(P(32, 35), 4 * k), Palette.Info);
                break;
            case SkinIcon.Shop:
                Fill(Sdf.Outline(Sdf.Polygon([P(8, 16), P(40, 16), P(36, 40), P(12, 40)]), 3f * k));
                // Only the ring's half above y = 16 remains, forming a handle that stands on the
                // bag's top edge.
                Fill(Sdf.Intersect(Sdf.Ring(P(24, 16), 8 * k, 3f * k), p => p.Y - (16 * k)));
                break;
            case SkinIcon.Drive:
                Fill(Sdf.Polygon([P(14, 8), P(40, 24), P(14, 40)]), Palette.Accent);
                break;
        }

        return c.ToTexture("Icon " + icon, TextureWrapMode.Clamp);
    }
}
