using System.Security.Cryptography;
using System.Text;
using Sideslip.Services.Storage;

namespace Sideslip.Services.Credentials;

/// <summary>
/// Secrets encrypted at rest with AES-256-GCM in an SQLite file. The key is random per install:
/// on Windows it is kept DPAPI-protected for the current user; elsewhere it sits in a key file
/// readable by the owner only (mode 0600, restored if it was loosened). The key file appears in one
/// step, complete, so copies of the game sharing a data folder agree on one key. The secret's name is
/// bound in as associated data, so a cipher text copied under another name does not decrypt.
/// </summary>
public sealed class ProtectedCredentialStore : ICredentialStore, IDisposable
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);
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

    /// <summary>
    /// Reads the install's key, or creates it. Creation happens under an exclusive lock on a lock
    /// file beside the key, and the key is written in full to a private temporary file that is then
    /// renamed into place; so a second copy of the game starting at the same moment never reads a
    /// partly written key, and both copies end up with the same key.
    /// </summary>
    private static byte[] LoadOrCreateKey(string path)
    {
        if (TryReadKey(path) is { } existing)
        {
            return existing;
        }

        using var creation = AcquireCreationLock(path + ".lock");
        if (TryReadKey(path) is { } published)
        {
            return published;
        }

        // No key file, or the empty one a start interrupted before the first key byte leaves
        // behind (no secret can have been stored under it): a new key.
        var key = RandomNumberGenerator.GetBytes(KeySize);
        Publish(path, Protect(key));
        return key;
    }

    /// <summary>The stored key; null when there is no key file or it is empty.</summary>
    private static byte[]? TryReadKey(string path)
    {
        byte[] stored;
        try
        {
            stored = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        if (stored.Length == 0)
        {
            return null;
        }

        var loaded = Unprotect(stored);
        if (loaded.Length != KeySize)
        {
            throw new CryptographicException("The credential key file is damaged.");
        }

        RestrictToOwner(path);
        return loaded;
    }

    private static FileStream AcquireCreationLock(string lockPath)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, options);
            }
            catch (IOException) when (waited.Elapsed < LockWait)
            {
                // Another process is creating the key right now.
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/> in one step (a rename of a complete file).</summary>
    private static void Publish(string path, byte[] bytes)
    {
        var temporary = path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Owner-only from the moment the file exists, before any byte of the key is written.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            RestrictToOwner(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Takes away any read or write right of others on the key file (Unix file modes).</summary>
    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != OwnerOnly)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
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
