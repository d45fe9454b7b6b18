/*
 * Paints the decal pictures in code and groups them into categories. Build calls one method per
 * category, and these hand a drawing callback to Pic, which supplies the canvas and turns it into
 * a texture; flags pass through Flag first, which adds a border. Shapes are distance functions,
 * negative inside, and later draws cover earlier ones, so the order of calls within a picture
 * matters. Coordinates are pixels on a 128 by 128 canvas with y running down.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Decals;

/// <summary>One decal category: its pictures and whether the brush may tint them.</summary>
public sealed record DecalCategory(string Name, bool IsColored, Texture2D[] Decals);

/// <summary>
/// The decal pictures, in the decal panel's category order: 0 simple shapes, 1 logos, 2 flags,
/// 3 cartoon stickers, 4 sports and gym stickers. Shapes and sports stickers are drawn white so the
/// brush tints them; logos, flags and cartoon stickers carry their own colours.
/// </summary>
public static class DecalPictures
{
    /// <summary>
    /// The pictures below use literal pixel positions, so a different size would shift the centred
    /// parts but not the rest.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The position in this array is the category's index, and the flag says whether the brush may
    /// tint it.
    /// </summary>
    public static DecalCategory[] Build() =>
    [
        new("Shapes", true, Shapes()),
        new("Logos", false, Logos()),
        new("Flags", false, Flags()),
        new("Stickers", false, Cartoons()),
        new("Sport", true, Sport()),
    ];

    private static readonly Vector2 C = new(Size * 0.5f);

    /// <summary>
    /// Gives each picture a canvas of its own and clamps the texture so that opposite edges don't
    /// bleed into each other.
    /// </summary>
    private static Texture2D Pic(string name, Action<Canvas> draw)
    {
        var c = new Canvas(Size, Size);
        draw(c);
        return c.ToTexture("Decal " + name, TextureWrapMode.Clamp);
    }

    /// <summary>
    /// White silhouettes that leave a margin to the canvas edge; the circle, for instance, stops 10
    /// pixels short. The triangle's centre is moved along y because it reaches 58 pixels to a
    /// corner but only 29 to a side. The diamond is a square turned by 45 degrees.
    /// </summary>
    private static Texture2D[] Shapes()
    {
        var w = Color.White;
        return
        [
            Pic("Circle", c => c.Draw(Sdf.Circle(C, 54f), w)),
            Pic("Star", c => c.Draw(Sdf.Star(C, 58f, 24f, 5), w)),
            Pic("Ring", c => c.Draw(Sdf.Ring(C, 46f, 14f), w)),
            Pic("Triangle", c => c.Draw(Sdf.Polygon(Sdf.RegularPolygon(C + new Vector2(0f, 8f), 58f, 3)), w)),
            Pic("Square", c => c.Draw(Sdf.Box(C, new(46f, 46f), 10f), w)),
            Pic("Diamond", c => c.Draw(Sdf.Box(C, new(38f, 38f), 4f, MathF.PI / 4f), w)),
            Pic("Hexagon", c => c.Draw(Sdf.Polygon(Sdf.RegularPolygon(C, 56f, 6, 0f)), w)),
            Pic("Chevron", c => c.Draw(Sdf.Polygon([new(20f, 30f), new(64f, 70f), new(108f, 30f), new(108f, 60f), new(64f, 100f), new(20f, 60f)]), w)),
            Pic("Bolt", c => c.Draw(Sdf.Polygon([new(74f, 8f), new(30f, 72f), new(60f, 72f), new(48f, 120f), new(98f, 50f), new(68f, 50f)]), w)),
        ];
    }

    /// <summary>
    /// The palette colours are baked into the pixels when the picture is drawn, so a later palette
    /// change needs a rebuild.
    /// </summary>
    private static Texture2D[] Logos()
    {
        var orange = Skin.Palette.Accent;
        var cyan = Skin.Palette.Info;
        var dark = Skin.Palette.PanelDeep;
        return
        [
            Pic("Sideslip", c =>
            {
                c.Draw(Sdf.Circle(C, 58f), dark);
                c.Draw(Sdf.Ring(C, 52f, 5f), orange);
                BlockFont.DrawCentered(c, "SS", C, 6f, Color.White);
            }),
            Pic("Apex Oil", c =>
            {
                c.Draw(Sdf.Polygon([new(64f, 6f), new(122f, 110f), new(6f, 110f)]), orange);
                // The smaller dark triangle leaves an orange frame, and the text sits low, where
                // the triangle is wide enough for it.
                c.Draw(Sdf.Polygon([new(64f, 30f), new(100f, 98f), new(28f, 98f)]), dark);
                BlockFont.DrawCentered(c, "APEX", new(64f, 82f), 2.6f, Color.White);
            }),
            Pic("Torque Co", c =>
            {
                c.Draw(Sdf.Box(C, new(60f, 30f), 12f), cyan);
                BlockFont.DrawCentered(c, "TORQ", C, 3.8f, dark);
            }),
            Pic("Gearhead", c =>
            {
                // Starts with the wheel's disc and adds ten teeth, 36 degrees apart. The tooth at
                // angle 0 reaches from 36 to 56 pixels from the centre, so it overlaps the 40
                // pixel disc and leaves no gap.
                var teeth = new List<Func<Vector2, float>> { Sdf.Circle(C, 40f) };
                for (var i = 0; i < 10; i++)
                {
                    var a = i * MathF.Tau / 10f;
                    teeth.Add(Sdf.Box(C + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46f), new(8f, 10f), 2f, a + (MathF.PI / 2f)));
                }

                // Cutting the bore out of the shape keeps the hole transparent; a circle painted
                // on top would fill it with colour.
                c.Draw(Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(C, 18f)), Skin.Palette.Coin);
            }),
            Pic("Nightline", c =>
            {
                // A corner radius equal to the half height rounds the ends into half circles. The
                // streak comes before the text so that the letters stay on top.
                c.Draw(Sdf.Box(C, new(60f, 22f), 22f), dark);
                c.Draw(Sdf.Segment(new(20f, 70f), new(108f, 58f), 4f), Skin.Palette.Gem);
                BlockFont.DrawCentered(c, "NIGHT", new(64f, 60f), 3f, Color.White);
            }),
            Pic("Wingtip", c =>
            {
                c.Draw(Sdf.Polygon([new(6f, 60f), new(64f, 40f), new(122f, 60f), new(64f, 52f)]), Color.White);
                // Drawn between the two wings, so the disc covers the upper one and is crossed by
                // the lower.
                c.Draw(Sdf.Circle(new(64f, 62f), 16f), orange);
                c.Draw(Sdf.Polygon([new(20f, 74f), new(64f, 62f), new(108f, 74f), new(64f, 70f)]), Color.White);
            }),
            Pic("Volt Tyres", c =>
            {
                c.Draw(Sdf.Ring(C, 46f, 18f), new Color(0.12f, 0.12f, 0.14f));
                c.Draw(Sdf.Polygon([new(72f, 24f), new(48f, 68f), new(64f, 68f), new(56f, 104f), new(82f, 56f), new(66f, 56f)]), Skin.Palette.Coin);
            }),
            Pic("Shift Club", c =>
            {
                c.Draw(Sdf.Polygon(Sdf.RegularPolygon(C, 58f, 6, 0f)), Skin.Palette.Success);
                BlockFont.DrawCentered(c, "1-2-3", C, 3.2f, dark);
            }),
        ];
    }

    /// <summary>
    /// Splits the whole canvas into equal stripes, side by side or stacked. Three colours give
    /// edges at 0, 42.67, 85.33 and 128; the float division keeps the fractions, and neighbours
    /// share the exact same edge.
    /// </summary>
    private static void Bands(Canvas c, bool vertical, params Color[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            var col = colors[i];
            var lo = i * Size / (float)colors.Length;
            var hi = (i + 1) * Size / (float)colors.Length;
            c.Draw(p => vertical ? MathF.Max(lo - p.X, p.X - hi) : MathF.Max(lo - p.Y, p.Y - hi), col);
        }
    }

    private static Texture2D Flag(string name, Action<Canvas> draw) => Pic("Flag " + name, c =>
    {
        draw(c);
        // Only the flag's area (3:2) stays; a thin dark border frames it.
        var inside = Sdf.Box(C, new(60f, 40f), 3f);
        // Painted after the flag's own drawing, so no stripe covers it. The box spans x 4 to 124
        // and y 24 to 104, the area the flags' coordinates are laid out for.
        c.Draw(Sdf.Outline(inside, 2f), new Color(0.1f, 0.1f, 0.12f));
    });

    /// <summary>
    /// Horizontal thirds are measured inside the border: 80 / 3 is 26.7, so the edges lie at 50.7
    /// and 77.3. A function such as 77.3 - y is negative below that line and fills everything under
    /// it, which is why the Netherlands need only a white fill and two draws.
    /// </summary>
    private static Texture2D[] Flags()
    {
        var red = new Color(0.8f, 0.1f, 0.15f);
        var white = new Color(0.97f, 0.97f, 0.97f);
        var blue = new Color(0.0f, 0.22f, 0.58f);
        return
        [
            Flag("Japan", c => { c.Shade(_ => white); c.Draw(Sdf.Circle(C, 24f), new Color(0.74f, 0f, 0.18f)); }),
            Flag("France", c => Bands(c, true, blue, white, new Color(0.93f, 0.16f, 0.22f))),
            Flag("Italy", c => Bands(c, true, new Color(0f, 0.57f, 0.27f), white, new Color(0.81f, 0.17f, 0.22f))),
            Flag("Germany", c => { c.Shade(_ => Color.Black); c.Draw(p => MathF.Max(24f - p.Y, p.Y - 104f), Color.Black); c.Draw(p => MathF.Max(50.7f - p.Y, p.Y - 77.3f), new Color(0.87f, 0f, 0f)); c.Draw(p => 77.3f - p.Y, new Color(1f, 0.8f, 0f)); }),
            Flag("Sweden", c => { c.Shade(_ => new Color(0f, 0.42f, 0.66f)); var y = new Color(1f, 0.8f, 0f); c.Draw(Sdf.Box(new(50f, 64f), new(7f, 60f)), y); c.Draw(Sdf.Box(C, new(70f, 7f)), y); }),
            Flag("Switzerland", c => { c.Shade(_ => new Color(0.85f, 0.1f, 0.12f)); c.Draw(Sdf.Box(C, new(7f, 22f)), white); c.Draw(Sdf.Box(C, new(22f, 7f)), white); }),
            Flag("Netherlands", c => { c.Shade(_ => white); c.Draw(p => p.Y - 50.7f, new Color(0.68f, 0.11f, 0.16f)); c.Draw(p => 77.3f - p.Y, new Color(0.13f, 0.27f, 0.55f)); }),
            Flag("Czechia", c => { c.Shade(_ => white); c.Draw(p => 64f - p.Y, white); c.Draw(p => p.Y - 64f, new Color(0.84f, 0.08f, 0.16f)); c.Draw(Sdf.Polygon([new(4f, 24f), new(64f, 64f), new(4f, 104f)]), new Color(0.07f, 0.27f, 0.49f)); }),
            Flag("Chequered", c => c.Shade(p => (((int)(p.X / 12f) + (int)(p.Y / 12f)) & 1) == 0 ? white : new Color(0.05f, 0.05f, 0.06f))),
        ];
    }

    private static Texture2D[] Cartoons()
    {
        var ink = new Color(0.08f, 0.08f, 0.1f);
        var yellow = new Color(1f, 0.83f, 0.2f);
        var pink = new Color(1f, 0.45f, 0.6f);
        Func<Vector2, float> Smile(Vector2 at, float r, float thick) => Sdf.Intersect(Sdf.Ring(at, r, thick), p => at.Y + (r * 0.2f) - p.Y);
        return
        [
            Pic("Grin", c =>
            {
                // The ink disc is 4 pixels larger than the face on top of it, and what remains
                // visible is the outline. Wink, Stars Eyes and Heart build their outlines the same
                // way.
                c.Draw(Sdf.Circle(C, 56f), ink);
                c.Draw(Sdf.Circle(C, 52f), yellow);
                c.Draw(Sdf.Circle(new(46f, 52f), 7f), ink);
                c.Draw(Sdf.Circle(new(82f, 52f), 7f), ink);
                c.Draw(Smile(new(64f, 66f), 28f, 7f), ink);
            }),
            Pic("Wink", c =>
            {
                c.Draw(Sdf.Circle(C, 56f), ink);
                c.Draw(Sdf.Circle(C, 52f), new Color(0.4f, 0.85f, 1f));
                c.Draw(Sdf.Circle(new(46f, 52f), 8f), ink);
                c.Draw(Sdf.Segment(new(72f, 54f), new(92f, 50f), 3.5f), ink);
                c.Draw(Smile(new(64f, 70f), 22f, 6f), ink);
                // Comes last so that it overlaps the end of the smile as a tongue.
                c.Draw(Sdf.Circle(new(80f, 92f), 8f), pink);
            }),
            Pic("Big Eyes", c =>
            {
                // Each eye is 44 pixels wide, which leaves 4 pixels between them. Pupil and glint
                // are shifted to the right in both eyes rather than mirrored, so they look in the
                // same direction.
                foreach (var x in new[] { 40f, 88f })
                {
                    c.Draw(Sdf.Box(new(x, 64f), new(22f, 32f), 22f), ink);
                    c.Draw(Sdf.Box(new(x, 64f), new(18f, 28f), 18f), Color.White);
                    c.Draw(Sdf.Circle(new(x + 4f, 70f), 11f), ink);
                    c.Draw(Sdf.Circle(new(x + 8f, 64f), 4f), Color.White);
                }
            }),
            Pic("Heart", c =>
            {
                c.Draw(Sdf.Heart(C + new Vector2(0f, 4f), 112f), ink);
                c.Draw(Sdf.Heart(C + new Vector2(0f, 4f), 100f), new Color(1f, 0.25f, 0.4f));
                c.Draw(Sdf.Circle(new(44f, 44f), 8f), new Color(1f, 1f, 1f, 0.8f));
            }),
            Pic("Speed Lines", c =>
            {
                // The lines sit at y 26, 45, 64, 83 and 102, centred on the canvas. Odd lines
                // start 14 pixels further in, and each one ends 6 pixels before the one above it.
                for (var i = 0; i < 5; i++)
                {
                    var y = 26f + (i * 19f);
                    c.Draw(Sdf.Segment(new(12f + (i % 2 * 14f), y), new(116f - (i * 6f), y), 5f), i % 2 == 0 ? Skin.Palette.Accent : Skin.Palette.Info);
                }
            }),
            Pic("Angry Tyre", c =>
            {
                c.Draw(Sdf.Circle(C, 58f), ink);
                // The hub leaves a 24 pixel band of ink, which is the tyre; the face is drawn on
                // the hub.
                c.Draw(Sdf.Circle(C, 34f), new Color(0.75f, 0.77f, 0.8f));
                // Both brows drop towards the middle, which makes the look angry.
                c.Draw(Sdf.Segment(new(48f, 52f), new(60f, 58f), 3f), ink);
                c.Draw(Sdf.Segment(new(80f, 52f), new(68f, 58f), 3f), ink);
                c.Draw(Sdf.Segment(new(52f, 78f), new(76f, 78f), 3f), ink);
            }),
            Pic("Stars Eyes", c =>
            {
                c.Draw(Sdf.Circle(C, 56f), ink);
                c.Draw(Sdf.Circle(C, 52f), new Color(0.7f, 0.55f, 1f));
                c.Draw(Sdf.Star(new(44f, 54f), 14f, 6f, 5), yellow);
                c.Draw(Sdf.Star(new(84f, 54f), 14f, 6f, 5), yellow);
                c.Draw(Sdf.Circle(new(64f, 86f), 12f), ink);
            }),
            Pic("Flame Kid", c =>
            {
                // The notch at (48, 40) and (54, 64) makes the outline uneven, like a flame with a
                // second tip. The face goes on top, in the wide lower part.
                c.Draw(Sdf.Polygon([new(64f, 8f), new(96f, 60f), new(92f, 100f), new(64f, 120f), new(36f, 100f), new(32f, 60f), new(48f, 40f), new(54f, 64f)]), new Color(1f, 0.45f, 0.1f));
                c.Draw(Sdf.Circle(new(64f, 88f), 24f), yellow);
                c.Draw(Sdf.Circle(new(56f, 84f), 4f), ink);
                c.Draw(Sdf.Circle(new(72f, 84f), 4f), ink);
                c.Draw(Smile(new(64f, 92f), 9f, 3f), ink);
            }),
        ];
    }

    /// <summary>
    /// Parts are mostly plain white and overlap, so they merge into one silhouette that takes a
    /// single tint.
    /// </summary>
    private static Texture2D[] Sport()
    {
        var w = Color.White;
        return
        [
            Pic("Dumbbell", c =>
            {
                c.Draw(Sdf.Box(C, new(34f, 6f), 3f), w);
                foreach (var x in new[] { 28f, 100f })
                {
                    c.Draw(Sdf.Box(new(x, 64f), new(8f, 26f), 4f), w);
                    // The small outer plate goes 12 pixels outward from the large one, to the left
                    // for x = 28 and to the right for x = 100. The two overlap by 1 pixel, so no
                    // seam shows.
                    c.Draw(Sdf.Box(new(x + (x < 64 ? -12f : 12f), 64f), new(5f, 16f), 3f), w);
                }
            }),
            Pic("Kettlebell", c =>
            {
                c.Draw(Sdf.Circle(new(64f, 78f), 38f), w);
                c.Draw(Sdf.Ring(new(64f, 40f), 24f, 10f), w);
            }),
            Pic("Football", c =>
            {
                c.Draw(Sdf.Circle(C, 54f), w);
                // A dark line is needed here, since white on the white ball would not show.
                c.Draw(Sdf.Outline(Sdf.Polygon(Sdf.RegularPolygon(C, 18f, 5)), 4f), new Color(0f, 0f, 0f, 0.9f));
            }),
            Pic("Stopwatch", c =>
            {
                c.Draw(Sdf.Ring(new(64f, 70f), 42f, 10f), w);
                c.Draw(Sdf.Box(new(64f, 18f), new(10f, 6f), 2f), w);
                c.Draw(Sdf.Segment(new(64f, 70f), new(84f, 48f), 4f), w);
            }),
            Pic("Trophy", c =>
            {
                c.Draw(Sdf.Polygon([new(34f, 18f), new(94f, 18f), new(88f, 62f), new(64f, 78f), new(40f, 62f)]), w);
                // The stem begins at y 78, right at the cup's lowest point, and runs 2 pixels into
                // the base.
                c.Draw(Sdf.Box(new(64f, 92f), new(6f, 14f)), w);
                c.Draw(Sdf.Box(new(64f, 110f), new(26f, 6f), 2f), w);
                c.Draw(Sdf.Ring(new(30f, 36f), 14f, 6f), w);
                c.Draw(Sdf.Ring(new(98f, 36f), 14f, 6f), w);
            }),
            Pic("Flexed Arm", c =>
            {
                // Upper and lower arm share the point (70, 96), the elbow; the circles add the
                // fist and the muscle.
                c.Draw(Sdf.Segment(new(26f, 100f), new(70f, 96f), 16f), w);
                c.Draw(Sdf.Segment(new(70f, 96f), new(82f, 46f), 14f), w);
                c.Draw(Sdf.Circle(new(84f, 34f), 16f), w);
                c.Draw(Sdf.Circle(new(52f, 84f), 20f), w);
            }),
            Pic("Whistle", c =>
            {
                c.Draw(Sdf.Circle(new(74f, 72f), 32f), w);
                // The mouthpiece's top edge is at y 40, level with the top of the round body, so
                // the outline runs on straight.
                c.Draw(Sdf.Box(new(40f, 52f), new(30f, 12f), 4f), w);
            }),
            Pic("Podium", c =>
            {
                // The three blocks have different heights but share a floor: 78 + 38, 92 + 24 and
                // 98 + 18 all give y 116. Changing a height means moving the centre as well.
                c.Draw(Sdf.Box(new(64f, 78f), new(18f, 38f), 2f), w);
                c.Draw(Sdf.Box(new(30f, 92f), new(15f, 24f), 2f), w);
                c.Draw(Sdf.Box(new(98f, 98f), new(15f, 18f), 2f), w);
                c.Draw(Sdf.Star(new(64f, 22f), 14f, 6f, 5), w);
            }),
        ];
    }
}
