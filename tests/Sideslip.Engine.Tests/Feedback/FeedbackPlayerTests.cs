/*
 * Checks that a FeedbackPlayer runs its effects on a target, records each play and leaves the
 * target as it found it. Player builds a player from the given effects and Control builds an image
 * under a canvas to act as target; both need a host, so each test creates that first. A test calls
 * Play, advances the host by frames or seconds, then compares position, colour or scale with the
 * starting values. RecordingRumble stands in for a rumble device and keeps the calls it receives.
 * The shared Haptics.Device is static, and disposing the host clears it between tests.
 */
using System.Numerics;
using Sideslip.Engine.Feedback;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.Feedback;

public class FeedbackPlayerTests
{
    private const float Frame = 0.01f;

    private static HeadlessHost Host() => new(new HeadlessHostOptions { FrameTime = Frame });

    private static FeedbackPlayer Player(params FeedbackEffect[] effects)
    {
        var player = new GameObject("Feedback").AddComponent<FeedbackPlayer>();
        foreach (var e in effects)
        {
            player.With(e);
        }

        return player;
    }

    /// <summary>
    /// Gives the target a known position and colour that tests compare against after an effect. The
    /// colour is neither white nor black, so a flash towards white visibly changes it. Each call
    /// creates its own canvas, so two controls share no parent.
    /// </summary>
    private static Image Control(Vector2 position)
    {
        var canvas = new GameObject("Canvas", null, useRectTransform: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Control", canvas.Transform, useRectTransform: true);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(200f, 64f);
        rect.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        return image;
    }

    [Fact]
    public void A_play_is_recorded_with_its_time_and_target_and_every_step_runs()
    {
        using var host = Host();
        var shake = new ShakeFeedback();
        var rumble = new RumbleFeedback();
        var player = Player(shake, rumble);
        var played = 0;
        player.Played += _ => played++;
        var control = Control(Vector2.Zero);
        // Moves the clock off zero, to about 0.03 s, so that the LastPlayedAt check below cannot
        // pass on a time of zero.
        host.RunFrames(3);

        player.Play(control.Transform);

        Assert.Equal(1, player.PlayCount);
        Assert.Equal(1, played);
        Assert.Equal(Time.UnscaledTimeAsDouble, player.LastPlayedAt);
        Assert.Same(control.Transform, player.LastTarget);
        Assert.Equal(1, shake.PlayCount);
        Assert.Same(control.Transform, shake.LastTarget);
        Assert.Equal(1, rumble.PlayCount);
    }

    [Fact]
    public void An_inactive_or_disabled_player_plays_nothing()
    {
        using var host = Host();
        var shake = new ShakeFeedback();
        var player = Player(shake);
        // Tries the two conditions separately: first an inactive object with the behaviour
        // enabled, then an active object with the behaviour disabled.
        player.GameObject.SetActive(false);
        player.Play();
        player.GameObject.SetActive(true);
        player.Enabled = false;
        player.Play();

        Assert.Equal(0, player.PlayCount);
        Assert.Equal(0, shake.PlayCount);
        // NaN means never played. It has to be tested with IsNaN because NaN does not equal itself
        // under the == operator.
        Assert.True(double.IsNaN(player.LastPlayedAt));
    }

    [Fact]
    public void A_shake_moves_the_control_and_brings_it_back_even_when_restarted_mid_way()
    {
        using var host = Host();
        var control = Control(new Vector2(40f, -20f));
        var rect = control.RectTransform;
        var player = Player(new ShakeFeedback { Duration = 0.2f, Strength = 8f, Vibrato = 30 });

        player.Play(rect);
        var moved = false;
        // Eight frames cover 0.08 s of the 0.2 s shake, so the second Play below lands while the
        // control is still displaced.
        for (var i = 0; i < 8; i++)
        {
            host.RunFrame();
            // Accumulates over the frames, because a shake may pass through its resting point on
            // any single one.
            moved |= rect.AnchoredPosition != new Vector2(40f, -20f);
            // Bounds the offset at 12 units, which is the strength of 8 with half as much again
            // for combined movement on both axes.
            Assert.True(Vector2.Distance(rect.AnchoredPosition, new Vector2(40f, -20f)) <= 8f * 1.5f);
        }

        Assert.True(moved);
        player.Play(rect);
        host.RunFor(0.3);

        // The restart must keep the first resting position. Had the second Play taken the
        // displaced position as its start, the control would settle there instead of at (40, -20).
        Assert.Equal(new Vector2(40f, -20f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_shake_runs_on_unscaled_time_so_a_paused_game_still_ends_it()
    {
        using var host = Host();
        var control = Control(Vector2.Zero);
        var player = Player(new ShakeFeedback { Duration = 0.1f });
        // Scaled time stands still from here on, so a shake driven by it would never reach its end
        // during the 0.2 s run.
        Time.TimeScale = 0f;

        player.Play(control.Transform);
        host.RunFor(0.2);

        Assert.Equal(Vector2.Zero, control.RectTransform.AnchoredPosition);
        // Position alone could match by chance in mid-shake; an active count of zero shows that
        // the tween has really finished.
        Assert.Equal(0, Sideslip.Engine.Tweening.Tweens.ActiveCount);
    }

    [Fact]
    public void A_flash_brightens_the_graphic_then_fades_back_to_its_colour()
    {
        using var host = Host();
        var control = Control(Vector2.Zero);
        var original = control.Color;
        var player = Player(new FlashFeedback { FlashColor = Color.White, Strength = 0.5f, Duration = 0.1f });

        player.Play(control.Transform);

        // No frame has run since Play, so the brightening is applied at once. Halfway from (0.2,
        // 0.3, 0.4) to white is (0.6, 0.65, 0.7).
        Assert.Equal(Color.Lerp(original, Color.White, 0.5f), control.Color);
        host.RunFor(0.2);
        Assert.Equal(original, control.Color);
    }

    [Fact]
    public void A_colour_set_by_someone_else_during_a_flash_is_the_one_it_fades_back_to()
    {
        using var host = Host();
        var control = Control(Vector2.Zero);
        var player = Player(new FlashFeedback { Duration = 0.1f });

        player.Play(control.Transform);
        host.RunFrames(2);
        // Written 0.02 s into a 0.1 s flash. The effect has to notice that the colour is no longer
        // the one it wrote and adopt green as its end point, otherwise it would restore the colour
        // from before the play.
        control.Color = Color.Green;
        host.RunFor(0.2);

        Assert.Equal(Color.Green, control.Color);
    }

    [Fact]
    public void Stopping_puts_the_target_back_at_once()
    {
        using var host = Host();
        var control = Control(new Vector2(5f, 5f));
        var original = control.Color;
        var player = Player(new ShakeFeedback { Duration = 1f }, new FlashFeedback { Duration = 1f }, new ScaleFeedback { Duration = 1f });
        player.Play(control.Transform);
        // Only 0.05 s of the 1 s effects has passed, so none of them can have finished by itself.
        host.RunFrames(5);

        // The assertions follow without another frame, so the restore must happen during
        // deactivation itself.
        player.GameObject.SetActive(false);

        Assert.Equal(new Vector2(5f, 5f), control.RectTransform.AnchoredPosition);
        Assert.Equal(original, control.Color);
        Assert.Equal(Vector3.One, control.Transform.LocalScale);
    }

    [Fact]
    public void A_step_with_its_own_target_ignores_the_play_target_and_one_without_any_target_does_nothing()
    {
        using var host = Host();
        var own = Control(Vector2.Zero);
        var other = Control(Vector2.Zero);
        var fixedFlash = new FlashFeedback { Target = own.Transform };
        var freeFlash = new FlashFeedback();
        var player = Player(fixedFlash, freeFlash);

        // Played without a target: fixedFlash falls back on its own Target, while freeFlash has
        // nothing to act on.
        player.Play();

        Assert.Same(own.Transform, fixedFlash.LastTarget);
        Assert.Null(freeFlash.LastTarget);
        // A step without a target still counts as played; it only leaves LastTarget null.
        Assert.Equal(1, freeFlash.PlayCount);
        Assert.NotEqual(new Color(0.2f, 0.3f, 0.4f, 1f), own.Color);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), other.Color);
    }

    /// <summary>
    /// The second row covers the limits: 1.5 becomes 1, while -0.2 and a duration of -1 both become
    /// 0. The first row is within range and passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f, 0.1f, 0.3f, 0.6f, 0.1f)]
    [InlineData(1.5f, -0.2f, -1f, 1f, 0f, 0f)]
    public void A_rumble_reaches_the_device_with_clamped_strengths(float low, float high, float seconds, float expectedLow, float expectedHigh, float expectedSeconds)
    {
        using var host = Host();
        var device = new RecordingRumble();
        Haptics.Device = device;
        var rumble = new RumbleFeedback { LowFrequency = low, HighFrequency = high, Duration = seconds };

        Player(rumble).Play();

        Assert.True(rumble.LastReachedDevice);
        Assert.Equal([(expectedLow, expectedHigh, expectedSeconds)], device.Calls);
    }

    [Fact]
    public void A_player_device_wins_over_the_shared_one_and_no_device_still_records_the_play()
    {
        using var host = Host();
        var shared = new RecordingRumble();
        var own = new RecordingRumble();
        var rumble = new RumbleFeedback();
        var player = Player(rumble);

        // Neither the player nor Haptics has a device yet, so the play is counted but reaches
        // nothing.
        player.Play();
        Assert.False(rumble.LastReachedDevice);
        Assert.Equal(1, player.PlayCount);

        Haptics.Device = shared;
        player.Rumble = own;
        player.Play();

        // The device list holds one call although there were two plays, since the first play came
        // before any device was set.
        Assert.Single(own.Calls);
        Assert.Empty(shared.Calls);
    }

    [Fact]
    public void Disposing_the_host_forgets_the_device()
    {
        using (Host())
        {
            Haptics.Device = new RecordingRumble();
        }

        // Checked after the using block, because it is the disposal that clears the static device.
        Assert.Null(Haptics.Device);
    }

    [Fact]
    public void A_cloned_player_has_its_own_copy_of_the_steps()
    {
        using var host = Host();
        var shake = new ShakeFeedback { Strength = 3f };
        var original = Player(shake);
        // Playing before cloning gives the original a count of one. The copy must then start from
        // zero, or its count would be two after its own play.
        original.Play();

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<FeedbackPlayer>()!;
        copy.Play();

        Assert.Equal(1, original.PlayCount);
        Assert.Equal(1, shake.PlayCount);
        Assert.Equal(1, copy.PlayCount);
        var copied = Assert.IsType<ShakeFeedback>(Assert.Single(copy.Effects));
        // Settings are copied but the effect instance is not shared; a shared one would have its
        // PlayCount raised by both players.
        Assert.NotSame(shake, copied);
        Assert.Equal(3f, copied.Strength);
        Assert.Equal(1, copied.PlayCount);
    }

    private sealed class RecordingRumble : IRumble
    {
        public List<(float, float, float)> Calls { get; } = [];

        public void Rumble(float lowFrequency, float highFrequency, float seconds) => Calls.Add((lowFrequency, highFrequency, seconds));
    }
}
