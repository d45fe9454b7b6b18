/*
 * Checks when a car counts as drifting and how drifting frames become a chain, a multiplier and a
 * banked total. The detection tests call the scorer's static functions or run single frames, while
 * the scoring tests play frame scripts through DriftRig and then read the scorer, the HUD and the
 * stored "Score". A drifting frame adds 10 points whatever its length, but the grace period and
 * the multiplier steps count game time. Calls to Play on one rig continue the same drive, so
 * expected values build on the scripts before them.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Driving;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Driving;

public sealed class DriftDetectionTests
{
    /// <summary>
    /// The arguments 15 and 25 are the smallest angle and speed; the upper limit of 80 degrees is
    /// not passed in, so it belongs to the method.
    /// </summary>
    [Theory]
    [InlineData(15f, 60f, false)]     // the angle bound is strict
    [InlineData(15.01f, 60f, true)]
    [InlineData(80f, 60f, false)]     // strict at the top too
    [InlineData(79.99f, 60f, true)]
    [InlineData(120f, 60f, false)]    // going backwards never drifts
    [InlineData(30f, 25f, true)]      // the speed bound is inclusive
    [InlineData(30f, 24.99f, false)]
    [InlineData(0f, 0f, false)]       // a standing car
    public void A_frame_drifts_only_inside_the_angle_bounds_at_speed(float angle, float speed, bool drifting) =>
        Assert.Equal(drifting, MZ_DriftingManager.IsDriftFrame(angle, speed, 15f, 25f));

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // at rest: angle 0, not NaN
    [InlineData(0f, 0f, -10f, 0f)]        // straight ahead
    [InlineData(10f, 0f, 0f, 90f)]        // straight sideways
    [InlineData(0f, 0f, 10f, 180f)]       // straight backwards
    [InlineData(5.7735f, 0f, -10f, 30f)]  // tan 30 = 0.57735
    public void The_drift_angle_is_between_velocity_and_nose(float vx, float vy, float vz, float expected)
    {
        var angle = MZ_DriftingManager.DriftAngle(new Vector3(vx, vy, vz), -Vector3.UnitZ);
        Assert.Equal(expected, angle, 0.01f);
    }

    [Fact]
    public void The_angle_does_not_depend_on_the_length_of_forward() =>
        Assert.Equal(90f, MZ_DriftingManager.DriftAngle(new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, -7f)), 0.001f);

    /// <summary>
    /// The angles stay 0.1 away from the bounds because the scorer works them out from a velocity
    /// built with sine and cosine, where rounding could tip an exact 15 or 80 either way.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15.1f, true)]
    [InlineData(79.9f, true)]
    [InlineData(80.1f, false)]
    [InlineData(150f, false)]
    public void The_scorer_applies_the_bounds_to_the_motion_it_reads(float angle, bool drifting)
    {
        using var rig = new DriftRig(1.0 / 60.0);
        rig.Motion.Set(60f, angle);
        rig.Host.RunFrame();

        Assert.Equal(angle, rig.Scorer.DriftAngleDegrees, 0.01f);
        Assert.Equal(drifting, rig.Scorer.isDrifting);
        // A single drifting frame is worth 10 points at the starting multiplier of 1.
        Assert.Equal(drifting ? 10f : 0f, rig.Scorer.driftScore);
    }

    [Fact]
    public void Speed_exactly_at_the_minimum_drifts_and_just_below_does_not()
    {
        using var rig = new DriftRig(1.0 / 60.0);
        rig.Motion.Set(25f, 30f);
        rig.Host.RunFrame();
        Assert.True(rig.Scorer.isDrifting);

        // The same rig goes on, so the drifting flag has to drop in the very next frame.
        rig.Motion.Set(24.99f, 30f);
        rig.Host.RunFrame();
        Assert.False(rig.Scorer.isDrifting);
    }
}

public sealed class DriftScoringTests
{
    /// <summary>
    /// 0.125 is exact in binary, so 24 frames add up to exactly 3 s and the cases can test the
    /// frame on either side of a limit.
    /// </summary>
    private const double Eighth = 0.125;

    /// <summary>
    /// Worked cases: "D16 G25" drifts for 2 s, which makes 160 points and the step to 1.5; the 25th
    /// straight frame passes the 3 s grace period and banks 160 x 1.5 = 240. In "D10 G29 D11" at
    /// 0.1 s the gap does not count towards the step: 21 drifting frames make 2.1 s and 210 points.
    /// With "T0.2" a frame is worth 0.025 s, so 122 frames are 3.05 s, just past the grace period.
    /// In "D400" the steps would go beyond 7 in 50 s, so the limit shows.
    /// </summary>
    public static TheoryData<string, string, double, float, float, float, int?, bool> Sequences => new()
    {
        // name, script, frame time, chain points, multiplier, banked total, "Score", chain panel shown
        { "standing car banks nothing", "S32", Eighth, 0f, 1f, 0f, 0, false },
        { "ten frames at x1 bank 100", "D10 G25", Eighth, 0f, 1f, 100f, 100, false },
        { "3 s gap: the countdown is at zero but not yet banked", "D10 G24", Eighth, 100f, 1f, 0f, null, true },
        { "a drifting frame after 3 s continues the chain", "D10 G24 D1", Eighth, 110f, 1f, 0f, null, true },
        { "2.9 s gap keeps one chain, the step countdown resumes", "D10 G29 D11", 0.1, 210f, 1.5f, 0f, null, true },
        { "2.9 s gap keeps the chain before the step", "D10 G29 D5", 0.1, 150f, 1f, 0f, null, true },
        { "first step not before 2 s", "D15", Eighth, 150f, 1f, 0f, null, true },
        { "first step after 2 s", "D16", Eighth, 160f, 1.5f, 0f, null, true },
        { "second step not before 3 s more", "D39", Eighth, 390f, 1.5f, 0f, null, true },
        { "second step 3 s after the first", "D40", Eighth, 400f, 2f, 0f, null, true },
        { "the multiplier stops at 7", "D400", Eighth, 4000f, 7f, 0f, null, true },
        { "a chain banks with its multiplier", "D16 G25", Eighth, 0f, 1f, 240f, 240, false },
        { "after a bank the first step takes 3 s", "D1 G25 D23", Eighth, 230f, 1f, 10f, 10, true },
        { "after a bank the step comes at 3 s", "D1 G25 D24", Eighth, 240f, 1.5f, 10f, 10, true },
        { "two banks sum", "D10 G25 D20 G25", Eighth, 0f, 1f, 300f, 300, false },
        { "slow motion stretches the grace period", "T0.2 D10 G25", Eighth, 100f, 1f, 0f, null, true },
        { "slow motion banks after 3 s of game time", "T0.2 D10 G122", Eighth, 0f, 1f, 100f, 100, false },
        { "slow motion does not scale the points", "T0.2 D16", Eighth, 160f, 1f, 0f, null, true },
        { "a paused game scores nothing", "D2 T0 D40 G40", Eighth, 20f, 1f, 0f, null, true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_frames_scores_as_the_rules_say(string name, string script, double frameTime, float chain, float multiplier, float total, int? score, bool panelShown)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var rig = new DriftRig(frameTime);
        rig.Play(script);

        Assert.Equal(chain, rig.Scorer.driftScore, 0.001f);
        Assert.Equal(multiplier, rig.Scorer.compScore);
        Assert.Equal(total, rig.Scorer.totalDriftScore, 0.001f);
        // A null score means nothing was banked, so the key must be absent. A standing car
        // differs: after 3 s its empty chain is banked as well and stores 0. The check relies on a
        // new rig starting without a stored score.
        Assert.Equal(score.HasValue, PlayerPrefs.HasKey("Score"));
        if (score is { } s)
        {
            Assert.Equal(s, PlayerPrefs.GetInt("Score"));
        }

        Assert.Equal(panelShown, rig.ChainPanelShown);
    }

    [Fact]
    public void The_hud_shows_grouped_points_the_multiplier_and_the_bank()
    {
        // Group and decimal signs follow the current culture, so it is fixed for texts such as
        // "1,200" and "1.5X" and put back in the finally block for later tests on this thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var rig = new DriftRig(Eighth);
            rig.Play("D15");
            Assert.Equal("150", rig.Hud.driftScoreText!.Value);
            Assert.Equal(1f, rig.Fill.FillAmount);

            // The 16th frame completes 2 s and brings the first step.
            rig.Play("D1");
            Assert.Equal("1.5X", rig.Hud.compScoreText!.Value);

            // 40 frames are 5 s, which is 3 s after the first step.
            rig.Play("D24");
            Assert.Equal("2X", rig.Hud.compScoreText!.Value);

            // 120 drifting frames in all: 1,200 points over 15 s.
            rig.Play("D80");
            Assert.Equal("1,200", rig.Hud.driftScoreText!.Value);

            // Half the grace period gone: the fill is half.
            rig.Play("G12");
            Assert.Equal(0.5f, rig.Fill.FillAmount, 0.001f);
            Assert.True(rig.ChainPanelShown);

            // This makes 25 straight frames together with the 12 before, one more than the grace
            // period holds, so the chain is banked and its texts are cleared.
            rig.Play("G13");
            Assert.Equal(string.Empty, rig.Hud.driftScoreText!.Value);
            Assert.Equal(" ", rig.Hud.compScoreText!.Value);
            Assert.Equal("4,200", rig.Hud.totalDriftScoreText!.Value); // 1,200 x 3.5 (steps at 2, 5, 8, 11 and 14 s)
            Assert.Equal(4200, PlayerPrefs.GetInt("Score"));
            Assert.False(rig.ChainPanelShown);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_panels_take_the_size_of_their_texts_late_in_the_frame()
    {
        using var rig = new DriftRig(Eighth);
        // 1000 points over 12.5 s reach a multiplier of 3 and bank 3000, so the total's text is
        // not empty.
        rig.Play("D100 G25");
        var total = rig.Hud.totalDriftScoreText!;
        // Without this check two sizes of zero would pass as equal.
        Assert.True(total.PreferredWidth > 0f);
        Assert.Equal(new Vector2(total.PreferredWidth, total.PreferredHeight), rig.Hud.totalDriftScoreImage!.SizeDelta);
    }

    [Fact]
    public void A_new_drive_replaces_the_score_left_by_an_earlier_one()
    {
        using var rig = new DriftRig(Eighth);
        // The old score is stored after the rig is built and before its first frame; the bank must
        // then write 30, not add up to 5030.
        PlayerPrefs.SetInt("Score", 5000);
        rig.Play("D3 G25");
        Assert.Equal(30, PlayerPrefs.GetInt("Score"));
    }

    /// <summary>
    /// Floats near 2^31 lie 128 or more apart, so adding 30 leaves these totals unchanged.
    /// 2147483520 is the largest float that still fits an int; the next one, 2147483648, is already
    /// 1 past int.MaxValue.
    /// </summary>
    [Theory]
    // banked total before the bank (the bank adds 30 points); what "Score" holds afterwards
    [InlineData(2147483520f, 2147483520)]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(3e9f, int.MaxValue)]
    public void A_total_past_the_largest_int_is_stored_as_the_largest_int(float total, int stored)
    {
        using var rig = new DriftRig(Eighth);
        // Setting the total directly stands for a long row of earlier banks.
        rig.Scorer.totalDriftScore = total;
        rig.Play("D3 G25");
        Assert.True(rig.Scorer.savedScore);
        Assert.Equal(stored, PlayerPrefs.GetInt("Score"));
    }

    /// <summary>
    /// With false there is no state manager at all, and a missing manager must count as not being
    /// in a map.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outside_a_map_nothing_scores(bool withStateManager)
    {
        using var rig = new DriftRig(Eighth, MZ_GameStateAsset.GameStates.Garage, withStateManager);
        // In a map this script would score 400 points and bank them, since 30 straight frames last
        // 3.75 s.
        rig.Play("D40 G30");

        Assert.Equal(0f, rig.Scorer.driftScore);
        Assert.Equal(0f, rig.Scorer.totalDriftScore);
        Assert.Equal(3f, rig.Scorer.timerDriftCoolDown); // every timer stands still
        Assert.Equal(2f, rig.Scorer.timerComp);
        Assert.False(PlayerPrefs.HasKey("Score"));
    }

    [Fact]
    public void The_drift_sound_starts_once_and_is_not_restarted_while_playing()
    {
        using var rig = new DriftRig(Eighth);
        var source = rig.Hud.GameObject.AddComponent<Engine.Audio.AudioSource>();
        source.PlayOnAwake = false;
        // The clip lasts 2 s, longer than the five frames, so it cannot run out and be started
        // again for that reason.
        source.Clip = Engine.Audio.AudioClip.FromFunction("squeal", 2f, 8000, t => (float)Math.Sin(t * 2000));
        rig.Hud.audioSource = source;

        rig.Play("D1");
        Assert.True(source.IsPlaying);
        rig.Play("D4");

        // Five frames of 0.125 s: a sound restarted every frame would stand near 0.
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 0.4f, $"position {source.Time}");
    }

    [Fact]
    public void A_car_without_controller_or_body_neither_scores_nor_banks()
    {
        using var rig = new DriftRig(Eighth);
        // The rig still feeds its own motion, but the scorer no longer reads it. The 40 frames
        // last 5 s, long enough for a working scorer to bank even an empty chain, so the missing
        // key proves that it is off.
        rig.Scorer.motion = null;
        rig.Play("G40");

        Assert.False(PlayerPrefs.HasKey("Score"));
        Assert.True(rig.Host.Log.ContainsFragment("drift scoring is off", Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Without_a_hud_the_scorer_still_banks()
    {
        using var rig = new DriftRig(Eighth);
        // The HUD is destroyed at once and before the first frame, so the scorer has to run its
        // whole chain and bank without one.
        EngineObject.DestroyImmediate(rig.Hud.GameObject);
        rig.Play("D10 G25");
        Assert.Equal(100, PlayerPrefs.GetInt("Score"));
    }
}
