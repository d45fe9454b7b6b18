/*
 * Checks that the plate, rim and wheel-slider panels change the active car and store the choice
 * under that car's name. Tests open a panel on the rig, click a button or tap keys, then compare
 * the car's objects with the preferences. The last two cover what outlives a single edit: swapping
 * the active car while a slider keeps its position, and starting a second game on the same data
 * folder.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Appearance;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Editors.EditorRig;

namespace Sideslip.Game.Tests.Editors;

public class WheelAndPlateEditorTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void A_plate_button_puts_its_plate_on_and_stores_its_id(int id, bool shortShown, bool longShown)
    {
        // 9 is none of the ids under test, so finding the id afterwards proves a write, even for
        // plate 0.
        using var rig = EditorRig.Start(prepare: () => PlayerPrefs.SetInt("Kestrelplate", 9));
        rig.Open(Hub.platesMenu);

        rig.Click("PlateButton " + id);

        Assert.Equal(id, PlayerPrefs.GetInt("Kestrelplate"));
        Assert.Equal(shortShown, Look.Plates.plateShort!.ActiveSelf);
        Assert.Equal(longShown, Look.Plates.plateLong!.ActiveSelf);
    }

    [Fact]
    public void A_rim_button_shows_its_rim_stores_it_and_plays_the_wheels_feedback_without_a_sound()
    {
        using var rig = EditorRig.Start();
        rig.Open(Hub.wheelsMenu);
        var feedback = MZ_ManagerScripts.instance!.GetComponentInChildren<MZ_FeedBackManager>()!;
        var effect = MZ_ManagerScripts.instance.GetComponentInChildren<MZ_AudioManager>()!.audioSourceEffect!;

        rig.Click("RimButton 1");

        Assert.Equal(1, PlayerPrefs.GetInt("KestrelwheelRim"));
        var variants = Look.tires[0].wheels[0].RimsType;
        // Exactly the clicked variant is active; the previous one has been switched off.
        Assert.Equal([false, true, false], variants.Select(v => v.ActiveSelf));
        Assert.Same(rig.Catalogue.wheelsOcclusion[1], rig.Materials.Wheels.GetTexture("_AO"));
        // The click plays the wheels feedback with the pressed button as its target, in place of
        // the general button feedback, and the effect source stays silent.
        Assert.Equal(1, feedback.wheelsFeedback!.PlayCount);
        Assert.Equal("RimButton 1", feedback.wheelsFeedback.LastTarget!.GameObject.Name);
        Assert.Equal(0, feedback.buttonsFeedback!.PlayCount);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// Steps are 0.05 for rim size, 2.5 for camber and 0.02 for height. Two rim presses give 1 -
    /// 0.1 = 0.9, while twelve would give 0.4 and stop at 0.5; fifteen camber presses would give
    /// 37.5 and stop at 25.
    /// </summary>
    public static TheoryData<string, Key, int, float> SliderCases => new()
    {
        // slider, key, presses, value after the presses
        { "rim", Key.LeftArrow, 12, 0.5f },
        { "rim", Key.LeftArrow, 2, 0.9f },
        { "camber", Key.RightArrow, 3, 7.5f },
        { "camber", Key.RightArrow, 15, 25f },
        { "height", Key.RightArrow, 5, 0.6f },
        { "height", Key.LeftArrow, 5, 0.4f },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Wheel_sliders_keep_to_their_ranges_apply_to_the_car_and_store_every_move(string which, Key key, int presses, float expected)
    {
        using var rig = EditorRig.Start();
        var (menu, slider, word) = which switch
        {
            "rim" => (Hub.wheelsSizeMenu, Wheels.rimSlider!, "sizeRim"),
            "camber" => (Hub.wheelsCamberMenu, Wheels.wheelRotationSlider!, "wheelRotation"),
            _ => (Hub.wheelsSuspensionMenu, Wheels.CarHightSlider!, "carHight"),
        };
        rig.Open(menu);
        // Opening the panel must focus its slider, or the key presses below would go elsewhere.
        Assert.Same(slider.GameObject, Events.CurrentSelectedGameObject);

        for (var i = 0; i < presses; i++)
        {
            rig.Game.Tap(key);
        }

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, PlayerPrefs.GetFloat("Kestrel" + word), 4);
        // Rim size and height are also checked on the car's transforms; camber is checked by
        // slider and preference alone.
        switch (which)
        {
            case "rim":
                // The rim scales in Y and Z while its width along X stays 1.
                Assert.Equal(new Vector3(1f, expected, expected), Look.tires[0].Rim!.Transform.LocalScale);
                break;
            case "height":
                Assert.Equal(expected, Look.carBodyView!.Transform.LocalPosition.Y, 4);
                break;
        }
    }

    [Fact]
    public void Showing_another_car_leaves_the_wheel_sliders_and_the_next_move_stores_for_that_car()
    {
        using var rig = EditorRig.Start();
        rig.Open(Hub.wheelsSuspensionMenu);
        rig.Game.Tap(Key.RightArrow);
        var position = Wheels.CarHightSlider!.Value;
        Assert.Equal(position, PlayerPrefs.GetFloat("KestrelcarHight"));

        // Swaps the car by hand, setting both the hub's object and its roster id so that the two
        // agree.
        var viper = Hub.mZ_CarsList!.carTypes[1].car!.Instantiate();
        Hub.activeCar!.SetActive(false);
        Hub.activeCar = viper;
        Hub.ActiveCarID = 1;
        rig.Game.RunFrame();
        Assert.Equal(position, Wheels.CarHightSlider.Value);

        rig.Game.Tap(Key.RightArrow);

        // The step starts from the slider's 0.52, not from the Viper's own 0.5, so 0.54 is stored
        // for the Viper while the Kestrel keeps 0.52.
        Assert.Equal(position + 0.02f, PlayerPrefs.GetFloat("VipercarHight"), 4);
        Assert.Equal(position, PlayerPrefs.GetFloat("KestrelcarHight"));
        Assert.Equal(position + 0.02f, viper.GetComponent<MZ_CustomizeSystem>()!.carBodyView!.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Every_edit_is_found_again_after_restarting_the_game()
    {
        // A fresh folder name for each run keeps saved data from one run out of another.
        var folder = Path.Combine(Path.GetTempPath(), "sideslip-editors-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Color painted;
            // The block form disposes the first game before the second starts on the same folder.
            // The paint is copied out because the second rig makes new materials with the default
            // colours, so a match can come only from saved data.
            using (var first = EditorRig.Start(folder))
            {
                first.ChoosePaint(first.Materials.Glass);
                first.Game.Tap(Key.RightArrow);
                painted = first.Materials.Glass.Color;
                first.Open(Hub.wheelsMenu);
                first.Click("RimButton 2");
                first.Open(Hub.wheelsSizeMenu);
                first.Game.Tap(Key.LeftArrow);
                first.Open(Hub.platesMenu);
                first.Click("PlateButton 1");
                first.Open(Hub.tilesMenu);
                first.Click("TileButton 1");
                PlayerPrefs.Save();
            }

            // Declared inside the try, so it is disposed at the end of that block, before the
            // finally deletes the folder it uses.
            using var second = EditorRig.Start(folder);
            Assert.Equal(painted, second.Materials.Glass.Color);
            Assert.Equal([false, false, true], Look.tires[0].wheels[0].RimsType.Select(v => v.ActiveSelf));
            Assert.Equal(new Vector3(1f, 0.95f, 0.95f), Look.tires[0].Rim!.Transform.LocalScale);
            Assert.True(Look.Plates.plateShort!.ActiveSelf);
            Assert.Same(second.Catalogue.bodyTiles[1], second.Materials.Body.GetTexture("_MainTexture"));
            Assert.True(TypedPrefs.GetBool("KestrelBodyIsUsingTexture"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
