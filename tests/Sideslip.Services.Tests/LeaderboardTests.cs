/*
 * Checks the rules of the local leaderboards: the best score kept, the order of ties, weekly
 * resets, boards that outlive a restart, and calls that must fail. Each test builds a
 * ServicesFixture and signs in through it first. A post counts for whoever is signed in, so a test
 * with several players switches accounts between posts. The reset tests move fixture.Clock by
 * hand, so weeks pass without waiting. "BestPlayers" is used as the board that never resets and
 * "test2" as the weekly one.
 */
using Sideslip.Services.Leaderboards;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Clearing the credentials makes the next anonymous sign-in create a new player instead of
    /// returning to the last one. The new player stays signed in, so the posts that follow this
    /// call are theirs.
    /// </summary>
    private static async Task<string> NewPlayerAsync(LocalServices services, string name)
    {
        services.Accounts.SignOut(clearCredentials: true);
        await services.Accounts.SignInAnonymouslyAsync();
        await services.Accounts.UpdatePlayerNameAsync(name);
        return services.Accounts.PlayerId!;
    }

    /// <summary>
    /// The cases cover a lower, a zero and a negative score after a higher one, a rise, and a
    /// fraction, which must not be rounded away: 12.75 beats 12.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 500 }, 500)]
    [InlineData(new double[] { 500, 300 }, 500)]
    [InlineData(new double[] { 500, 0 }, 500)]
    [InlineData(new double[] { 500, -20 }, 500)]
    [InlineData(new double[] { 300, 500 }, 500)]
    [InlineData(new double[] { 12.5, 12.75 }, 12.75)]
    public async Task A_board_keeps_each_players_best(double[] posts, double kept)
    {
        using var fixture = new ServicesFixture();
        var boards = (await fixture.SignedInAsync()).Leaderboards;

        ScoreEntry? answer = null;
        foreach (var post in posts)
        {
            answer = await boards.AddPlayerScoreAsync("BestPlayers", post);
        }

        // The answer to a post carries the score that is kept, not the one just sent: after 500
        // and then 300 it is 500.
        Assert.Equal(kept, answer!.Score);
        Assert.Equal(kept, (await boards.GetPlayerScoreAsync("BestPlayers"))!.Score);
        Assert.Single((await boards.GetScoresAsync("BestPlayers", 100)).Results);
    }

    [Fact]
    public async Task A_post_of_zero_without_an_entry_stores_nothing()
    {
        using var fixture = new ServicesFixture();
        var boards = (await fixture.SignedInAsync()).Leaderboards;

        // With no entry yet, a zero gives null and the board stays empty, so the player does not
        // show up with a score of 0.
        Assert.Null(await boards.AddPlayerScoreAsync("test2", 0));
        Assert.Null(await boards.GetPlayerScoreAsync("test2"));
        Assert.Equal(0, (await boards.GetScoresAsync("test2")).Total);
    }

    [Fact]
    public async Task Ranks_follow_score_and_ties_go_to_who_got_there_first()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var a = await NewPlayerAsync(services, "Ann");
        await services.Leaderboards.AddPlayerScoreAsync("BestPlayers", 300);
        var b = await NewPlayerAsync(services, "Bob");
        await services.Leaderboards.AddPlayerScoreAsync("BestPlayers", 700);
        var c = await NewPlayerAsync(services, "Cid");
        await services.Leaderboards.AddPlayerScoreAsync("BestPlayers", 300);
        // A lower post must change neither Cid's 300 nor his place behind Ann.
        await services.Leaderboards.AddPlayerScoreAsync("BestPlayers", 200);

        var page = await services.Leaderboards.GetScoresAsync("BestPlayers", 10);
        var own = await services.Leaderboards.GetPlayerScoreAsync("BestPlayers");

        // Tied players get ranks of their own: Ann and Cid both have 300, and Ann is 1 and Cid 2
        // because she posted first.
        Assert.Equal([(b, 0, 700.0), (a, 1, 300.0), (c, 2, 300.0)], page.Results.Select(e => (e.PlayerId, e.Rank, e.Score)));
        // A stored name has a part after '#', so only the text before it is compared.
        Assert.Equal("Bob", page.Results[0].PlayerName.Split('#')[0]);
        Assert.Equal(2, own!.Rank);
        Assert.Equal(2, (await services.Leaderboards.GetScoresAsync("BestPlayers", 2)).Results.Count);
        // An offset of 2 skips two entries, yet the first one returned still has rank 2: ranks
        // count over the whole board and not from the start of the page.
        Assert.Equal([2], (await services.Leaderboards.GetScoresAsync("BestPlayers", 10, offset: 2)).Results.Select(e => e.Rank));
    }

    [Fact]
    public async Task A_rename_shows_on_the_players_entries()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        await services.Leaderboards.AddPlayerScoreAsync("BestPlayers", 10);

        // The score was posted before the rename, so the entry has to follow the new name without
        // another post. The returned name is compared because it is the full one.
        var name = await services.Accounts.UpdatePlayerNameAsync("Renamed");

        Assert.Equal(name, (await services.Leaderboards.GetPlayerScoreAsync("BestPlayers"))!.PlayerName);
    }

    [Fact]
    public async Task The_weekly_board_resets_on_monday_and_keeps_the_finished_week_readable()
    {
        // Wednesday 8 January 2025, noon UTC.
        using var fixture = new ServicesFixture(start: new DateTime(2025, 1, 8, 12, 0, 0, DateTimeKind.Utc));
        var services = await fixture.SignedInAsync();
        var boards = services.Leaderboards;
        await boards.AddPlayerScoreAsync("test2", 900);
        var before = await boards.GetVersionsAsync("test2");
        // The Monday after Wednesday 8 January is the 13th, and the week turns at midnight UTC.
        Assert.Equal(new DateTime(2025, 1, 13, 0, 0, 0, DateTimeKind.Utc), before.NextReset);

        // One second before the reset the version is still the old one. The instant of the reset
        // itself already belongs to the new week.
        fixture.Clock.UtcNow = new DateTime(2025, 1, 12, 23, 59, 59, DateTimeKind.Utc);
        Assert.Equal(before.CurrentVersionId, (await boards.GetVersionsAsync("test2")).CurrentVersionId);
        fixture.Clock.UtcNow = new DateTime(2025, 1, 13, 0, 0, 0, DateTimeKind.Utc);
        var after = await boards.GetVersionsAsync("test2");

        Assert.NotEqual(before.CurrentVersionId, after.CurrentVersionId);
        Assert.Equal(before.NextReset.AddDays(7), after.NextReset);
        Assert.Empty((await boards.GetScoresAsync("test2", 100)).Results);
        Assert.Null(await boards.GetPlayerScoreAsync("test2"));
        // The finished week is reached through the version id taken before the clock moved, as the
        // current board no longer shows its scores.
        var archived = await boards.GetVersionScoresAsync("test2", before.CurrentVersionId, 30);
        var entry = Assert.Single(archived.Results);
        Assert.Equal((services.Accounts.PlayerId, 0, 900.0), (entry.PlayerId, entry.Rank, entry.Score));

        // 100 is below last week's 900 but is kept all the same, since the best is held per
        // version, and the archived 900 must not change.
        await boards.AddPlayerScoreAsync("test2", 100);
        Assert.Equal(100, (await boards.GetPlayerScoreAsync("test2"))!.Score);
        Assert.Equal(900, (await boards.GetVersionScoresAsync("test2", before.CurrentVersionId, 30)).Results[0].Score);
    }

    [Fact]
    public async Task A_configured_schedule_and_a_created_board_work_after_a_restart()
    {
        using var fixture = new ServicesFixture(start: new DateTime(2025, 1, 8, 12, 0, 0, DateTimeKind.Utc));
        var services = await fixture.SignedInAsync();
        // From Wednesday 8 January at noon, the next Friday at 18:00 is 10 January, which is what
        // the restarted services must answer.
        services.LocalLeaderboards.CreateBoard(new LeaderboardDefinition("Friday", ResetSchedule.Weekly(DayOfWeek.Friday, TimeSpan.FromHours(18))));
        await services.Leaderboards.AddPlayerScoreAsync("Friday", 5);

        // Restart gives a new services object, which has to be initialized and signed in again. No
        // credentials were cleared, so the anonymous sign-in must return the same player, or the
        // score of 5 would not be found.
        services = fixture.Restart();
        await services.Core.InitializeAsync();
        await services.Accounts.SignInAnonymouslyAsync();
        var versions = await services.Leaderboards.GetVersionsAsync("Friday");

        Assert.Equal(new DateTime(2025, 1, 10, 18, 0, 0, DateTimeKind.Utc), versions.NextReset);
        Assert.Equal(5, (await services.Leaderboards.GetPlayerScoreAsync("Friday"))!.Score);
    }

    [Fact]
    public async Task The_all_time_board_never_resets()
    {
        using var fixture = new ServicesFixture();
        var boards = (await fixture.SignedInAsync()).Leaderboards;
        await boards.AddPlayerScoreAsync("BestPlayers", 42);

        fixture.Clock.Advance(TimeSpan.FromDays(60));
        var versions = await boards.GetVersionsAsync("BestPlayers");

        // A NextReset of zero ticks, the default DateTime, is how a board without a schedule says
        // that no reset is due.
        Assert.Equal(0, versions.NextReset.Ticks);
        Assert.Equal(42, (await boards.GetPlayerScoreAsync("BestPlayers"))!.Score);
    }

    /// <summary>
    /// Each string picks an arm of the switch in the test below. "not a number" has no arm of its
    /// own and lands in the default, so a new situation needs its own arm or it would repeat the
    /// NaN case.
    /// </summary>
    public static TheoryData<string> Failures => new() { "unknown board", "unknown version", "limit", "nobody", "offline", "not a number" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Bad_calls_fail_as_request_errors(string situation)
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var boards = services.Leaderboards;
        // The calls are wrapped in lambdas so that signing out or going offline happens inside
        // ThrowsAsync, after the normal sign-in.
        Func<Task> call = situation switch
        {
            "unknown board" => () => boards.GetScoresAsync("nope"),
            "unknown version" => () => boards.GetVersionScoresAsync("test2", "19990101T000000Z", 30),
            "limit" => () => boards.GetScoresAsync("test2", 0),
            "nobody" => () =>
            {
                services.Accounts.SignOut();
                return boards.AddPlayerScoreAsync("test2", 10);
            },
            "offline" => () =>
            {
                services.Offline = true;
                return boards.AddPlayerScoreAsync("test2", 10);
            },
            _ => () => boards.AddPlayerScoreAsync("test2", double.NaN),
        };

        // ThrowsAsync accepts this exact type only, so a type derived from RequestFailedException
        // would fail the test as well.
        var error = await Assert.ThrowsAsync<RequestFailedException>(call);
        Assert.IsNotType<AuthenticationFailedException>(error);
    }
}
