/*
 * Clicks the buttons of the SoundRig scene and checks the sound, the haptic and the advert step
 * that follow, as well as the two-click mirror button. Results are read from the effect source's
 * clip and play position, the play counts of the two feedbacks, and the game log. The rig is built
 * without an advert manager, so advert steps show up as log lines.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;
using static Sideslip.Game.Shell.MZ_ButtonEffect;
using static Sideslip.Game.Tests.Shell.SoundRig;

namespace Sideslip.Game.Tests.Shell;

public class ButtonEffectTests
{
    /// <summary>
    /// A null vibration means the key is not stored. The Normal rows show that only the value 1
    /// turns the button haptic on, while the ChangeWheels rows expect their haptic with 0 or no
    /// value. A null clip means the button stays silent.
    /// </summary>
    public static TheoryData<Effects, int?, string?, int, int> Cases => new()
    {
        // kind, stored "Vibration", clip on the effect source, button haptics, wheel haptics
        { Effects.Normal, null, "Click", 0, 0 },
        { Effects.Normal, 0, "Click", 0, 0 },
        { Effects.Normal, 2, "Click", 0, 0 },
        { Effects.Normal, 1, "Click", 1, 0 },
        { Effects.Back, 1, "Back Click", 0, 0 },
        { Effects.Start, 1, null, 0, 0 },
        { Effects.Select, 1, null, 0, 0 },
        { Effects.ChangeWheels, 0, null, 0, 1 },
        { Effects.ChangeWheels, null, null, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_plays_its_sound_and_haptic_and_the_button_haptic_only_with_vibration_stored_on(
        Effects kind, int? vibration, string? clip, int buttonHaptics, int wheelHaptics)
    {
        // The value is stored before the scene loads, so it is in place however early it gets
        // read.
        using var rig = SoundRig.Start(() => StoreVibration(vibration));

        rig.Click(kind);

        var effect = Audio.audioSourceEffect!;
        Assert.Equal(clip is not null, effect.IsPlaying);
        Assert.Equal(clip, effect.IsPlaying ? effect.Clip!.Name : null);
        Assert.Equal(buttonHaptics, FeedBack.buttonsFeedback!.PlayCount);
        Assert.Equal(wheelHaptics, FeedBack.wheelsFeedback!.PlayCount);
        if (buttonHaptics + wheelHaptics > 0)
        {
            // The haptic must name the pressed button as its target, for example "Normal NoAds"
            // for kind Normal.
            var played = buttonHaptics > 0 ? FeedBack.buttonsFeedback : FeedBack.wheelsFeedback!;
            Assert.Equal(kind + " NoAds", played.LastTarget!.GameObject.Name);
        }
    }

    [Fact]
    public void A_second_quick_click_cuts_the_first_sound_off_and_starts_its_own()
    {
        using var rig = SoundRig.Start();
        rig.Click(Effects.Normal);
        // Lets the first sound get past 0.05 s, so that a position below 0.05 s after the second
        // click proves a restart.
        rig.Game.RunFrames(4);
        var effect = Audio.audioSourceEffect!;
        Assert.True(effect.Time > 0.05f);

        rig.Click(Effects.Back);

        Assert.Equal("Back Click", effect.Clip!.Name);
        Assert.True(effect.Time < 0.05f, "the back click starts from its beginning");
        // The clip lasts 0.3 s, so 0.35 s is enough for it to end; nothing of the first sound may
        // remain.
        rig.Game.RunFor(0.35);
        Assert.False(effect.IsPlaying);
    }

    [Theory]
    [InlineData(Effects.Back, CallAds.InterstitialAd, "No advert manager: the interstitial step of this button is skipped.")]
    [InlineData(Effects.Select, CallAds.reward5Keys, "No advert manager: the rewarded advert 4 of this button is skipped.")]
    public void Advert_steps_come_after_the_sound_and_are_skipped_without_an_advert_manager(Effects kind, CallAds ads, string line)
    {
        using var rig = SoundRig.Start();

        rig.Click(kind, ads);

        Assert.True(rig.Game.Logged(line));
        // Back has a sound and Select has none, so the skipped advert must neither stop the one
        // nor start the other.
        Assert.Equal(kind == Effects.Back, Audio.audioSourceEffect!.IsPlaying);
    }

    [Fact]
    public void A_button_without_an_advert_kind_asks_for_no_advert()
    {
        using var rig = SoundRig.Start();
        rig.Click(Effects.Normal);
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Message.StartsWith("No advert manager", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_a_scene_with_the_garage_locator_a_press_does_nothing_and_breaks_nothing()
    {
        using var rig = SoundRig.Start(withLocator: false);
        // SoundRig.Audio goes through the locator's static instance, which this scene lacks, so
        // the manager is looked up by type.
        var audio = EngineObject.FindObjectOfType<MZ_AudioManager>()!;

        rig.Click(Effects.Normal);

        Assert.False(audio.audioSourceEffect!.IsPlaying);
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_two_click_button_turns_green_and_shows_the_mirror_then_white_and_hides_it()
    {
        using var rig = SoundRig.Start();
        var button = GameTestHost.Find("MirrorButton");
        var two = button.GetComponent<MZ_ButtonWithTwoClicks>()!;
        var image = button.GetComponent<Image>()!;

        rig.Game.Click(button);
        Assert.True(two.stateIsClicked);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), image.Color);
        // The rig builds the mirror hidden, so being active here is the work of the first click.
        Assert.True(two.mirror!.ActiveSelf);

        rig.Game.Click(button);
        Assert.False(two.stateIsClicked);
        Assert.Equal(Color.White, image.Color);
        Assert.False(two.mirror.ActiveSelf);
    }
}
