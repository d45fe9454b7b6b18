/*
 * Checks tweens by running a headless host with a fixed frame time and comparing values at known
 * moments. Creating a tween is enough to start it; the host's frames then advance it, write
 * through its setter and call its callbacks. Most tests use linear easing, so the expected value
 * is simply the elapsed share of the duration. Frame counts are chosen to land inside a phase or
 * safely past its end, where rounding in the summed time does no harm.
 */
using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Tweening;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// One frame is a hundredth of a second, so RunFrames(25) means 0.25 s. The frame counts and
    /// expected values below depend on this.
    /// </summary>
    private const float Frame = 0.01f;

    private static HeadlessHost Host() => new(new HeadlessHostOptions { FrameTime = Frame });

    [Fact]
    public void A_tween_reaches_its_end_value_at_its_duration_and_completes_once()
    {
        using var host = Host();
        var value = 0f;
        var completed = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 0.25 s of 0.5 s is half the way from 0 to 10, hence 5. The next 30 frames pass the end
        // by 0.05 s, which shows that the value stops at 10 and the callback does not repeat.
        host.RunFrames(25);
        Assert.Equal(5f, value, 2);
        Assert.True(tween.IsActive());

        host.RunFrames(30);
        Assert.Equal(10f, value, 3);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_sequence_appends_joins_waits_and_delays_on_one_timeline()
    {
        using var host = Host();
        var a = 0f;
        var b = 0f;
        var c = 0f;
        var log = new List<string>();
        var seq = Tweens.Sequence().SetDelay(0.1f);
        seq.Append(Tweens.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear));
        // Join starts b together with a, not after it. The timeline is a from 0 to 0.2, b from 0
        // to 0.4, a gap to 0.5, then c from 0.5 to 0.7.
        seq.Join(Tweens.To(() => b, v => b = v, 1f, 0.4f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")));
        seq.AppendInterval(0.1f);
        seq.Append(Tweens.To(() => c, v => c = v, 1f, 0.2f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("sequence"));

        Assert.Equal(0.7f, seq.Duration, 4);
        // The delay comes before the timeline and counts only here: 0.7 + 0.1 = 0.8.
        Assert.Equal(0.8f, seq.TotalDuration, 4);

        host.RunFrames(20); // 0.2 s: 0.1 s into the timeline
        // At 0.1 s into the timeline a has done 0.1 / 0.2 = 0.5 and b 0.1 / 0.4 = 0.25, while c
        // has not begun.
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(0.25f, b, 2);
        Assert.Equal(0f, c);

        host.RunFrames(45); // 0.65 s: timeline 0.55
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        // c began at 0.5, so at 0.55 it has done 0.05 / 0.2 = 0.25. The callback of b has run by
        // now, but that of the sequence has not.
        Assert.Equal(0.25f, c, 2);
        Assert.Equal(["b"], log);

        host.RunFrames(20);
        Assert.Equal(1f, c);
        Assert.Equal(["b", "sequence"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void An_endless_yoyo_turns_at_the_end_value_and_comes_back()
    {
        using var host = Host();
        var value = 0f;
        // A loop count of -1 never ends, and each leg takes 0.5 s: up to 1 at frame 50, back
        // through 0.5 at 75, 0 at 100, and 0.2 on the way up again at 110.
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.RunFrames(50);
        Assert.Equal(1f, value, 3);
        host.RunFrames(25);
        Assert.Equal(0.5f, value, 2);
        host.RunFrames(25);
        Assert.Equal(0f, value, 3);
        host.RunFrames(10);
        Assert.Equal(0.2f, value, 2);
        Assert.True(tween.IsActive());
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_value()
    {
        using var host = Host();
        var value = 0f;
        var loops = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2);

        host.RunFrames(60);
        // 0.6 s is 0.1 s into the second loop, so 0.1 / 0.5 = 0.2. Without the jump back, the
        // value would still stand at 1.
        Assert.Equal(0.2f, value, 2);
        host.RunFrames(50);
        Assert.Equal(1f, value);
        Assert.False(loops.IsActive());
    }

    [Fact]
    public void Killing_stops_where_it_stands_without_the_callback_and_kill_by_target_spares_others()
    {
        using var host = Host();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas.Transform, "Panel", new Vector2(100, 100));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var completed = new List<string>();
        var seq = Tweens.Sequence();
        // OnComplete is chained to what Append returns, outside its brackets, so the callback does
        // not belong to the inner move tween.
        seq.Append(panel.DOAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear)).OnComplete(() => completed.Add("seq"));
        var fade = group.DOFade(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("fade"));
        var scale = panel.DOScale(2f, 1f).OnComplete(() => completed.Add("scale"));

        host.RunFrames(50);
        seq.Kill();
        // The target decides what is killed: the fade works on the group, while the scale tween
        // works on the panel and must live on to its end.
        Assert.Equal(1, Tweens.Kill(group));
        host.RunFrames(100);

        // Both tweens were stopped halfway through their second, and the 100 frames run since then
        // must not have moved them.
        Assert.Equal(50f, panel.AnchoredPosition.X, 1);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.False(seq.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(scale.IsActive());
        // The expected value comes to (2, 2, 2), so a single number scales all three axes.
        Assert.Equal(new Vector3(2f, 2f, 1f) with { Z = 2f }, panel.LocalScale);
        Assert.Equal(["scale"], completed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_callback()
    {
        using var host = Host();
        var value = 0f;
        var done = 0;
        var tween = Tweens.To(() => value, v => value = v, 4f, 1f).OnComplete(() => done++);
        host.RunFrames(10);

        // The tween is only 0.1 s into its 1 s, so both the end value and the callback must come
        // from this call.
        tween.Kill(complete: true);

        Assert.Equal(4f, value);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_time_scale_of_a_fifth_stretches_a_tween_and_an_unscaled_tween_ignores_it()
    {
        using var host = Host();
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.2f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.2f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Time.TimeScale = 0.2f;

        host.RunFrames(20);
        Assert.Equal(1f, unscaled);
        // 20 frames are 0.2 s of real time but only 0.04 s of scaled time, and 0.04 / 0.2 = 0.2.
        // After 100 frames the scaled time reaches 0.2 s and the tween ends.
        Assert.Equal(0.2f, scaled, 2);

        host.RunFrames(80);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Local_rotation_takes_the_shortest_way_round()
    {
        using var host = Host();
        var go = new GameObject("Wheel");
        // The two angles lie on either side of 180, where the sign flips. The check below takes
        // the absolute value because 180 and -180 are the same rotation.
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 170);
        go.Transform.DOLocalRotate(new Vector3(0, 0, -170), 1f).SetEase(Ease.Linear);

        host.RunFrames(50);

        // Through 180 (20 degrees of travel), not back through 0 (340 degrees).
        Assert.Equal(180f, MathF.Abs(go.Transform.LocalEulerAngles.Z), 0);
    }

    [Fact]
    public void Punch_and_shake_move_away_and_end_where_they_started()
    {
        using var host = Host();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var badge = UIFactory.CreateRect(canvas.Transform, "Badge", new Vector2(50, 50), new Vector2(10, 20));
        var peak = 0f;
        // The peak is measured from the resting x of 10, and only to the right, the direction of
        // the punch.
        badge.DOPunchAnchorPos(new Vector2(30, 0), 0.7f, vibrato: 1, elasticity: 0.7f).OnUpdate(() => peak = MathF.Max(peak, badge.AnchoredPosition.X - 10));

        host.RunFrames(80);
        // The swing must come near its strength of 30 without passing it; the extra 0.01 allows
        // for rounding.
        Assert.InRange(peak, 20f, 30.01f);
        // The comparison is exact, so the last step must restore the starting position and not
        // merely come close. Otherwise repeated punches would make the badge drift.
        Assert.Equal(new Vector2(10, 20), badge.AnchoredPosition);

        var farthest = 0f;
        // A shake may go in any direction, so distance from the resting place is measured here and
        // not one axis.
        badge.Transform.DOShakePosition(0.5f, 8f, 10, 90f).OnUpdate(() => farthest = MathF.Max(farthest, (badge.AnchoredPosition - new Vector2(10, 20)).Length()));
        host.RunFrames(60);
        // The lower bound proves that the badge moved at all, and the upper one that it stayed
        // within the strength of 8.
        Assert.InRange(farthest, 2f, 8.01f);
        Assert.Equal(new Vector2(10, 20), badge.AnchoredPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void Eases_run_from_0_to_1_and_are_continuous(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 1000f);
            // Steps of 0.001 may change the result by less than 0.05, which leaves room for steep
            // curves but catches a gap between two pieces of one. The range is not checked, since
            // back and elastic eases go beyond 0 to 1.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps at {i / 1000f}");
            previous = v;
        }
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        using var host = Host();
        var go = new GameObject("Box");
        var tween = go.Transform.DOScale(3f, 1f);
        host.RunFrames(5);
        // The tween has run 0.05 s of its 1 s, so it still has work to do when its object goes. It
        // must end without logging an error.
        EngineObject.Destroy(go);
        host.RunFrames(5);
        Assert.False(tween.IsActive());
        Assert.Empty(host.Log.Messages(Diagnostics.LogLevel.Error));
    }
}
