/*
 * Checks that two SqliteStore objects on one file wait for each other, and that a failed start of
 * LocalServices closes the files it had opened. The start tests provoke the failure with a damaged
 * database or a refused board, then ask OpenFilesUnder what is still open. Where /proc/self/fd
 * does not exist, they check the exception alone.
 */
using Sideslip.Services.Storage;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class StorageTests
{
    private const string Schema = "CREATE TABLE IF NOT EXISTS t (id INTEGER PRIMARY KEY, v INTEGER NOT NULL);";

    [Fact]
    public async Task Two_stores_on_one_file_wait_for_each_other_instead_of_failing()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "shared.db");
        using var first = new SqliteStore(path, Schema);
        using var second = new SqliteStore(path, Schema);
        // Set from inside the first write, so the second starts only once the first has inserted
        // its row and holds the write lock.
        using var holding = new ManualResetEventSlim();

        var slow = Task.Run(() => first.Write((c, t) =>
        {
            c.Execute(t, "INSERT INTO t (v) VALUES (1);");
            holding.Set();
            // The lock is held for 400 ms more, so the second write runs into it and has to wait
            // instead of failing as busy.
            Thread.Sleep(400);
        }));
        holding.Wait();
        var other = Task.Run(() => second.Write((c, t) => c.Execute(t, "INSERT INTO t (v) VALUES (2);")));
        await Task.WhenAll(slow, other);
        // SQLite returns a count as a long, so the expected value is 2L; a boxed int would not be
        // equal to it.
        Assert.Equal(2L, second.Read(c => c.Scalar(null, "SELECT COUNT(*) FROM t;")));
    }

    /// <summary>Files under <paramref name="folder"/> this process holds open (Linux); null where that cannot be seen.</summary>
    private static string[]? OpenFilesUnder(string folder)
    {
        if (!Directory.Exists("/proc/self/fd"))
        {
            return null;
        }

        var open = new List<string>();
        // Each entry is a symbolic link to what the descriptor has open. Matching by the folder's
        // path also catches side files such as a write-ahead log.
        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(descriptor).LinkTarget is { } target && target.StartsWith(folder, StringComparison.Ordinal))
                {
                    open.Add(target);
                }
            }
            catch (IOException)
            {
                // The descriptor closed while it was being read.
            }
        }

        return [.. open];
    }

    [Theory]
    [InlineData("accounts.db")]
    [InlineData("cloudsave.db")]
    [InlineData("leaderboards.db")]
    [InlineData("analytics.db")]
    public void A_damaged_store_fails_the_start_and_leaves_no_file_open(string damaged)
    {
        using var folder = new TempFolder();
        // 4096 times 'x' has no SQLite header, so the file is refused as a database. Trying each
        // of the four names puts the failure at a different store, and those opened before it have
        // to be closed.
        File.WriteAllText(Path.Combine(folder.Path, damaged), new string('x', 4096));

        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => new LocalServices(new LocalServicesOptions { DataFolder = folder.Path, Latency = TimeSpan.Zero }));

        if (OpenFilesUnder(folder.Path) is { } open)
        {
            Assert.Empty(open);
        }
    }

    [Fact]
    public void A_refused_board_definition_fails_the_start_and_leaves_no_file_open()
    {
        using var folder = new TempFolder();
        // The board's empty name is what gets refused here. The database files are sound, so this
        // start fails for a reason other than storage.
        var options = new LocalServicesOptions { DataFolder = folder.Path, Latency = TimeSpan.Zero, Leaderboards = [new Leaderboards.LeaderboardDefinition(string.Empty)] };

        Assert.ThrowsAny<ArgumentException>(() => new LocalServices(options));

        if (OpenFilesUnder(folder.Path) is { } open)
        {
            Assert.Empty(open);
        }
    }
}
