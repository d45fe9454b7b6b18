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

        foreach (var file in Directory.GetFiles(folder.Path))
        {
            var bytes = File.ReadAllBytes(file);
            Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
            Assert.DoesNotContain(Secret, Encoding.Unicode.GetString(bytes), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_key_file_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // On Windows the key is protected by DPAPI instead of file modes.
        }

        using var folder = new TempFolder();
        using var store = new ProtectedCredentialStore(folder.Path);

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
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO secrets (name, nonce, cipher, tag) SELECT 'b', nonce, cipher, tag FROM secrets WHERE name = 'a';";
            command.ExecuteNonQuery();
        }

        using (var store = new ProtectedCredentialStore(folder.Path))
        {
            Assert.Null(store.Load("b"));
            Assert.Equal(Secret, store.Load("a"));
        }

        File.Delete(Path.Combine(folder.Path, "credentials.key"));
        using var rekeyed = new ProtectedCredentialStore(folder.Path);
        Assert.Null(rekeyed.Load("a"));
    }
}
