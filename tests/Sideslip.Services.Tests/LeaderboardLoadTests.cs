/*
 * Posts 100 scores for each of 100 players in parallel to one local leaderboard and checks that it
 * ends with each player's best in the right order. AsyncLocalSession gives each task its own
 * player, so one shared service serves them all at once. The expected table is computed from the
 * same array the tasks post. Where the sqlite3 shell is installed, it then examines the database
 * file as a separate process.
 */
using System.Diagnostics;
using Sideslip.Services.Leaderboards;
using Sideslip.Services.Tests.Support;
using Xunit.Abstractions;

namespace Sideslip.Services.Tests;

public sealed class LeaderboardLoadTests(ITestOutputHelper output)
{
    private const int Players = 100;
    private const int PostsPerPlayer = 100;

    [Fact]
    public async Task Ten_thousand_parallel_posts_from_a_hundred_players_leave_every_best_score()
    {
        using var folder = new TempFolder();
        var session = new AsyncLocalSession();
        var link = new ServiceLink(TimeSpan.Zero);
        using var boards = new LocalLeaderboardService(link, session, folder.Path);
        // The fixed seed repeats the same draws in each run. The ToArray calls below matter: a
        // lazy sequence would draw new numbers when the expected table is built. For player 42 a
        // draw of 7 gives 7 * 1000 + 42 = 7042.
        var random = new Random(7);
        // Scores carry the player's index in their last digits, so no two players ever tie.
        var posts = Enumerable.Range(0, Players)
            .Select(p => Enumerable.Range(0, PostsPerPlayer).Select(_ => (double)((random.Next(1, 100_000) * 1000) + p)).ToArray())
            .ToArray();

        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            // Set inside the task, the value stays in this task's own flow and does not reach the
            // other players.
            session.Player = $"player{p:000}";
            foreach (var score in posts[p])
            {
                await boards.AddPlayerScoreAsync("BestPlayers", score);
            }
        })));
        watch.Stop();
        output.WriteLine($"{Players * PostsPerPlayer} posts from {Players} players in {watch.Elapsed.TotalMilliseconds:F0} ms");

        // Players set inside the tasks do not flow back out, so the test sets one for its own
        // reads.
        session.Player = "player000";
        var page = await boards.GetScoresAsync("BestPlayers", LocalLeaderboardService.MaxLimit);
        var expected = Enumerable.Range(0, Players)
            .Select(p => (Id: $"player{p:000}", Best: posts[p].Max()))
            .OrderByDescending(e => e.Best)
            .ToArray();
        Assert.Equal(Players, page.Total);
        Assert.Equal(Players, page.Results.Count);
        for (var rank = 0; rank < Players; rank++)
        {
            Assert.Equal((expected[rank].Id, rank, expected[rank].Best), (page.Results[rank].PlayerId, page.Results[rank].Rank, page.Results[rank].Score));
        }

        session.Player = expected[42].Id;
        // Ranks count from zero, so the index in the sorted array is the rank.
        Assert.Equal(42, (await boards.GetPlayerScoreAsync("BestPlayers"))!.Rank);

        var shell = SqliteShell.Find();
        if (shell is null)
        {
            output.WriteLine("sqlite3 is not installed: the integrity check by the sqlite3 shell is skipped.");
            return;
        }

        // The service lets go of the database before another process opens it. The using
        // declaration disposes it again at the end, so Dispose has to bear a second call.
        boards.Dispose();
        var db = Path.Combine(folder.Path, "leaderboards.db");
        Assert.Equal("ok", SqliteShell.Run(shell, db, "PRAGMA integrity_check;"));
        Assert.Equal("wal", SqliteShell.Run(shell, db, "PRAGMA journal_mode;"));
        Assert.Equal(Players.ToString(System.Globalization.CultureInfo.InvariantCulture), SqliteShell.Run(shell, db, "SELECT COUNT(*) FROM entries WHERE board_id = 'BestPlayers';"));
    }
}
