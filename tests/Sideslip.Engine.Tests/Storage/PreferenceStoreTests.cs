/*
 * Exercises a preference store that keeps ints, floats and strings under text keys in a SQLite
 * file. The usual path is to write through one store, dispose it, then open a second on the same
 * path, so that what is read back has come from disk and not from memory. The damage tests instead
 * put unusable content at that path first and share one helper that checks the recovery. The typed
 * tests name types by string, and four small helpers turn those names into writes, reads and
 * expected values that must agree with each other. xUnit builds a new instance for each test case,
 * so the folder and the captured log start out empty.
 */
using Microsoft.Data.Sqlite;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The sink list is shared by the whole process, so the capture must be registered before a
    /// test opens a store and taken off again in Dispose.
    /// </summary>
    public PreferenceStoreTests() => Log.AddSink(log);

    /// <summary>
    /// xUnit calls this after the test method has returned, so stores held by a using declaration
    /// are already closed when the folder goes.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    /// <summary>
    /// SQLite's write-ahead log sits beside this file under the same name plus "-wal", which the
    /// tests on saving and rewriting rely on.
    /// </summary>
    private string StorePath => folder.File("prefs.db");

    public static TheoryData<string, string> TypeMixUps => new()
    {
        // written as, then read back as each type: only the written type gives the value.
        { "int", "int" },
        { "int", "float" },
        { "int", "string" },
        { "float", "int" },
        { "float", "float" },
        { "float", "string" },
        { "string", "int" },
        { "string", "float" },
        { "string", "string" },
    };

    [Theory]
    [MemberData(nameof(TypeMixUps))]
    public void A_key_read_as_another_type_gives_the_default_before_and_after_reopening(string written, string read)
    {
        // The block form closes the first store before the second opens; a using declaration would
        // keep both open until the end of the test.
        using (var store = new PreferenceStore(StorePath))
        {
            Write(store, "key", written);
            // For the pair "int", "float" the key holds 42 and the float read must give its own
            // default, -1.5, not 42 converted to a float.
            Assert.Equal(Expected(written, read), Read(store, "key", read));
        }

        using var reopened = new PreferenceStore(StorePath);
        Assert.Equal(Expected(written, read), Read(reopened, "key", read));
        // HasKey looks at the key alone, so it stays true even where the typed read has just
        // fallen back to its default.
        Assert.True(reopened.HasKey("key"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    public void A_write_of_another_type_replaces_the_value(string first, string second)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            Write(store, "key", first);
            // The key is the identity, not the key together with a type. The second write takes
            // over the entry, so the count stays at 1 and a read as the first type finds nothing.
            Write(store, "key", second);
            Assert.Equal(Expected(second, second), Read(store, "key", second));
            Assert.Equal(DefaultOf(first), Read(store, "key", first));
            Assert.Equal(1, store.Count);
        }

        using var reopened = new PreferenceStore(StorePath);
        Assert.Equal(Expected(second, second), Read(reopened, "key", second));
        Assert.Equal(DefaultOf(first), Read(reopened, "key", first));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(16777215.5f)]
    [InlineData(123456.789f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetFloat("f", value);
        }

        using var reopened = new PreferenceStore(StorePath);
        // Comparing bits catches what comparing values would miss: 0 and -0 are equal as floats,
        // so a lost sign would pass. The default of 99 is not among the cases, so a missing entry
        // fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 99f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Ints_keep_their_full_range(int value)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetInt("i", value);
        }

        using var reopened = new PreferenceStore(StorePath);
        // The default is a number outside the cases. With the usual default of 0, the case that
        // stores 0 would pass even if nothing had been written.
        Assert.Equal(value, reopened.GetInt("i", 12345));
    }

    [Theory]
    [InlineData("plain", "text")]
    [InlineData("", "")]
    [InlineData("unicode ✓ ключ", "värde 値 \u0000 nul")]
    [InlineData("'; DROP TABLE preferences; --", "\"); DELETE FROM preferences; --")]
    [InlineData("Car_1ColorH", "line one\nline two\r\n\ttab")]
    public void Keys_and_strings_are_stored_as_given(string key, string value)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            // A second entry shows that a key or value that looks like SQL, or is empty, leaves
            // other rows alone. It is also why the final count is 2.
            store.SetInt("neighbour", 1);
            store.SetString(key, value);
        }

        using var reopened = new PreferenceStore(StorePath);
        // The default "missing" tells a stored empty string from an absent key, which matters for
        // the case where key and value are both empty.
        Assert.Equal(value, reopened.GetString(key, "missing"));
        Assert.Equal(1, reopened.GetInt("neighbour"));
        Assert.Equal(2, reopened.Count);
    }

    [Fact]
    public void Missing_keys_read_as_the_given_defaults()
    {
        using var store = new PreferenceStore(StorePath);
        Assert.False(store.HasKey("nothing"));
        // Without a second argument the defaults are 0, 0f and the empty string, so callers never
        // have to handle null for a missing string.
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(-4, store.GetInt("nothing", -4));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        Assert.Equal(string.Empty, store.GetString("nothing"));
        Assert.Equal("fallback", store.GetString("nothing", "fallback"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_values_for_good()
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetInt("Coin", 120);
            store.SetFloat("Volume", 0.5f);
            store.SetString("Name", "Guest_abc123456");
            store.SetInt("IsLogin", 1);
            store.DeleteKey("Volume");
            // Deleting an absent key is allowed and changes nothing: four writes less "Volume"
            // leave a count of 3.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("Volume"));
            Assert.Equal(3, store.Count);
        }

        using (var store = new PreferenceStore(StorePath))
        {
            Assert.False(store.HasKey("Volume"));
            Assert.Equal(120, store.GetInt("Coin"));
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            // The store must stay usable after DeleteAll, so one key is written again in the same
            // session.
            store.SetInt("IsLogin", 0);
        }

        using var reopened = new PreferenceStore(StorePath);
        Assert.False(reopened.HasKey("Coin"));
        Assert.False(reopened.HasKey("Name"));
        // Reading with a default of 5 proves that the 0 was stored. A result of 1 would mean that
        // the value from before DeleteAll had come back.
        Assert.Equal(0, reopened.GetInt("IsLogin", 5));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Save_folds_the_log_into_the_main_file()
    {
        using var store = new PreferenceStore(StorePath);
        store.SetInt("Score", 9000);
        store.SetString("CarID", "3");
        // This makes the test meaningful: unless the log holds data before Save, finding it empty
        // afterwards would prove nothing.
        Assert.True(new FileInfo(StorePath + "-wal").Length > 0, "writes go to the write-ahead log first");

        store.Save();

        // Save must cut the log to zero length. A checkpoint that copies the pages but leaves the
        // log at its old size would fail here.
        Assert.Equal(0, new FileInfo(StorePath + "-wal").Length);
        var copy = folder.File("copy.db");
        // The copy leaves the "-wal" file behind, so a value that had not reached the main file
        // would read as its default.
        File.Copy(StorePath, copy);
        using var fromMainFileOnly = new PreferenceStore(copy);
        Assert.Equal(9000, fromMainFileOnly.GetInt("Score"));
        Assert.Equal("3", fromMainFileOnly.GetString("CarID"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var garbage = new byte[8192];
        // Fixed seeds give the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        var header = "SQLite format 3\0"u8.ToArray();
        var badPages = new byte[8192];
        new Random(8).NextBytes(badPages);
        // The 16 header bytes, closing zero included, overwrite the start of the random data. The
        // file then carries a valid SQLite signature and shows its damage only when more of it is
        // read.
        header.CopyTo(badPages, 0);
        return new TheoryData<string, byte[]>
        {
            { "random bytes", garbage },
            { "a text file", "Coin=100\nGem=5\n"u8.ToArray() },
            { "a database header over random pages", badPages },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        using (var store = new PreferenceStore(StorePath))
        {
            AssertRecovered(store, content, what);
        }

        using var reopened = new PreferenceStore(StorePath);
        // AssertRecovered wrote this value through the replacement store, so finding it here
        // proves that the new file was really kept on disk.
        Assert.Equal(77, reopened.GetInt("after"));
        // The path describes what happened during this opening, so it is null again once a healthy
        // file is found.
        Assert.Null(reopened.DamagedFilePath);
    }

    [Fact]
    public void A_truncated_database_fails_its_check_and_is_moved_aside()
    {
        using (var store = new PreferenceStore(StorePath))
        {
            // 2000 values of 200 characters take at least 400,000 bytes, so the file spans many
            // pages and cutting it in half is sure to lose some.
            for (var i = 0; i < 2000; i++)
            {
                store.SetString("key" + i, new string('x', 200));
            }

            store.Save();
        }

        var bytes = File.ReadAllBytes(StorePath);
        // The first half keeps the header intact, so the file still looks like a database from its
        // start.
        var truncated = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(StorePath, truncated);

        using var damaged = new PreferenceStore(StorePath);
        AssertRecovered(damaged, truncated, "truncated database");
    }

    [Fact]
    public void A_foreign_database_is_moved_aside_rather_than_misread()
    {
        // Pooling is off so that disposing the connection really closes the file. A pooled
        // connection would keep it open while the store tries to move it.
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // This is a sound database with a table named preferences, but its columns are not
            // ones the store can use. It has to be treated like damage, not read as if it were
            // empty.
            command.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB); INSERT INTO preferences VALUES ('Coin', x'00');";
            command.ExecuteNonQuery();
        }

        var content = File.ReadAllBytes(StorePath);
        using var store = new PreferenceStore(StorePath);
        AssertRecovered(store, content, "foreign table layout");
    }

    [Fact]
    public void A_path_that_cannot_hold_a_database_keeps_values_in_memory_and_says_so()
    {
        // A directory in place of the file makes opening fail with no damaged content to rescue,
        // so nothing is moved and DamagedFilePath stays null.
        Directory.CreateDirectory(StorePath);

        using var store = new PreferenceStore(StorePath);

        Assert.False(store.IsPersistent);
        Assert.Null(store.DamagedFilePath);
        Assert.True(Directory.Exists(StorePath), "a path we cannot use is not ours to move");
        Assert.True(log.ContainsFragment("kept in memory", LogLevel.Error));
        store.SetInt("Coin", 5);
        store.SetFloat("Volume", 0.25f);
        // Save has no file to write to here, yet it must neither throw nor lose the values held in
        // memory.
        store.Save();
        Assert.Equal(5, store.GetInt("Coin"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
    }

    [Fact]
    public void Rewriting_the_same_value_leaves_the_file_alone()
    {
        using var store = new PreferenceStore(StorePath);
        store.SetFloat("Slider", 0.5f);
        // Saving first empties the log, so a single further write would show up as growth.
        store.Save();
        var before = File.GetLastWriteTimeUtc(StorePath + "-wal");
        var sizeBefore = new FileInfo(StorePath + "-wal").Length;

        for (var i = 0; i < 50; i++)
        {
            store.SetFloat("Slider", 0.5f);
        }

        Assert.Equal(sizeBefore, new FileInfo(StorePath + "-wal").Length);
        // The length shows appended data; the write time also shows a rewrite that left the length
        // as it was.
        Assert.Equal(before, File.GetLastWriteTimeUtc(StorePath + "-wal"));
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = new PreferenceStore(StorePath);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 1));
    }

    /// <summary>
    /// Call this once per test, on a store just opened over bad content: it expects an empty store
    /// and exactly one error logged so far. It leaves "after" set to 77, which a caller may look
    /// for after reopening.
    /// </summary>
    private void AssertRecovered(PreferenceStore store, byte[] originalContent, string what)
    {
        Assert.True(store.IsPersistent, what);
        Assert.Equal(0, store.Count);
        var aside = store.DamagedFilePath;
        Assert.NotNull(aside);
        Assert.StartsWith(StorePath + ".damaged-", aside, StringComparison.Ordinal);
        // The old content must survive byte for byte, so recovery has to move the file and not
        // repair or rewrite it.
        Assert.Equal(originalContent, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        // The message must name the new path, so that whoever reads the log can find the old data.
        Assert.Contains(aside, error, StringComparison.Ordinal);

        store.SetInt("after", 77);
        Assert.Equal(77, store.GetInt("after"));
    }

    /// <summary>
    /// Any name other than "int" or "float" counts as string, here and in the helpers below. The
    /// values written must differ from the defaults in Read, or a failed read would look like a
    /// good one.
    /// </summary>
    private static void Write(PreferenceStore store, string key, string type)
    {
        switch (type)
        {
            case "int": store.SetInt(key, 42); break;
            case "float": store.SetFloat(key, 4.25f); break;
            default: store.SetString(key, "forty-two"); break;
        }
    }

    /// <summary>
    /// The defaults passed here must match DefaultOf. The arms share no common type, so each result
    /// is boxed as it is: an int stays an int and is not widened to float.
    /// </summary>
    private static object Read(PreferenceStore store, string key, string type) => type switch
    {
        "int" => store.GetInt(key, -1),
        "float" => store.GetFloat(key, -1.5f),
        _ => store.GetString(key, "default"),
    };

    private static object Expected(string written, string read) => written == read
        ? written switch { "int" => 42, "float" => 4.25f, _ => "forty-two" }
        : DefaultOf(read);

    private static object DefaultOf(string type) => type switch
    {
        "int" => -1,
        "float" => -1.5f,
        _ => "default",
    };
}
