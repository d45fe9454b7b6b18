/*
 * Builds one set of map materials on the first read of Shared and returns the same instances
 * afterwards, so changing one shows wherever it is used. The constructor goes through Standard for
 * surfaces on the standard shader and creates the glow and traffic paint directly, since they need
 * other shaders. Asphalt also gets a texture painted in code.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Maps;

/// <summary>The materials of the maps; props take their colours from vertex colours, so few materials cover a map.</summary>
internal sealed class MapMaterials
{
    private static MapMaterials? shared;

    private MapMaterials()
    {
        Asphalt = Standard("Asphalt", Color.White, 0.25f);
        Asphalt.MainTexture = AsphaltTexture();
        // At 0.08 the texture repeats once every 1 / 0.08 = 12.5 UV units.
        Asphalt.SetTextureScale("_MainTex", new Vector2(0.08f, 0.08f));
        Paint = Standard("Road Paint", new Color(0.92f, 0.92f, 0.88f), 0.3f);
        Props = Standard("Props", Color.White, 0.35f);
        Grass = Standard("Grass", new Color(0.25f, 0.45f, 0.18f), 0.1f);
        Concrete = Standard("Concrete", new Color(0.55f, 0.56f, 0.58f), 0.15f);
        Glow = new Material(Shader.UnlitEmissiveName) { Name = "Glow", Color = Color.White };
        Glow.SetFloat("_EmissionStrength", 2.2f);
        TrafficPaint = new Material(Shader.ClearCoatName) { Name = "Traffic Paint", Color = Color.White };
        Water = Standard("Water", new Color(0.08f, 0.16f, 0.22f), 0.95f);
    }

    public static MapMaterials Shared => shared ??= new MapMaterials();

    public Material Asphalt { get; }

    public Material Paint { get; }

    public Material Props { get; }

    public Material Grass { get; }

    public Material Concrete { get; }

    public Material Glow { get; }

    public Material TrafficPaint { get; }

    public Material Water { get; }

    private static Material Standard(string name, Color color, float gloss)
    {
        var m = new Material(Shader.StandardName) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    private static Texture2D AsphaltTexture()
    {
        var c = new Canvas(128, 128);
        // The fixed seed repeats the same pattern each run; grain and marks share this generator,
        // so drawing more numbers for the grain moves the marks.
        var rng = new Random(7);
        c.Shade(_ =>
        {
            // Grey runs from 0.16 to just under 0.22, with blue lifted 4% for a cool tint.
            var v = 0.16f + ((float)rng.NextDouble() * 0.06f);
            return new Color(v, v, v * 1.04f, 1f);
        });
        // Old skid marks.
        for (var i = 0; i < 6; i++)
        {
            var a = new Vector2(rng.Next(128), rng.Next(128));
            // Offsets run from -60 to 59, so an end can lie outside the canvas: 120 + 59 = 179.
            var b = a + new Vector2(rng.Next(-60, 60), rng.Next(-60, 60));
            c.Draw(Sdf.Segment(a, b, 2.5f), new Color(0.05f, 0.05f, 0.05f, 0.35f));
        }

        return c.ToTexture("Asphalt");
    }
}
