/*
 * Checks that the paint sliders and tile buttons keep three things in step: the slider positions,
 * the shared material and the stored preferences. Most tests start a rig, choose a material
 * through ChoosePaint, act by key, pad or click, and compare all three. Choosing a material moves
 * the sliders to its paint, and those moves already fire change events that paint and store, so
 * several tests delete keys or set up the material beforehand to isolate one effect.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Editors.EditorRig;

namespace Sideslip.Game.Tests.Editors;

public class PaintEditorTests
{
    /// <summary>
    /// Key endings in the order of the sliders; the expected arrays below list their values in this
    /// same order.
    /// </summary>
    private static readonly string[] Words = ["Hue", "Saturation", "Value", "Smoothness", "Transparency"];

    [Fact]
    public void Moving_only_the_hue_slider_with_the_keyboard_paints_the_material_and_stores_all_five_values()
    {
        using var rig = EditorRig.Start();
        rig.ChoosePaint(rig.Materials.Body);
        // Choosing the body may already have stored its paint. With the keys gone, finding all
        // five afterwards proves that the single hue step wrote them, not just the hue.
        foreach (var word in Words)
        {
            PlayerPrefs.DeleteKey("KestrelBody" + word);
        }

        Assert.Same(Paint.sliderHue!.GameObject, Events.CurrentSelectedGameObject);
        var before = Paint.sliderHue.Value;
        rig.Game.Tap(Key.RightArrow);

        var p = Paint;
        // One key press moves the slider by 0.1, so the body's hue goes from 0.6 to about 0.7.
        Assert.Equal(before + 0.1f, p.sliderHue.Value, 4);
        float[] expected = [p.sliderHue.Value, p.sliderSaturation!.Value, p.sliderValue!.Value, p.sliderSmoothness!.Value, p.sliderTransparency!.Value];
        Assert.Equal(expected, Words.Select(w => Stored("KestrelBody" + w)));
        var colour = Color.HSVToRGB(expected[0], expected[1], expected[2]).WithAlpha(expected[4]);
        Assert.Equal(colour, rig.Materials.Body.Color);
        Assert.Equal(expected[3], rig.Materials.Body.GetFloat("_Glossiness"));
        // The images behind the saturation and value sliders take the new hue at full saturation
        // and value, not the mixed paint colour.
        Assert.Equal(Color.HSVToRGB(expected[0], 1f, 1f), p.i_SliderSaturation!.Color);
        Assert.Equal(Color.HSVToRGB(expected[0], 1f, 1f), p.i_SliderValue!.Color);
    }

    /// <summary>
    /// The rows give the material's gloss and alpha, then what must be stored. Smoothness stops at
    /// 0.2 and transparency at 0.25 from below: 0.1 and 0.1 become 0.2 and 0.25, while an alpha of
    /// 0.3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.2f, 0.25f)]
    [InlineData(0f, 0.3f, 0.2f, 0.3f)]
    [InlineData(0.7f, 0.6f, 0.7f, 0.6f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Smoothness_and_transparency_are_clamped_to_the_slider_ranges_as_soon_as_an_event_fires(float gloss, float alpha, float storedGloss, float storedAlpha)
    {
        using var rig = EditorRig.Start();
        var glass = rig.Materials.Glass;
        glass.Color = new Color(0.2f, 0.4f, 0.1f, alpha);
        glass.SetFloat("_Glossiness", gloss);

        // No slider is touched by hand: taking over the glass paint moves the sliders, and the
        // events from that write the clamped values back to the material as well as to the
        // preferences.
        rig.ChoosePaint(glass);

        Assert.Equal(storedGloss, Stored("KestrelGlassSmoothness"), 5);
        Assert.Equal(storedAlpha, Stored("KestrelGlassTransparency"), 5);
        Assert.Equal(storedGloss, glass.GetFloat("_Glossiness"), 5);
        Assert.Equal(storedAlpha, glass.Color.A, 5);
        Assert.Equal(storedGloss, Paint.sliderSmoothness!.Value, 5);
    }

    [Fact]
    public void Choosing_the_neon_shows_smoothness_one_and_writes_it_into_the_neon_material()
    {
        using var rig = EditorRig.Start();
        // Set to a value other than 1, so that the 1 found afterwards must have been written by
        // the choice itself.
        rig.Materials.Neon.SetFloat("_Glossiness", 0.3f);

        rig.ChoosePaint(rig.Materials.Neon);

        Assert.Equal(1f, Paint.sliderSmoothness!.Value);
        Assert.Equal(1f, rig.Materials.Neon.GetFloat("_Glossiness"));
        Assert.Equal(1f, Stored("KestrelNeonSmoothness"));
    }

    [Fact]
    public void Choosing_a_material_whose_paint_equals_the_slider_positions_stores_nothing()
    {
        using var rig = EditorRig.Start();
        rig.ChoosePaint(rig.Materials.Wheels);
        foreach (var word in Words)
        {
            PlayerPrefs.DeleteKey("KestrelWheels" + word);
        }

        // The first choice left the sliders at this paint, so choosing it again changes no slider,
        // fires no event and leaves the deleted keys absent.
        Paint.ChangeMainMaterial(rig.Materials.Wheels);

        Assert.All(Words, w => Assert.False(PlayerPrefs.HasKey("KestrelWheels" + w)));
    }

    [Fact]
    public void A_tile_goes_on_a_white_body_and_opening_the_body_paint_takes_it_off_again()
    {
        using var rig = EditorRig.Start();
        rig.Open(Hub.tilesMenu);
        rig.Click("TileButton 2");

        Assert.True(TypedPrefs.GetBool("KestrelBodyIsUsingTexture"));
        Assert.Equal(2, PlayerPrefs.GetInt("KestrelBodyTexture"));
        Assert.Equal(Color.White, rig.Materials.Body.Color);
        Assert.Same(rig.Catalogue.bodyTiles[2], rig.Materials.Body.GetTexture("_MainTexture"));

        // The hub's body paint button: choose the body, open the paint panel, take the tile off.
        rig.ChoosePaint(rig.Materials.Body);
        Paint.RestTextureBody();

        // White reads back as hue 0, saturation 0, value 1; smoothness 0.8 and alpha 1 are the
        // body's own and outlive the tile. So the earlier blue does not return.
        Assert.Equal([0f, 0f, 1f, 0.8f, 1f], Words.Select(w => Stored("KestrelBody" + w)));
        Assert.False(TypedPrefs.GetBool("KestrelBodyIsUsingTexture"));
        Assert.Equal(0, PlayerPrefs.GetInt("KestrelBodyIsUsingTexture"));
        // Taking the tile off clears the flag and the texture but keeps the last tile id.
        Assert.Equal(2, PlayerPrefs.GetInt("KestrelBodyTexture"));
        Assert.Null(rig.Materials.Body.GetTexture("_MainTexture"));
        Assert.Equal(Color.White, rig.Materials.Body.Color);
    }

    [Fact]
    public void Sliders_and_tile_buttons_are_reached_and_changed_with_the_pad()
    {
        using var rig = EditorRig.Start();
        rig.ChoosePaint(rig.Materials.Body);
        var saturation = Paint.sliderSaturation!;
        var before = saturation.Value;

        // Up and down move the focus between sliders, left and right change the focused one. The
        // frame after each tap lets it take effect before the next.
        rig.Game.Input.TapGamepadButton(GamepadButton.DPadDown);
        rig.Game.RunFrame();
        Assert.Same(saturation.GameObject, Events.CurrentSelectedGameObject);
        rig.Game.Input.TapGamepadButton(GamepadButton.DPadLeft);
        rig.Game.RunFrame();

        Assert.Equal(before - 0.1f, saturation.Value, 4);
        Assert.Equal(saturation.Value, Stored("KestrelBodySaturation"));

        rig.Open(Hub.tilesMenu);
        Assert.Equal("TileButton 0", Events.CurrentSelectedGameObject!.Name);
        rig.Game.Input.TapGamepadButton(GamepadButton.DPadRight);
        rig.Game.RunFrame();
        Assert.Equal("TileButton 1", Events.CurrentSelectedGameObject!.Name);
        rig.Game.Input.TapGamepadButton(GamepadButton.A);
        rig.Game.RunFrame();

        Assert.Equal(1, PlayerPrefs.GetInt("KestrelBodyTexture"));
        Assert.True(TypedPrefs.GetBool("KestrelBodyIsUsingTexture"));
    }

    [Fact]
    public void A_slider_moved_before_any_material_is_chosen_paints_and_stores_nothing()
    {
        using var rig = EditorRig.Start();
        var before = rig.Materials.Body.Color;
        // Opens the panel directly, skipping ChoosePaint, so no material has been selected when
        // the slider moves.
        rig.Open(Hub.colorsMenu);

        rig.Game.Tap(Key.RightArrow);

        Assert.Equal(0.1f, Paint.sliderHue!.Value, 4);
        Assert.Equal(before, rig.Materials.Body.Color);
        // The car's own starting hue is still stored; the slider's 0.1 did not replace it.
        Assert.Equal(0.6f, Stored("KestrelBodyHue"));
    }
}
