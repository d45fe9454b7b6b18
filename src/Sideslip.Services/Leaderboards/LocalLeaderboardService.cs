/*
 * Keeps score boards, their versions and one best score per player and version in a single SQLite
 * store. The async methods first get the signed-in player from the session, then go through the
 * service link, which adds the round trip and fails when offline, and do their work in one store
 * transaction. That transaction starts with Roll, which moves the board to the present period, so
 * even the calls that only fetch scores use Write. Entry and Page then read the version Roll or
 * the caller named. CreateBoard and UpdatePlayerName go straight to the store, with no player,
 * latency or offline check.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Sideslip.Services.Accounts;
using Sideslip.Services.Storage;

namespace Sideslip.Services.Leaderboards;

/// <summary>
/// Leaderboards in an SQLite file. A versioned board rolls over lazily: the first call at or after
/// its next reset closes the current version (it stays readable under its id) and opens the one
/// for the period that holds now. Periods in which nobody called are not created, since no one
/// could have posted to them.
/// </summary>
public sealed class LocalLeaderboardService : ILeaderboardService, IDisposable
{
    public const int MaxLimit = 1000;

    /// <summary>
    /// Runs at each start, so an existing table keeps its columns whatever is changed here. Times
    /// are UTC ticks. A board without resets has a NULL anchor and interval and a next_reset of 0.
    /// The seq column settles ties: of two equal scores the lower seq ranks first. The entries_rank
    /// index follows the order Page sorts by, and entries_player serves the rename by player id.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS boards (
            id TEXT PRIMARY KEY,
            reset_anchor INTEGER,
            reset_interval INTEGER,
            current_version TEXT NOT NULL,
            next_reset INTEGER NOT NULL,
            next_seq INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS versions (
            board_id TEXT NOT NULL REFERENCES boards(id),
            version_id TEXT NOT NULL,
            start_utc INTEGER NOT NULL,
            end_utc INTEGER NOT NULL,
            PRIMARY KEY (board_id, version_id));
        CREATE TABLE IF NOT EXISTS entries (
            board_id TEXT NOT NULL,
            version_id TEXT NOT NULL,
            player_id TEXT NOT NULL,
            player_name TEXT NOT NULL,
            score REAL NOT NULL,
            seq INTEGER NOT NULL,
            updated_utc INTEGER NOT NULL,
            PRIMARY KEY (board_id, version_id, player_id));
        CREATE INDEX IF NOT EXISTS entries_rank ON entries (board_id, version_id, score DESC, seq ASC);
        CREATE INDEX IF NOT EXISTS entries_player ON entries (player_id);
        """;

    private readonly ServiceLink link;
    private readonly IPlayerSession session;
    private readonly SqliteStore store;

    public LocalLeaderboardService(ServiceLink link, IPlayerSession session, string dataFolder, IEnumerable<LeaderboardDefinition>? boards = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(session);
        this.link = link;
        this.session = session;
        store = new SqliteStore(Path.Combine(dataFolder, "leaderboards.db"), Schema);
        // The store is already open here, and a constructor that throws leaves its caller nothing
        // to dispose, so the file must be closed before the error goes on.
        try
        {
            // Only null brings in the default boards; an empty sequence creates none.
            foreach (var board in boards ?? DefaultBoards)
            {
                CreateBoard(board);
            }
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>"test2", weekly (Monday 00:00 UTC), and "BestPlayers", all-time.</summary>
    public static IReadOnlyList<LeaderboardDefinition> DefaultBoards { get; } =
    [
        new LeaderboardDefinition("test2", ResetSchedule.Weekly()),
        new LeaderboardDefinition("BestPlayers"),
    ];

    public string DatabasePath => store.Path;

    /// <summary>Creates a board unless one with that id exists (the existing one is kept as it is).</summary>
    public void CreateBoard(LeaderboardDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentException.ThrowIfNullOrEmpty(definition.Id);
        var now = link.UtcNow;
        store.Write((c, t) =>
        {
            if (c.Scalar(t, "SELECT 1 FROM boards WHERE id = $b;", ("$b", definition.Id)) is not null)
            {
                return;
            }

            var versionId = string.Empty;
            long nextReset = 0;
            if (definition.Reset is { } reset)
            {
                // The first version starts at the schedule's last reset, not at the moment of
                // creation. A weekly board made on Wednesday 10 January 2024 gets the version
                // "20240108T000000Z" and its next reset on 15 January.
                var start = reset.PeriodStart(now);
                versionId = VersionId(start);
                nextReset = (start + reset.Interval).Ticks;
                c.Execute(t, "INSERT INTO boards (id, reset_anchor, reset_interval, current_version, next_reset, next_seq) VALUES ($b, $a, $i, $v, $n, 1);", ("$b", definition.Id), ("$a", reset.AnchorUtc.Ticks), ("$i", reset.Interval.Ticks), ("$v", versionId), ("$n", nextReset));
                c.Execute(t, "INSERT INTO versions (board_id, version_id, start_utc, end_utc) VALUES ($b, $v, $s, $e);", ("$b", definition.Id), ("$v", versionId), ("$s", start.Ticks), ("$e", nextReset));
            }
            else
            {
                // With no schedule there is no row in versions, so GetVersionScoresAsync answers
                // NotFound for such a board, while Roll keeps returning the version stored here.
                c.Execute(t, "INSERT INTO boards (id, reset_anchor, reset_interval, current_version, next_reset, next_seq) VALUES ($b, NULL, NULL, '', 0, 1);", ("$b", definition.Id));
            }
        });
    }

    public async Task<ScoreEntry?> AddPlayerScoreAsync(string boardId, double score)
    {
        // NaN and the infinities are turned away before the session or the link is touched, so
        // this error comes even when offline.
        if (!double.IsFinite(score))
        {
            throw new RequestFailedException(RequestFailure.InvalidArgument, "A score must be a finite number.");
        }

        var (playerId, playerName) = await session.RequirePlayerAsync();
        return await link.CallAsync(() =>
        {
            // The time is read after the round trip, so a score sent just before a reset that
            // arrives after it counts for the new version.
            var now = link.UtcNow;
            return store.Write((c, t) =>
            {
                var version = Roll(c, t, boardId, now);
                // A score of zero or less writes nothing but still rolls the board and answers
                // with the entry the player already has, if there is one.
                if (score > 0)
                {
                    // RETURNING sees the row after the update, so subtracting 1 gives the number
                    // this score takes: a new board goes from 1 to 2 and hands out 1. A score that
                    // fails to beat the old one uses up a number too, so gaps are normal.
                    var seq = (long)c.Scalar(t, "UPDATE boards SET next_seq = next_seq + 1 WHERE id = $b RETURNING next_seq - 1;", ("$b", boardId))!;
                    // Only a strictly higher score replaces the row. A player with 50 at seq 1 who
                    // posts 50 again at seq 4 keeps seq 1, and with it the place ahead of others
                    // who reached 50 later; posting 60 at seq 5 replaces both score and seq.
                    c.Execute(
                        t,
                        "INSERT INTO entries (board_id, version_id, player_id, player_name, score, seq, updated_utc) VALUES ($b, $v, $p, $n, $s, $q, $u) " +
                        "ON CONFLICT(board_id, version_id, player_id) DO UPDATE SET score = excluded.score, seq = excluded.seq, " +
                        "player_name = excluded.player_name, updated_utc = excluded.updated_utc WHERE excluded.score > entries.score;",
                        ("$b", boardId),
                        ("$v", version),
                        ("$p", playerId),
                        ("$n", playerName),
                        ("$s", score),
                        ("$q", seq),
                        ("$u", now.Ticks));
                }

                // Read back after the upsert, so the caller gets the player's best score and its
                // rank, which may not be the score just posted.
                return Entry(c, t, boardId, version, playerId);
            });
        });
    }

    public async Task<ScorePage> GetScoresAsync(string boardId, int limit = 10, int offset = 0)
    {
        CheckPage(limit, offset);
        await session.RequirePlayerAsync();
        return await link.CallAsync(() =>
        {
            var now = link.UtcNow;
            return store.Write((c, t) => Page(c, t, boardId, Roll(c, t, boardId, now), limit, offset));
        });
    }

    public async Task<ScoreEntry?> GetPlayerScoreAsync(string boardId)
    {
        var (playerId, _) = await session.RequirePlayerAsync();
        return await link.CallAsync(() =>
        {
            var now = link.UtcNow;
            // Null means no entry in the current version, as for everybody right after a reset.
            return store.Write((c, t) => Entry(c, t, boardId, Roll(c, t, boardId, now), playerId));
        });
    }

    public async Task<BoardVersionInfo> GetVersionsAsync(string boardId)
    {
        await session.RequirePlayerAsync();
        return await link.CallAsync(() =>
        {
            var now = link.UtcNow;
            return store.Write((c, t) =>
            {
                var version = Roll(c, t, boardId, now);
                // Must follow Roll, which may just have moved next_reset to the end of the new
                // period.
                var next = (long)c.Scalar(t, "SELECT next_reset FROM boards WHERE id = $b;", ("$b", boardId))!;
                return new BoardVersionInfo(version, next == 0 ? DateTime.MinValue : new DateTime(next, DateTimeKind.Utc));
            });
        });
    }

    public async Task<ScorePage> GetVersionScoresAsync(string boardId, string versionId, int limit = 10, int offset = 0)
    {
        ArgumentNullException.ThrowIfNull(versionId);
        CheckPage(limit, offset);
        await session.RequirePlayerAsync();
        return await link.CallAsync(() =>
        {
            var now = link.UtcNow;
            return store.Write((c, t) =>
            {
                // Called for its effects: it throws NotFound for an unknown board and closes a
                // version that is due. If the check below throws, the transaction is not
                // committed, so the roll is undone and left to the next call.
                Roll(c, t, boardId, now);
                // Without this check an unknown version would look like a version with no scores.
                if (versionId.Length == 0 || c.Scalar(t, "SELECT 1 FROM versions WHERE board_id = $b AND version_id = $v;", ("$b", boardId), ("$v", versionId)) is null)
                {
                    throw new RequestFailedException(RequestFailure.NotFound, $"The board \"{boardId}\" has no version \"{versionId}\".");
                }

                return Page(c, t, boardId, versionId, limit, offset);
            });
        });
    }

    /// <summary>Puts a player's new name on every entry of theirs.</summary>
    public void UpdatePlayerName(string playerId, string playerName) =>
        store.Write((c, t) => c.Execute(t, "UPDATE entries SET player_name = $n WHERE player_id = $p;", ("$n", playerName), ("$p", playerId)));

    public void Dispose() => store.Dispose();

    /// <summary>
    /// The invariant culture keeps the id the same under any regional calendar. Whole seconds are
    /// enough to tell periods apart because ResetSchedule refuses intervals under one second.
    /// </summary>
    private static string VersionId(DateTime start) => start.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static void CheckPage(int limit, int offset)
    {
        if (limit < 1 || limit > MaxLimit || offset < 0)
        {
            throw new RequestFailedException(RequestFailure.InvalidArgument, $"A limit is 1 to {MaxLimit} and an offset 0 or more.");
        }
    }

    /// <summary>Closes the current version when its reset has come; answers the current version id.</summary>
    private static string Roll(SqliteConnection c, SqliteTransaction t, string boardId, DateTime now)
    {
        using var command = c.Command(t, "SELECT current_version, next_reset, reset_anchor, reset_interval FROM boards WHERE id = $b;", ("$b", boardId));
        string current;
        long nextReset;
        ResetSchedule? schedule = null;
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                throw new RequestFailedException(RequestFailure.NotFound, $"There is no board \"{boardId}\".");
            }

            current = reader.GetString(0);
            nextReset = reader.GetInt64(1);
            // CreateBoard writes anchor and interval together or leaves both NULL, so testing the
            // anchor covers both.
            if (!reader.IsDBNull(2))
            {
                schedule = new ResetSchedule(new DateTime(reader.GetInt64(2), DateTimeKind.Utc), TimeSpan.FromTicks(reader.GetInt64(3)));
            }
        }

        // A call at exactly next_reset rolls. One that read its time before the reset but got the
        // store after another call had rolled the board stays below the new next_reset and uses
        // the new version.
        if (schedule is null || nextReset == 0 || now.Ticks < nextReset)
        {
            return current;
        }

        // Jumps straight to the period holding now. With a weekly reset due on 15 January 2024 and
        // a first call on 31 January, the new version starts on 29 January and the next reset is 5
        // February; the weeks of 15 and 22 January get no row.
        var start = schedule.PeriodStart(now);
        var version = VersionId(start);
        var next = (start + schedule.Interval).Ticks;
        c.Execute(t, "INSERT OR IGNORE INTO versions (board_id, version_id, start_utc, end_utc) VALUES ($b, $v, $s, $e);", ("$b", boardId), ("$v", version), ("$s", start.Ticks), ("$e", next));
        c.Execute(t, "UPDATE boards SET current_version = $v, next_reset = $n WHERE id = $b;", ("$v", version), ("$n", next), ("$b", boardId));
        return version;
    }

    /// <summary>
    /// The rank is the number of entries ahead: a higher score, or the same score with a lower seq.
    /// With 90 (seq 3), 70 (seq 1) and 70 (seq 5), the last has rank 2. This rule must match the
    /// ORDER BY in Page, or the two would give one player different ranks.
    /// </summary>
    private static ScoreEntry? Entry(SqliteConnection c, SqliteTransaction t, string boardId, string version, string playerId)
    {
        using var command = c.Command(
            t,
            "SELECT e.player_name, e.score, (SELECT COUNT(*) FROM entries o WHERE o.board_id = e.board_id AND o.version_id = e.version_id " +
            "AND (o.score > e.score OR (o.score = e.score AND o.seq < e.seq))) FROM entries e WHERE e.board_id = $b AND e.version_id = $v AND e.player_id = $p;",
            ("$b", boardId),
            ("$v", version),
            ("$p", playerId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ScoreEntry(playerId, reader.GetString(0), reader.GetInt32(2), reader.GetDouble(1)) : null;
    }

    /// <summary>
    /// The total counts the whole version, not the page, so an offset past the end gives no results
    /// but still the true total. Both queries run in the caller's transaction and agree with each
    /// other.
    /// </summary>
    private static ScorePage Page(SqliteConnection c, SqliteTransaction t, string boardId, string version, int limit, int offset)
    {
        var total = (long)c.Scalar(t, "SELECT COUNT(*) FROM entries WHERE board_id = $b AND version_id = $v;", ("$b", boardId), ("$v", version))!;
        using var command = c.Command(
            t,
            "SELECT player_id, player_name, score FROM entries WHERE board_id = $b AND version_id = $v ORDER BY score DESC, seq ASC LIMIT $l OFFSET $o;",
            ("$b", boardId),
            ("$v", version),
            ("$l", limit),
            ("$o", offset));
        using var reader = command.ExecuteReader();
        // The limit may be far above the rows found, so the space reserved up front is capped; the
        // list still grows past 128.
        var results = new List<ScoreEntry>(Math.Min(limit, 128));
        while (reader.Read())
        {
            // Count is read before the row is added, so with an offset of 20 the first row gets
            // rank 20 and the second 21.
            results.Add(new ScoreEntry(reader.GetString(0), reader.GetString(1), offset + results.Count, reader.GetDouble(2)));
        }

        return new ScorePage(offset, limit, (int)total, results);
    }
}
