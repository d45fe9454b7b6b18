/*
 * Checks the countdown to the weekly reset: its label, the moment it opens the boards by itself,
 * its run-out and the gem reward that follows. The tests that need a garage build a
 * LeaderboardRig, sign in and open the garage before they touch rig.System, which throws while
 * there is no leaderboard component. Loading the scores or fetching the reset time then starts the
 * countdown. Two clocks are in play: rig.Clock moves only when a test sets it, while the optional
 * game clock advances as frames run.
 */
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Online;

namespace Sideslip.Game.Tests.Online.Leaderboards;

public class CountdownTests
{
    /// <summary>The weekly reset after <see cref="LeaderboardRig.Wednesday"/>.</summary>
    private static readonly DateTime Reset = new(2025, 1, 13, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Hours appear from one hour up and days from one day up, while minutes and seconds are shown
    /// even at zero. Fractions are cut, not rounded, so 9.999 seconds reads 00:09. Two digits are a
    /// minimum width: 120 days keeps its three.
    /// </summary>
    public static TheoryData<TimeSpan, string> Labels => new()
    {
        { new TimeSpan(1, 2, 3, 4), "01:02:03:04" },
        { new TimeSpan(0, 59, 59), "59:59" },
        { TimeSpan.FromHours(1), "01:00:00" },
        { TimeSpan.FromSeconds(9), "00:09" },
        { TimeSpan.FromSeconds(9.999), "00:09" },
        { TimeSpan.FromMilliseconds(400), "00:00" },
        { TimeSpan.FromDays(120), "120:00:00:00" },
        { new TimeSpan(6, 23, 59, 59), "06:23:59:59" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void FormatTime_writes_days_hours_minutes_and_seconds_as_far_as_they_are_needed(TimeSpan time, string label)
    {
        Assert.Equal(label, MZ_LeaderboardSystem.FormatTime(time));
    }

    [Theory]
    [InlineData(7.0, true)]
    [InlineData(6.0, true)]
    [InlineData(6.5, true)]
    [InlineData(7.5, false)]
    [InlineData(5.9, false)]
    public void The_countdown_opens_the_boards_by_itself_only_between_6_and_7_seconds_before_the_reset(double secondsLeft, bool opens)
    {
        using var rig = new LeaderboardRig(Reset.AddSeconds(-secondsLeft));
        rig.SignInAsGuest();
        rig.OpenGarage();
        var boards = rig.System;
        Assert.False(boards.leaderboardMenu!.ActiveSelf);

        // The load is what sets LastResetTimeFetch, so it has to finish first; rig.Wait throws on
        // a null task.
        rig.Wait(boards.LoadScoresAsync());
        rig.Wait(boards.LastResetTimeFetch);
        rig.Host.RunFrames(3);

        Assert.Equal(opens, boards.leaderboardMenu.ActiveSelf);
        Assert.Equal(Reset, boards.nextResetTime);
        // The label drops the fraction but the opening window does not: 7.5 and 7.0 seconds both
        // read 00:07, yet only 7.0 opens the boards.
        Assert.Equal(MZ_LeaderboardSystem.FormatTime(TimeSpan.FromSeconds(secondsLeft)), boards.leaderTimer!.Value);
        if (opens)
        {
            // The clock stands still here, so every tick sees the same time: the boards open once per reset.
            boards.leaderboardMenu.SetActive(false);
            rig.Host.RunFor(3.0);
            Assert.False(boards.leaderboardMenu.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-30.0)]
    public void A_countdown_with_no_time_left_shows_Loading_and_the_overlay_at_its_first_tick(double secondsLeft)
    {
        // The service's clock stays five minutes before the reset, so the service still names
        // Reset as the next one although the game clock is set to or past it.
        using var rig = new LeaderboardRig(Reset.AddMinutes(-5), withGameClock: true);
        rig.SignInAsGuest();
        rig.OpenGarage();
        rig.Host.RunUntil(() => rig.GameClock!.HasBase, 600, "the game clock");
        var boards = rig.System;

        // The game clock runs ahead of the board's service, which has not reset yet.
        var clock = rig.GameClock!;
        // Subtracting a negative value moves the time past the reset: -30 gives 00:00:30 on the
        // reset day. The base is replaced only after HasBase is true, so that the clock has
        // already taken its own.
        clock.serverFetchedTime = Reset.AddSeconds(-secondsLeft);
        clock.GameTime = clock.serverFetchedTime;
        clock.timeDifference = Sideslip.Engine.Time.GameTime;
        rig.Wait(boards.FetchLeaderboardResetTime());
        rig.Host.RunFrame();

        Assert.Equal(MZ_LeaderboardSystem.RunOutText, boards.leaderTimer!.Value);
        Assert.True(boards.loadingUI!.ActiveSelf);
        Assert.True(boards.endTime);
        Assert.Single(rig.Host.Log.Messages(LogLevel.Error), "Timer Ends!");
    }

    [Fact]
    public void A_board_without_a_reset_or_a_failed_fetch_shows_its_text_and_starts_no_countdown()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.OpenGarage();
        var boards = rig.System;

        // This board answers without a reset time, which is a different case from the failed
        // request below and has its own text.
        boards.LeaderboardId = "BestPlayers";
        rig.Wait(boards.FetchLeaderboardResetTime());
        Assert.Equal("No end time set.", boards.leaderTimer!.Value);
        Assert.True(rig.Host.Log.Contains("No end time set.", LogLevel.Error));

        boards.LeaderboardId = "test2";
        rig.Services.Local.Offline = true;
        rig.Wait(boards.FetchLeaderboardResetTime());
        Assert.Equal("Error loading timer.", boards.leaderTimer.Value);
        Assert.True(rig.Host.Log.ContainsFragment("Error fetching leaderboard reset time: ", LogLevel.Error));
        // A countdown started by mistake, or left from before, would overwrite the error text
        // within these two seconds.
        rig.Host.RunFor(2.0);
        Assert.Equal("Error loading timer.", boards.leaderTimer.Value);
    }

    [Fact]
    public void A_new_fetch_replaces_the_running_countdown_so_one_run_out_is_marked_once()
    {
        using var rig = new LeaderboardRig(Reset.AddSeconds(-20), withGameClock: true);
        rig.SignInAsGuest();
        rig.OpenGarage();
        rig.Host.RunUntil(() => rig.GameClock!.HasBase, 600, "the game clock");
        var boards = rig.System;

        // Each round starts another countdown towards the same reset, with a second of running
        // time in between so that the earlier one is really ticking when it is replaced.
        for (var i = 0; i < 3; i++)
        {
            rig.Wait(boards.LoadScoresAsync());
            rig.Wait(boards.LastResetTimeFetch);
            rig.Host.RunFor(1.0);
        }

        rig.Host.RunUntil(() => rig.Host.Log.Contains("Timer Ends!"), 600, "the run-out");
        // The wait above ends at the first run-out line, so this extra second gives a leftover
        // countdown time to log its own.
        rig.Host.RunFor(1.0);
        Assert.Single(rig.Host.Log.Messages(LogLevel.Error), m => m == "Timer Ends!");
    }

    [Fact]
    public void Across_a_weekly_reset_a_top_30_player_is_offered_the_gems_of_the_place_and_collects_them_once()
    {
        using var rig = new LeaderboardRig(Reset.AddSeconds(-12), withGameClock: true);
        rig.AddOtherPlayer("second", 4000);
        rig.SignInAsGuest();
        rig.Post(5000, 5000);
        rig.OpenGarage();
        rig.Host.RunUntil(() => rig.GameClock!.HasBase, 600, "the game clock");
        var boards = rig.System;
        rig.Wait(boards.LastRewardCheck);
        // With no week stored, the first check only records the live week and offers nothing. That
        // id is what the check after the reset compares with.
        var week = PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard);
        Assert.Equal("20250106T000000Z", week);
        Assert.True(rig.Host.Log.Contains("Leaderboard is Live", LogLevel.Info));
        var gems = rig.Wallet.CurrentGems;

        rig.Wait(boards.LoadScoresAsync());
        rig.Host.RunUntil(() => boards.leaderboardMenu!.ActiveSelf, 600, "the reopen before the reset");
        Assert.False(boards.rewardsMenu!.ActiveSelf);

        // The services' clock follows the game clock across the reset.
        rig.Host.RunUntil(() => rig.Host.Log.Contains("Timer Ends!"), 600, "the run-out");
        // Moved by hand once the run-out is logged, so that the check behind the reward panel
        // finds the old week closed. The score of 5,000 beats 4,000, which makes place 1 and 1000
        // gems.
        rig.Clock.UtcNow = Reset.AddSeconds(1);
        rig.Host.RunUntil(() => boards.rewardsMenu.ActiveSelf, 600, "the reward panel");
        Assert.True(rig.Host.Log.Contains("Get Reward", LogLevel.Error));
        Assert.Equal("1000", boards.rewardText!.Value);
        Assert.Equal("1", boards.playerLeaderboard!.playerRank!.Value);
        Assert.Equal("5,000", boards.playerLeaderboard.playerScore!.Value);
        // Showing the panel does not settle the week; the stored id moves on only with the claim,
        // so an unclaimed reward is not lost.
        Assert.Equal(week, PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));

        LeaderboardRig.Press(boards.clemRewardButton);
        // The second press must add nothing, because the first one has used up the claim.
        LeaderboardRig.Press(boards.clemRewardButton);
        Assert.Equal(gems + 1000, rig.Wallet.CurrentGems);
        Assert.Equal(gems + 1000, PlayerPrefs.GetInt("Gem"));
        Assert.False(boards.rewardsMenu.ActiveSelf);
        Assert.Equal("20250113T000000Z", PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));

        // The same line was logged before the reset, so without clearing the log the check below
        // would pass on the old entry.
        rig.Host.Log.Clear();
        rig.Wait(boards.LastLeaderboardData());
        Assert.True(rig.Host.Log.Contains("Leaderboard is Live", LogLevel.Info));
        Assert.False(boards.rewardsMenu.ActiveSelf);
    }

    [Fact]
    public void A_second_showing_of_the_reward_panel_replaces_the_first_claim()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.OpenGarage();
        var boards = rig.System;
        rig.Wait(boards.LastRewardCheck);
        var gems = rig.Wallet.CurrentGems;

        boards.SetUpRewardsRank(250, 3, "me", 10);
        // If the second call added its listener beside the first, one press would credit 500 gems
        // instead of 250.
        boards.SetUpRewardsRank(250, 3, "me", 10);
        Assert.Equal(1, boards.clemRewardButton!.OnClick.RuntimeListenerCount);
        LeaderboardRig.Press(boards.clemRewardButton);

        Assert.Equal(gems + 250, rig.Wallet.CurrentGems);
        Assert.Equal(0, boards.clemRewardButton.OnClick.RuntimeListenerCount);
    }
}
