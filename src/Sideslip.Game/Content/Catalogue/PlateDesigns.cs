/*
 * Renders the number plates from a table of designs into catalogue entries. Build paints each one
 * from back to front: background, inner outline, colour band, then text. The result starts with an
 * empty entry, so the design at index i has plate id i + 1, and reordering the table changes which
 * plate an id means.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Appearance;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Catalogue;

/// <summary>The number plates: our own texts on short (square-ish) and long plates; id 0 is "no plate".</summary>
public static class PlateDesigns
{
    /// <summary>
    /// Normal decides whether a normal map is made from the picture; without it the entry's map is
    /// null.
    /// </summary>
    private sealed record Design(string Text, bool Short, Color Background, Color Ink, Color Band, bool Normal);

    private static readonly Design[] Designs =
    [
        new("SLIDE 1", false, new(0.95f, 0.95f, 0.92f), new(0.08f, 0.08f, 0.1f), new(0.15f, 0.3f, 0.8f), true),
        new("DR1FT", true, new(0.98f, 0.85f, 0.2f), new(0.08f, 0.08f, 0.1f), new(0.08f, 0.08f, 0.1f), true),
        new("SDS 404", false, new(0.95f, 0.95f, 0.95f), new(0.1f, 0.1f, 0.1f), new(0.85f, 0.15f, 0.15f), true),
        new("NITE", true, new(0.07f, 0.08f, 0.12f), new(0.16f, 0.83f, 0.96f), new(1f, 0.42f, 0.12f), true),
        new("GRIP-0", false, new(0.98f, 0.9f, 0.25f), new(0.1f, 0.1f, 0.12f), new(0.1f, 0.1f, 0.12f), false),
        new("SMOKE", true, new(0.92f, 0.94f, 0.98f), new(0.2f, 0.25f, 0.6f), new(0.2f, 0.25f, 0.6f), true),
        new("APEX 77", false, new(0.1f, 0.1f, 0.12f), new(0.95f, 0.95f, 0.95f), new(0.24f, 0.86f, 0.52f), true),
        new("LOCK2", true, new(0.95f, 0.95f, 0.92f), new(0.7f, 0.1f, 0.1f), new(0.7f, 0.1f, 0.1f), false),
        new("ANGLE 9", false, new(0.9f, 0.95f, 1f), new(0.05f, 0.15f, 0.4f), new(0.64f, 0.42f, 1f), true),
    ];

    public static MZ_CustomizeList.PlatesData[] Build()
    {
        var list = new List<MZ_CustomizeList.PlatesData> { new() };
        foreach (var d in Designs)
        {
            var (w, h) = d.Short ? (256, 128) : (512, 112);
            // Starts transparent, so the area outside the rounded corners stays see-through.
            var c = new Canvas(w, h, Color.Clear);
            var frame = Sdf.Box(new Vector2(w, h) * 0.5f, new Vector2(w, h) * 0.5f - new Vector2(2f), 10f);
            c.Draw(frame, d.Background);
            c.Draw(Sdf.Outline(Sdf.Box(new Vector2(w, h) * 0.5f, new Vector2(w, h) * 0.5f - new Vector2(8f), 7f), 3f), d.Ink);
            var textLeft = 0f;
            if (!d.Short)
            {
                c.Draw(Sdf.Box(new Vector2(28f, h * 0.5f), new Vector2(18f, (h * 0.5f) - 10f), 4f), d.Band);
                BlockFont.DrawCentered(c, "SS", new Vector2(28f, h * 0.72f), 2.4f, Color.White);
                // Moves the text centre from 256 to 268, away from the band that fills x 10 to 46.
                textLeft = 24f;
            }
            else
            {
                c.Draw(Sdf.Box(new Vector2(w * 0.5f, 22f), new Vector2((w * 0.5f) - 14f, 8f), 3f), d.Band);
            }

            // Budgets six cells per character within the free width and caps the size for short
            // texts. DR1FT gets 216 / 30 = 7.2, NITE gets 216 / 24 = 9, and SLIDE 1 would get 422
            // / 42, just over 10, so the cap applies.
            var cell = d.Short ? MathF.Min(11f, (w - 40f) / (d.Text.Length * 6f)) : MathF.Min(10f, (w - 90f) / (d.Text.Length * 6f));
            BlockFont.DrawCentered(c, d.Text, new Vector2((w + textLeft) * 0.5f, d.Short ? h * 0.6f : h * 0.5f), cell, d.Ink);
            list.Add(new MZ_CustomizeList.PlatesData
            {
                isShortPlate = d.Short,
                mainTexture = c.ToTexture("Plate " + d.Text, TextureWrapMode.Clamp),
                normalMap = d.Normal ? c.ToNormalMap("Plate Normal " + d.Text, 3f) : null,
            });
        }

        return list.ToArray();
    }
}
