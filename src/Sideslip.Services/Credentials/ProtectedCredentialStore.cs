using System.Security.Cryptography;
using System.Text;
using Sideslip.Services.Storage;

namespace Sideslip.Services.Credentials;

/// <summary>
/// Secrets encrypted at rest with AES-256-GCM in an SQLite file. The key is random per install:
/// on Windows it is kept DPAPI-protected for the current user; elsewhere it sits in a key file
/// readable by the owner only (mode 0600). The secret's name is bound in as associated data, so a
/// cipher text copied under another name does not decrypt.
/// </summary>
public sealed class ProtectedCredentialStore : ICredentialStore, IDisposable
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] DpapiEntropy = Encoding.UTF8.GetBytes("credential-store-key");

    private readonly SqliteStore store;
    private readonly byte[] key;

    public ProtectedCredentialStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Directory.CreateDirectory(dataFolder);
        KeyPath = Path.Combine(dataFolder, "credentials.key");
        key = LoadOrCreateKey(KeyPath);
        store = new SqliteStore(
            Path.Combine(dataFolder, "credentials.db"),
            "CREATE TABLE IF NOT EXISTS secrets (name TEXT PRIMARY KEY, nonce BLOB NOT NULL, cipher BLOB NOT NULL, tag BLOB NOT NULL);");
    }

    public string KeyPath { get; }

    public string DatabasePath => store.Path;

    public void Save(string name, string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(secret);
        var plain = Encoding.UTF8.GetBytes(secret);
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagSize];
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(name));
        }

        CryptographicOperations.ZeroMemory(plain);
        store.Write((c, t) => c.Execute(
            t,
            "INSERT INTO secrets (name, nonce, cipher, tag) VALUES ($name, $nonce, $cipher, $tag) " +
            "ON CONFLICT(name) DO UPDATE SET nonce = excluded.nonce, cipher = excluded.cipher, tag = excluded.tag;",
            ("$name", name),
            ("$nonce", nonce),
            ("$cipher", cipher),
            ("$tag", tag)));
    }

    public string? Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var row = store.Read(c =>
        {
            using var command = c.Command(null, "SELECT nonce, cipher, tag FROM secrets WHERE name = $name;", ("$name", name));
            using var reader = command.ExecuteReader();
            return reader.Read() ? ((byte[])reader[0], (byte[])reader[1], (byte[])reader[2]) : default((byte[], byte[], byte[])?);
        });
        if (row is not { } found)
        {
            return null;
        }

        var plain = new byte[found.Item2.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(found.Item1, found.Item2, found.Item3, plain, Encoding.UTF8.GetBytes(name));
            return Encoding.UTF8.GetString(plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            // Tampered with, or written under another key: treat as not stored.
            return null;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    public bool Delete(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return store.Write((c, t) => c.Execute(t, "DELETE FROM secrets WHERE name = $name;", ("$name", name))) > 0;
    }

    public void Dispose() => store.Dispose();

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            var stored = File.ReadAllBytes(path);
            var loaded = Unprotect(stored);
            if (loaded.Length == KeySize)
            {
                return loaded;
            }

            throw new CryptographicException("The credential key file is damaged.");
        }

        var key = RandomNumberGenerator.GetBytes(KeySize);
        var bytes = Protect(key);
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            // Create the file with owner-only rights before any byte of the key is written.
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            using (var stream = new FileStream(path, options))
            {
                stream.Write(bytes);
            }

            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        return key;
    }

    private static byte[] Protect(byte[] key) =>
        OperatingSystem.IsWindows()
            ? ProtectedData.Protect(key, DpapiEntropy, DataProtectionScope.CurrentUser)
            : key;

    private static byte[] Unprotect(byte[] stored) =>
        OperatingSystem.IsWindows()
            ? ProtectedData.Unprotect(stored, DpapiEntropy, DataProtectionScope.CurrentUser)
            : stored;
}
