/*
 * Exercises PreferenceStore against a real SQLite file in a temporary folder, with extreme text,
 * damaged rows, unusable tables, a locked file, an immutable folder and two stores at once. A test
 * typically prepares the file through a store or with raw SQL, acts on a store, then opens another
 * store on the same path to see what reached the disk rather than what memory holds. Log output is
 * captured throughout, because the store reports skipped rows and failed writes there instead of
 * throwing.
 */
using Microsoft.Data.Sqlite;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

public sealed class PreferenceStoreEdgeCaseTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with its own
    /// folder and an empty log. The sink goes into the shared Log, which is why Dispose has to take
    /// it out again.
    /// </summary>
    public PreferenceStoreEdgeCaseTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        // A pooled SQLite connection keeps its file handle after being closed, which can stop the
        // folder from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private string StorePath => folder.File("prefs.db");

    /// <summary>
    /// Covers length (a 10,000-character key, a 2,000,000-character value) and content: characters
    /// outside the basic plane, and an embedded NUL that would cut the value to "nul" if text were
    /// handled as NUL-terminated.
    /// </summary>
    public static TheoryData<string, string> LongEntries => new()
    {
        { new string('k', 10_000), "short" },
        { "Garage Car JSON", new string('v', 2_000_000) },
        { "emoji 🚗 ключ", "nul\0inside and 🚗" },
    };

    [Theory]
    [MemberData(nameof(LongEntries))]
    public void Very_long_keys_and_values_survive_reopening(string key, string value)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetString(key, value);
        }

        using var reopened = new PreferenceStore(StorePath);
        Assert.Equal(value, reopened.GetString(key));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Each statement adds one row that SQLite accepts but the store cannot turn into a preference.
    /// For example, 99999999999 fits SQLite's 64-bit integer but exceeds int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedRows => new()
    {
        { "an unknown kind", "INSERT INTO preferences VALUES ('Coin', 99, 5);" },
        { "a blob for a string", "INSERT INTO preferences VALUES ('Name', 2, x'00ff');" },
        { "text for an int", "INSERT INTO preferences VALUES ('Stars', 0, 'many');" },
        { "a text kind", "INSERT INTO preferences VALUES ('Level', 'int', 3);" },
        { "an int out of range", "INSERT INTO preferences VALUES ('Big', 0, 99999999999);" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void Unreadable_rows_are_skipped_with_a_warning_and_the_good_ones_load(string what, string insert)
    {
        // This store also creates the preferences table that the raw INSERT below needs.
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetInt("Good", 7);
        }

        Execute(insert);

        using var reopened = new PreferenceStore(StorePath);

        // One bad row must not push the store into memory-only mode; the count of 1 shows it was
        // dropped rather than loaded with a default value.
        Assert.True(reopened.IsPersistent, what);
        Assert.Equal(7, reopened.GetInt("Good"));
        Assert.Equal(1, reopened.Count);
        Assert.True(log.ContainsFragment("ignored 1 unreadable", LogLevel.Warning), what);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// In these tables key is not unique, so a preference cannot be replaced by its key. The first
    /// case also holds a readable 'Good' row, yet the test expects a count of 0: the table is set
    /// aside whole, not salvaged row by row.
    /// </summary>
    public static TheoryData<string, string> LooseTables => new()
    {
        { "no primary key and a null key", "CREATE TABLE preferences (key TEXT, kind INTEGER, value); INSERT INTO preferences VALUES ('Good', 0, 7), (NULL, 0, 5);" },
        { "no primary key and a null kind", "CREATE TABLE preferences (key TEXT, kind INTEGER, value); INSERT INTO preferences VALUES ('Coin', NULL, 5);" },
        { "the primary key on another column", "CREATE TABLE preferences (key TEXT, kind INTEGER PRIMARY KEY, value); INSERT INTO preferences VALUES ('Coin', 0, 5);" },
    };

    [Theory]
    [MemberData(nameof(LooseTables))]
    public void A_table_that_cannot_key_its_rows_is_moved_aside_and_the_store_still_saves(string what, string sql)
    {
        Execute(sql);
        // Taken before the store opens the file, so the comparison below proves the moved copy is
        // byte for byte the same.
        var content = File.ReadAllBytes(StorePath);

        using (var store = new PreferenceStore(StorePath))
        {
            Assert.True(store.IsPersistent, what);
            Assert.Equal(0, store.Count);
            Assert.NotNull(store.DamagedFilePath);
            Assert.Equal(content, File.ReadAllBytes(store.DamagedFilePath));
            store.SetInt("Coin", 3);
        }

        using var reopened = new PreferenceStore(StorePath);
        Assert.Equal(3, reopened.GetInt("Coin"));
    }

    /// <summary>
    /// Goes around the store to plant content it would not write itself. The connection creates the
    /// file if it is absent, and being unpooled it releases the file on return.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_write_refused_while_another_process_holds_the_file_is_written_at_the_next_save()
    {
        // The lock is released further down on this same thread, so the write can only end by
        // timing out; one second keeps that wait short.
        using var store = new PreferenceStore(StorePath, busyTimeout: TimeSpan.FromSeconds(1));
        store.SetInt("Coin", 1);
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            // A non-deferred transaction takes the write lock immediately instead of at its first
            // write.
            using var hold = other.BeginTransaction(deferred: false);
            using (var write = other.CreateCommand())
            {
                write.Transaction = hold;
                write.CommandText = "INSERT INTO preferences VALUES ('Other', 0, 9) ON CONFLICT (key) DO NOTHING;";
                write.ExecuteNonQuery();
            }

            // The write fails and is logged, but memory already answers 250, leaving the file
            // behind until a later save.
            store.SetInt("Coin", 250);
            store.DeleteKey("Missing");
            Assert.True(log.ContainsFragment("Could not write preference \"Coin\"", LogLevel.Error));
            Assert.Equal(250, store.GetInt("Coin"));
            hold.Commit();
        }

        // Nothing sets Coin again, so Save itself has to remember and retry the refused write.
        store.Save();

        // Read while the first store is still open, so the value cannot have come from a write
        // during its disposal.
        using var reopened = ReopenAside(store);
        Assert.Equal(250, reopened.GetInt("Coin"));
    }

    [Fact]
    public void A_delete_refused_while_the_file_is_held_is_done_at_the_next_save()
    {
        using var store = new PreferenceStore(StorePath, busyTimeout: TimeSpan.FromSeconds(1));
        store.SetInt("Coin", 1);
        store.SetInt("Stars", 2);
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.BeginTransaction(deferred: false);
            using (var write = other.CreateCommand())
            {
                write.Transaction = hold;
                // Writes the row without changing it, so Stars must still be 2 at the end.
                write.CommandText = "UPDATE preferences SET value = value WHERE key = 'Stars';";
                write.ExecuteNonQuery();
            }

            store.DeleteKey("Coin");
            Assert.False(store.HasKey("Coin"));
            hold.Commit();
        }

        store.Save();

        using var reopened = ReopenAside(store);
        Assert.False(reopened.HasKey("Coin"));
        Assert.Equal(2, reopened.GetInt("Stars"));
    }

    [Fact]
    public void In_a_read_only_data_folder_the_saved_values_are_read_and_changes_live_in_memory()
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetInt("Coin", 5);
            store.SetString("Name", "Ayla");
            store.Save();
        }

        // Permissions do not stop root (CI runs as root); the immutable attribute does.
        if (!SetImmutable(folder.Path, true))
        {
            Assert.Fail("chattr could not make the folder immutable here; this test needs a file system with attributes");
        }

        // The finally block must clear the attribute even when an assertion fails, or the
        // temporary folder could not be deleted.
        try
        {
            using var readOnly = new PreferenceStore(StorePath);
            Assert.False(readOnly.IsPersistent);
            Assert.Equal(5, readOnly.GetInt("Coin"));
            Assert.Equal("Ayla", readOnly.GetString("Name"));
            Assert.True(log.ContainsFragment("kept in memory", LogLevel.Error));
            readOnly.SetInt("Coin", 6);
            readOnly.Save();
            Assert.Equal(6, readOnly.GetInt("Coin"));
        }
        finally
        {
            SetImmutable(folder.Path, false);
        }

        // Finds 5, not 6: the change made under the immutable folder lasted only as long as that
        // store.
        using var later = new PreferenceStore(StorePath);
        Assert.Equal(5, later.GetInt("Coin"));
    }

    /// <summary>
    /// Returns false both when chattr exits with an error and when it cannot be started, as on a
    /// system without it.
    /// </summary>
    private static bool SetImmutable(string path, bool on)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [on ? "+i" : "-i", path])
            {
                RedirectStandardError = true,
            });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_keys()
    {
        // Both open before either writes, so neither has loaded the other's keys. A save that
        // replaced the table with its own memory would lose Name or Coin.
        using var first = new PreferenceStore(StorePath);
        using var second = new PreferenceStore(StorePath);
        first.SetInt("Coin", 10);
        second.SetString("Name", "Ayla");
        first.SetFloat("Volume", 0.5f);
        second.Save();
        first.Save();

        using var reopened = ReopenAside(first);
        Assert.Equal(10, reopened.GetInt("Coin"));
        Assert.Equal("Ayla", reopened.GetString("Name"));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>A fresh store on the same file, as the next run of the game would open it.</summary>
    private static PreferenceStore ReopenAside(PreferenceStore store) => new(store.FilePath);
}
