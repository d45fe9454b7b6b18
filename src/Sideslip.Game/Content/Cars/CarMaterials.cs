/*
 * Builds one set of materials in the constructor and hands out the same instances through get-only
 * properties, so an edit to one shows wherever that instance is in use. Small helpers pair each
 * shader with the floats it is given: Paint for clear coat, Standard for gloss and metal, Lamp for
 * self-lit lenses. The tyre also takes a tread pattern drawn in code, which TreadTexture makes
 * once per set.
 */
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// The materials every car shares. The four paintable ones (body, glass, wheels, neon) are edited by
/// the garage's paint panel and written by each shown car's look; the others are fixed.
/// </summary>
public sealed class CarMaterials
{
    public CarMaterials()
    {
        Body = Paint("Body", Color.HSVToRGB(0.02f, 0.85f, 0.8f), 0.85f);
        Glass = Paint("Glass", new Color(0.08f, 0.1f, 0.13f, 0.55f), 0.95f);
        // The colour's alpha of 0.55 lets the cabin show through, so glass has to move to the
        // transparent queue to be drawn after the opaque parts behind it.
        Glass.RenderQueue = Shader.TransparentQueue;
        Wheels = Paint("Wheels", new Color(0.75f, 0.76f, 0.78f), 0.9f);
        Neon = new Material(Shader.UnlitEmissiveName) { Name = "Neon", Color = Color.HSVToRGB(0.52f, 1f, 1f) };
        Neon.SetFloat("_EmissionStrength", 3f);
        Neon.SetFloat("_Glossiness", 1f);
        Trim = Standard("Trim", new Color(0.035f, 0.037f, 0.042f), 0.35f, 0f);
        Chrome = Standard("Chrome", new Color(0.82f, 0.84f, 0.88f), 0.95f, 1f);
        Tyre = Standard("Tyre", new Color(0.05f, 0.05f, 0.055f), 0.15f, 0f);
        Tyre.MainTexture = TreadTexture();
        BrakeDisc = Standard("Brake Disc", new Color(0.42f, 0.42f, 0.44f), 0.6f, 1f);
        Caliper = Standard("Caliper", new Color(0.75f, 0.08f, 0.06f), 0.7f, 0f);
        Plate = new Material(Shader.BumpedDiffuseName) { Name = "Plate", Color = Color.White };
        HeadLamp = Lamp("Head Lamp", new Color(1f, 0.95f, 0.85f), 2.4f);
        TailLamp = Lamp("Tail Lamp", new Color(0.9f, 0.04f, 0.05f), 1.6f);
        BrakeLamp = Lamp("Brake Lamp", new Color(1f, 0.05f, 0.04f), 3f);
        ReverseLamp = Lamp("Reverse Lamp", new Color(0.95f, 0.95f, 1f), 1.2f);
        Indicator = Lamp("Indicator", new Color(1f, 0.55f, 0.05f), 2f);
    }

    /// <summary>
    /// Slot 0 of BodySlots, which wraps these same instances in a new array on each read: replacing
    /// an element of that array changes nothing here, while recolouring the material does.
    /// </summary>
    public Material Body { get; }

    public Material Glass { get; }

    public Material Wheels { get; }

    public Material Neon { get; }

    public Material Trim { get; }

    public Material Chrome { get; }

    public Material Tyre { get; }

    public Material BrakeDisc { get; }

    public Material Caliper { get; }

    public Material Plate { get; }

    public Material HeadLamp { get; }

    public Material TailLamp { get; }

    public Material BrakeLamp { get; }

    public Material ReverseLamp { get; }

    public Material Indicator { get; }

    /// <summary>The body renderer's slots, in the modeller's slot order.</summary>
    public Material[] BodySlots => [Body, Glass, Trim, Chrome];

    /// <summary>
    /// Dirt and damage start at zero, so a fresh set shows clean paint until something else raises
    /// them.
    /// </summary>
    private static Material Paint(string name, Color color, float gloss)
    {
        var m = new Material(Shader.ClearCoatName) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_DirtAmount", 0f);
        m.SetFloat("_DamgAmount", 0f);
        return m;
    }

    private static Material Standard(string name, Color color, float gloss, float metallic)
    {
        var m = new Material(Shader.StandardName) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    private static Material Lamp(string name, Color color, float strength)
    {
        var m = new Material(Shader.UnlitEmissiveName) { Name = name, Color = color };
        m.SetFloat("_EmissionStrength", strength);
        return m;
    }

    /// <summary>
    /// Eight rows, 8 pixels apart, fill the 64 pixel height. A ninth row would fall at y = 64, the
    /// far edge, so the spacing stays even where the texture repeats.
    /// </summary>
    private static Texture2D TreadTexture()
    {
        var c = new Canvas(64, 64, new Color(0.9f, 0.9f, 0.9f));
        for (var i = 0; i < 8; i++)
        {
            var y = i * 8f;
            // The two strokes mirror each other about x = 32 and form a chevron: for i = 1 they
            // run from (4, 8) to (28, 12) and from (60, 8) to (36, 12).
            c.Draw(Sdf.Segment(new(4f, y), new(28f, y + 4f), 1.4f), new Color(0.35f, 0.35f, 0.35f));
            c.Draw(Sdf.Segment(new(60f, y), new(36f, y + 4f), 1.4f), new Color(0.35f, 0.35f, 0.35f));
        }

        c.Draw(Sdf.Box(new(32f, 32f), new(1.5f, 40f)), new Color(0.3f, 0.3f, 0.3f));
        return c.ToTexture("Tread");
    }
}
