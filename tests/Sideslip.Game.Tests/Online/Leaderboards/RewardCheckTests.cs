using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Online;

namespace Sideslip.Game.Tests.Online.Leaderboards;

public class RewardCheckTests
{
    private const string WeekA = "20250106T000000Z";
    private const string WeekB = "20250113T000000Z";

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 500)]
    [InlineData(2, 250)]
    [InlineData(4, 250)]
    [InlineData(5, 125)]
    [InlineData(9, 125)]
    [InlineData(10, 50)]
    [InlineData(29, 50)]
    [InlineData(30, null)]
    [InlineData(-1, null)]
    public void The_reward_table_gives_gems_by_place_down_to_the_30th(int rank, int? gems)
    {
        Assert.Equal(gems, RankRewards.GemsForRank(rank));
    }

    /// <summary>
    /// "LastLeaderboard" through its table: stored id ("" none, "A" the finished week, "B" the live
    /// week, "X" a week the board never had), the player's 0-based rank in week A (-1: no entry),
    /// how many others drove in week A; then the panel's gems (null: none) and the id stored after.
    /// </summary>
    [Theory]
    [InlineData("", 0, 1, null, WeekB, "Leaderboard is Live")]
    [InlineData("B", 0, 1, null, WeekB, "Leaderboard is Live")]
    [InlineData("A", 0, 1, 1000, WeekA, null)]
    [InlineData("A", 4, 4, 250, WeekA, null)]
    [InlineData("A", 5, 5, 125, WeekA, null)]
    [InlineData("A", 29, 29, 50, WeekA, null)]
    [InlineData("A", 30, 30, null, WeekB, "You are not on the leaderboard.")]
    [InlineData("A", -1, 3, null, WeekB, "You are not on the leaderboard.")]
    [InlineData("A", -1, 0, null, WeekA, "Leaderboard is empty.")]
    [InlineData("X", 0, 1, null, WeekB, null)]
    public void The_reward_check_settles_or_offers_the_finished_week(string stored, int myRank, int others, int? gems, string storedAfter, string? infoLine)
    {
        using var rig = new LeaderboardRig();
        for (var i = 0; i < others; i++)
        {
            rig.AddOtherPlayer("rival_" + i, 10_000 - i);
        }

        rig.SignInAsGuest();
        if (myRank >= 0)
        {
            rig.Post(10_000 - myRank + 0.5, 1);
        }

        // The next week: the board closes week A when it is next asked.
        rig.Clock.UtcNow = LeaderboardRig.Wednesday.AddDays(7);
        var storedId = stored switch { "A" => WeekA, "B" => WeekB, "X" => "19990101T000000Z", _ => string.Empty };
        if (storedId.Length > 0)
        {
            PlayerPrefs.SetString(LeaderboardKeys.LastLeaderboard, storedId);
        }

        rig.OpenGarage();
        var boards = rig.System;
        rig.Wait(boards.LastRewardCheck);
        rig.Host.RunFrame();

        Assert.Equal(WeekB, boards.versionsResponse!.CurrentVersionId);
        Assert.Equal(gems is not null, boards.rewardsMenu!.ActiveSelf);
        if (gems is { } value)
        {
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), boards.rewardText!.Value);
            Assert.Equal((myRank + 1).ToString("N0"), boards.playerLeaderboard!.playerRank!.Value);
            Assert.Same(boards.playerLeaderboard.bluePlayer, boards.playerLeaderboard.imageBg!.Sprite);
        }

        Assert.Equal(storedAfter, PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));
        if (infoLine is not null)
        {
            Assert.True(rig.Host.Log.Contains(infoLine, LogLevel.Info), infoLine);
        }

        if (stored == "A")
        {
            Assert.Equal([WeekA, WeekB], rig.Host.Log.Messages(LogLevel.Error).Take(2));
        }

        if (gems is { } reward)
        {
            // An unclaimed panel is offered again at the next garage visit; the claim settles the week.
            var before = rig.Wallet.CurrentGems;
            rig.OpenGarage();
            boards = rig.System;
            rig.Wait(boards.LastRewardCheck);
            rig.Host.RunFrame();
            Assert.True(boards.rewardsMenu!.ActiveSelf);
            LeaderboardRig.Press(boards.clemRewardButton);
            Assert.Equal(before + reward, rig.Wallet.CurrentGems);
            Assert.Equal(WeekB, PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));
        }
    }

    [Fact]
    public void A_claim_made_while_a_later_check_reads_the_same_week_credits_that_week_once()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.Post(9_000, 1);
        rig.Clock.UtcNow = LeaderboardRig.Wednesday.AddDays(7);
        PlayerPrefs.SetString(LeaderboardKeys.LastLeaderboard, WeekA);
        rig.OpenGarage();
        var boards = rig.System;
        rig.Wait(boards.LastRewardCheck);
        rig.Host.RunFrame();
        Assert.True(boards.rewardsMenu!.ActiveSelf);
        var before = rig.Wallet.CurrentGems;

        // Week B ends while the panel waits; the run-out's check finds week A unsettled and reads it again.
        rig.Clock.UtcNow = LeaderboardRig.Wednesday.AddDays(14);
        boards.versionsResponse = null;
        var second = boards.LastLeaderboardData();
        rig.Host.RunUntil(() => boards.versionsResponse is not null || second.IsCompleted, 2000, "the second check's versions query");
        Assert.False(second.IsCompleted);

        // The player claims the panel while that check waits for week A's entries.
        LeaderboardRig.Press(boards.clemRewardButton);
        rig.Wait(second);
        rig.Host.RunFrame();

        Assert.False(boards.rewardsMenu.ActiveSelf);
        LeaderboardRig.Press(boards.clemRewardButton);
        Assert.Equal(before + 1000, rig.Wallet.CurrentGems);

        // The claim settles the week that was live when the reward was offered, so week B is still looked at.
        Assert.Equal(WeekB, PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));
    }

    [Fact]
    public void A_failed_versions_query_in_the_reward_check_stores_nothing_and_shows_no_panel()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.Services.Local.Offline = true;
        rig.OpenGarage();
        var boards = rig.System;
        rig.Wait(Assert.IsAssignableFrom<Task>(boards.LastRewardCheck).ContinueWith(_ => 0, TaskScheduler.Default));
        rig.Host.RunFrames(2);

        Assert.True(boards.LastRewardCheck!.IsFaulted);
        Assert.False(PlayerPrefs.HasKey(LeaderboardKeys.LastLeaderboard));
        Assert.False(boards.rewardsMenu!.ActiveSelf);
        Assert.True(rig.Host.Log.ContainsFragment("Uncaught error: ", LogLevel.Error));
    }
}
