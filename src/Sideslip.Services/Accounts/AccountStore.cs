/*
 * Keeps players and their sessions in one SQLite database, reached through callbacks that
 * SqliteStore runs for reads and writes. New accounts go in through Insert, with or without a user
 * name and password, and a password's hash, salt and iteration count travel as a set. OpenSession
 * hands out a random token, and ResumeSession and RevokeSession find its row again by hashing the
 * token they receive. Passwords are hashed before a write starts and checked after a read has
 * ended, so that slow work holds no database callback open. The rules for names and passwords are
 * left to the caller.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Sideslip.Services.Storage;

namespace Sideslip.Services.Accounts;

/// <summary>
/// The server side of the account service: accounts with hashed passwords and sessions, whose
/// tokens are kept only as SHA-256 hashes.
/// </summary>
internal sealed class AccountStore : IDisposable
{
    /// <summary>
    /// NOCASE makes "Ann" and "ann" the same user name, both for the UNIQUE rule and for lookups.
    /// SQLite treats NULLs as distinct under UNIQUE, so many anonymous players can share the table.
    /// IF NOT EXISTS leaves an existing table as it is, so a column added here does not reach a
    /// database already on disk.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            user_name TEXT UNIQUE COLLATE NOCASE,
            password_hash BLOB,
            password_salt BLOB,
            password_iterations INTEGER,
            display_name TEXT NOT NULL,
            name_suffix TEXT NOT NULL,
            created_utc INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash BLOB PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            created_utc INTEGER NOT NULL);
        """;

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string DefaultDisplayName = "Player";

    private readonly SqliteStore store;

    public AccountStore(string path)
    {
        store = new SqliteStore(path, Schema);
    }

    public string Path => store.Path;

    public AccountRecord CreateAnonymous(DateTime now) =>
        store.Write((c, t) => Insert(c, t, now, null, null));

    public AccountRecord CreateWithPassword(string userName, string password, DateTime now)
    {
        var hashed = PasswordHasher.Hash(password);
        return store.Write((c, t) =>
        {
            // The check shares the insert's transaction and turns a clash into a UserNameTaken
            // refusal; the UNIQUE rule alone would surface as a database error.
            if (UserNameExists(c, t, userName))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.UserNameTaken, "The user name is already taken.");
            }

            return Insert(c, t, now, userName, hashed);
        });
    }

    public AccountRecord? Verify(string userName, string password)
    {
        var row = store.Read(c =>
        {
            using var command = c.Command(null, "SELECT id, password_hash, password_salt, password_iterations FROM players WHERE user_name = $u;", ("$u", userName));
            using var reader = command.ExecuteReader();
            // A row without a hash gives the same null as no row, so the casts to byte[] never
            // meet a NULL hash.
            return reader.Read() && !reader.IsDBNull(1)
                ? (Id: reader.GetString(0), Hash: (byte[])reader[1], Salt: (byte[])reader[2], Iterations: reader.GetInt32(3))
                : default((string Id, byte[] Hash, byte[] Salt, int Iterations)?);
        });
        // With no account to compare against, the password still goes through the hasher before
        // the answer, and the caller gets the same null as for a wrong password.
        if (row is not { } found)
        {
            PasswordHasher.Waste(password);
            return null;
        }

        // The iteration count comes from the row, so accounts hashed with different counts can
        // live side by side.
        return PasswordHasher.Verify(password, found.Hash, found.Salt, found.Iterations) ? Find(found.Id) : null;
    }

    /// <summary>
    /// Checks by player id for someone already signed in; an account without a password, such as an
    /// anonymous one, answers false.
    /// </summary>
    public bool VerifyPassword(string playerId, string password)
    {
        var row = store.Read(c =>
        {
            using var command = c.Command(null, "SELECT password_hash, password_salt, password_iterations FROM players WHERE id = $id;", ("$id", playerId));
            using var reader = command.ExecuteReader();
            return reader.Read() && !reader.IsDBNull(0)
                ? ((byte[])reader[0], (byte[])reader[1], reader.GetInt32(2))
                : default((byte[], byte[], int)?);
        });
        if (row is not { } found)
        {
            PasswordHasher.Waste(password);
            return false;
        }

        return PasswordHasher.Verify(password, found.Item1, found.Item2, found.Item3);
    }

    /// <summary>
    /// Replaces hash, salt and iterations in one statement, since a hash can only be checked with
    /// the salt and count it was made with. The old password is not asked for here; the caller
    /// checks it first with VerifyPassword.
    /// </summary>
    public void SetPassword(string playerId, string password)
    {
        var hashed = PasswordHasher.Hash(password);
        store.Write((c, t) => c.Execute(
            t,
            "UPDATE players SET password_hash = $h, password_salt = $s, password_iterations = $i WHERE id = $id;",
            ("$h", hashed.Hash),
            ("$s", hashed.Salt),
            ("$i", hashed.Iterations),
            ("$id", playerId)));
    }

    public void AddUserName(string playerId, string userName, string password)
    {
        var hashed = PasswordHasher.Hash(password);
        store.Write((c, t) =>
        {
            // Tests for a string rather than for null, so a NULL user_name counts as no name. This
            // check comes first: a player named "ann" who asks for "ann" again is told
            // AlreadyLinked, not UserNameTaken.
            var existing = c.Scalar(t, "SELECT user_name FROM players WHERE id = $id;", ("$id", playerId));
            if (existing is string)
            {
                throw new AuthenticationFailedException(AuthenticationFailure.AlreadyLinked, "The account already has a user name.");
            }

            if (UserNameExists(c, t, userName))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.UserNameTaken, "The user name is already taken.");
            }

            c.Execute(
                t,
                "UPDATE players SET user_name = $u, password_hash = $h, password_salt = $s, password_iterations = $i WHERE id = $id;",
                ("$u", userName),
                ("$h", hashed.Hash),
                ("$s", hashed.Salt),
                ("$i", hashed.Iterations),
                ("$id", playerId));
        });
    }

    public AccountRecord SetDisplayName(string playerId, string displayName)
    {
        store.Write((c, t) => c.Execute(t, "UPDATE players SET display_name = $n WHERE id = $id;", ("$n", displayName), ("$id", playerId)));
        // Reading the row back supplies the unchanged suffix, so "Ann" may come back as
        // "Ann#0042". It is also where an unknown id shows up, because the UPDATE simply matches
        // no row.
        return Find(playerId) ?? throw new RequestFailedException(RequestFailure.NotFound, "The account does not exist.");
    }

    public AccountRecord? Find(string playerId) =>
        store.Read(c =>
        {
            using var command = c.Command(null, "SELECT id, user_name, display_name, name_suffix FROM players WHERE id = $id;", ("$id", playerId));
            using var reader = command.ExecuteReader();
            return reader.Read()
                ? new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetString(2), reader.GetString(3))
                : null;
        });

    /// <summary>Opens a session for the player; answers the session token (kept by the client only).</summary>
    public string OpenSession(string playerId, DateTime now)
    {
        // Only the hash is written, so the returned string cannot be recovered from the database
        // later. Each call adds a row, and a player can hold several sessions at once.
        var token = NewToken();
        store.Write((c, t) => c.Execute(
            t,
            "INSERT INTO sessions (token_hash, player_id, created_utc) VALUES ($h, $p, $t);",
            ("$h", HashToken(token)),
            ("$p", playerId),
            ("$t", now.Ticks)));
        return token;
    }

    /// <summary>The account a session token belongs to, or null when it is unknown or revoked.</summary>
    public AccountRecord? ResumeSession(string token)
    {
        // An unknown token yields no string and so null. A session lasts until its row is deleted;
        // created_utc plays no part here.
        var playerId = store.Read(c => c.Scalar(null, "SELECT player_id FROM sessions WHERE token_hash = $h;", ("$h", HashToken(token)))) as string;
        return playerId is null ? null : Find(playerId);
    }

    /// <summary>
    /// Ends this one session only; the player's other sessions stay, and an unknown token matches
    /// nothing.
    /// </summary>
    public void RevokeSession(string token) =>
        store.Write((c, t) => c.Execute(t, "DELETE FROM sessions WHERE token_hash = $h;", ("$h", HashToken(token))));

    public void Dispose() => store.Dispose();

    /// <summary>
    /// 32 random bytes become 44 Base64 characters, or 43 once the padding is trimmed. Access
    /// tokens are made here as well.
    /// </summary>
    internal static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// A null password leaves hash, salt and iterations null together, which is how the verify
    /// methods recognise an account without one.
    /// </summary>
    private static AccountRecord Insert(SqliteConnection c, SqliteTransaction t, DateTime now, string? userName, (byte[] Hash, byte[] Salt, int Iterations)? password)
    {
        var id = RandomNumberGenerator.GetString(IdAlphabet, 24);
        // The upper bound is exclusive, so suffixes run from 0000 to 9999, and 42 becomes "0042".
        // Nothing makes them unique: two players may share a full name, and only the id tells them
        // apart.
        var suffix = RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
        c.Execute(
            t,
            "INSERT INTO players (id, user_name, password_hash, password_salt, password_iterations, display_name, name_suffix, created_utc) " +
            "VALUES ($id, $u, $h, $s, $i, $n, $x, $t);",
            ("$id", id),
            ("$u", userName),
            ("$h", password?.Hash),
            ("$s", password?.Salt),
            ("$i", password?.Iterations),
            ("$n", DefaultDisplayName),
            ("$x", suffix),
            ("$t", now.Ticks));
        return new AccountRecord(id, userName, DefaultDisplayName, suffix);
    }

    private static bool UserNameExists(SqliteConnection c, SqliteTransaction t, string userName) =>
        c.Scalar(t, "SELECT 1 FROM players WHERE user_name = $u;", ("$u", userName)) is not null;

    /// <summary>
    /// Unsalted on purpose of lookup: the same token must give the same bytes, because the hash is
    /// the key sessions are found by.
    /// </summary>
    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
