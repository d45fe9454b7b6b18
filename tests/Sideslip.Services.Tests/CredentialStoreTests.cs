/*
 * Checks that ProtectedCredentialStore hands a saved secret back after a reopen, keeps it out of
 * its files as readable text, and ties each cipher text to its name and to the key file. Each test
 * works in a TempFolder of its own. Tests that reopen a folder dispose the earlier store first, so
 * the later answer has to come from disk and not from memory. Some tests also touch credentials.db
 * and credentials.key directly, so they depend on those file names and on the columns of the
 * secrets table.
 */
using System.Text;
using Sideslip.Services.Credentials;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class CredentialStoreTests
{
    private const string Secret = "MyS3cret!Password";

    [Fact]
    public void A_saved_secret_loads_back_after_a_reopen_and_is_gone_after_delete()
    {
        using var folder = new TempFolder();
        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            store.Save("PasswordInputField", Secret);
        }

        using var reopened = new ProtectedCredentialStore(folder.Path);
        Assert.Equal(Secret, reopened.Load("PasswordInputField"));
        Assert.True(reopened.Delete("PasswordInputField"));
        Assert.Null(reopened.Load("PasswordInputField"));
        // The first delete removed the entry, so a second one answers false: the result tells
        // whether there was anything to remove.
        Assert.False(reopened.Delete("PasswordInputField"));
    }

    [Fact]
    public void No_file_of_the_store_holds_the_secret_in_the_clear()
    {
        using var folder = new TempFolder();
        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            store.Save("PasswordInputField", Secret);
        }

        // The loop reads every file directly in the folder and not just the database, so a secret
        // left in the key file or a side file would be found too.
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            var bytes = File.ReadAllBytes(file);
            Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
            // A .NET string written raw would be UTF-16, which the UTF-8 decoding above would show
            // with zero characters between the letters and so miss.
            Assert.DoesNotContain(Secret, Encoding.Unicode.GetString(bytes), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_key_file_is_readable_by_its_owner_only()
    {
        // File.GetUnixFileMode throws on Windows, so the test returns before reaching it and
        // counts as passed there.
        if (OperatingSystem.IsWindows())
        {
            return; // On Windows the key is protected by DPAPI instead of file modes.
        }

        using var folder = new TempFolder();
        using var store = new ProtectedCredentialStore(folder.Path);

        // The comparison is exact (mode 600), so one extra bit for group or others fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
    }

    [Fact]
    public void A_cipher_text_moved_under_another_name_or_read_with_another_key_does_not_decrypt()
    {
        using var folder = new TempFolder();
        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            store.Save("a", Secret);
        }

        var db = Path.Combine(folder.Path, "credentials.db");
        // Without Pooling=False, disposing the connection would only return it to the pool and the
        // database file would stay open behind the stores that follow.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Nonce, cipher and tag are copied unchanged from row a to row b, so the name is the
            // only difference between the two.
            command.CommandText = "INSERT INTO secrets (name, nonce, cipher, tag) SELECT 'b', nonce, cipher, tag FROM secrets WHERE name = 'a';";
            command.ExecuteNonQuery();
        }

        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            Assert.Null(store.Load("b"));
            // The source row still decrypts, so the null for b comes from its name and not from
            // damage done by the insert.
            Assert.Equal(Secret, store.Load("a"));
        }

        // With the key file gone the next store has to start with another key. The row for a is
        // still there, and loading it must give null instead of throwing.
        File.Delete(Path.Combine(folder.Path, "credentials.key"));
        using var rekeyed = new ProtectedCredentialStore(folder.Path);
        Assert.Null(rekeyed.Load("a"));
    }

    [Fact]
    public async Task Stores_opened_at_once_on_a_fresh_folder_agree_on_one_key()
    {
        // Two copies of the game starting together on one data folder both create the key file.
        for (var round = 0; round < 10; round++)
        {
            using var folder = new TempFolder();
            const int Openers = 6;
            // Each task blocks here until the sixth arrives, so the constructors run as nearly
            // together as possible. One round may miss the race, hence the ten rounds, each on a
            // new folder.
            using var start = new Barrier(Openers);
            var opened = Enumerable.Range(0, Openers).Select(_ => Task.Run(() =>
            {
                start.SignalAndWait();
                return new ProtectedCredentialStore(folder.Path);
            })).ToArray();
            try
            {
                await Task.WhenAll(opened);
            }
            catch (Exception)
            {
                // Every opener's outcome is checked below.
            }

            // Awaiting WhenAll rethrows one failure only, so the tasks are inspected one by one
            // and the assertion shows the message of each opener that failed.
            Assert.Empty(opened.Where(t => !t.IsCompletedSuccessfully).Select(t => t.Exception!.InnerException!.Message));
            var stores = opened.Select(t => t.Result).ToArray();
            try
            {
                // One store saves and all six load. A store that had kept a key of its own could
                // not decrypt the entry.
                stores[0].Save("a", Secret);
                Assert.All(stores, s => Assert.Equal(Secret, s.Load("a")));
            }
            finally
            {
                Array.ForEach(stores, s => s.Dispose());
            }
        }
    }

    [Fact]
    public void An_empty_key_file_left_by_an_interrupted_start_is_replaced()
    {
        using var folder = new TempFolder();
        // A file of zero length stands for a start that created the key file but never wrote the
        // key.
        File.WriteAllBytes(Path.Combine(folder.Path, "credentials.key"), []);

        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            store.Save("a", Secret);
        }

        // The file must now hold 32 bytes, and the reopened store below must decrypt with what it
        // finds there.
        Assert.Equal(32, new FileInfo(Path.Combine(folder.Path, "credentials.key")).Length);
        using var reopened = new ProtectedCredentialStore(folder.Path);
        Assert.Equal(Secret, reopened.Load("a"));
    }

    [Fact]
    public void A_key_file_others_can_read_is_made_owner_only_when_opened()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // On Windows the key is protected by DPAPI instead of file modes.
        }

        using var folder = new TempFolder();
        string keyPath;
        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            keyPath = store.KeyPath;
        }

        // This sets mode 644 while no store is open. Opening alone, with no save or load, must
        // bring it back to 600.
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var reopened = new ProtectedCredentialStore(folder.Path);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
    }
}
