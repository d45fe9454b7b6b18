/*
 * Keeps each player's key-value items in one SQLite table whose primary key starts with the player
 * id, and every query filters or writes by that id. Methods that take keys or values check them
 * first, then run their SQL through link.CallAsync and the store, so bad input is refused before
 * the database is used. Each save of an item raises its version, and that number as text is the
 * write lock that saves and loads return.
 */
using System.Globalization;
using Sideslip.Services.Accounts;
using Sideslip.Services.Storage;

namespace Sideslip.Services.CloudSave;

/// <summary>
/// Cloud save in an SQLite file. Keys have 1 to 255 characters from letters, digits, "_" and "-";
/// texts up to 64 KiB; at most 200 keys per save.
/// </summary>
public sealed class LocalCloudSaveService : ICloudSaveService, IDisposable
{
    public const int MaxKeyLength = 255;
    public const int MaxTextLength = 64 * 1024;
    public const int MaxItemsPerCall = 200;

    /// <summary>
    /// The kind column holds the CloudValueKind number and tells which of text_value and int_value
    /// is filled; the other is NULL. An existing table is left as it is, so a column added here
    /// does not reach older files.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS items (
            player_id TEXT NOT NULL,
            key TEXT NOT NULL,
            kind INTEGER NOT NULL,
            text_value TEXT,
            int_value INTEGER,
            version INTEGER NOT NULL,
            modified_utc INTEGER NOT NULL,
            PRIMARY KEY (player_id, key));
        """;

    private readonly ServiceLink link;
    private readonly IPlayerSession session;
    private readonly SqliteStore store;

    public LocalCloudSaveService(ServiceLink link, IPlayerSession session, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(session);
        this.link = link;
        this.session = session;
        store = new SqliteStore(Path.Combine(dataFolder, "cloudsave.db"), Schema);
    }

    public string DatabasePath => store.Path;

    public async Task<IReadOnlyDictionary<string, string>> SaveAsync(IReadOnlyDictionary<string, CloudValue> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (playerId, _) = await session.RequirePlayerAsync();
        // The checks and the write both use this copy, so a caller changing the dictionary later
        // cannot get unchecked entries stored.
        var entries = data.ToArray();
        if (entries.Length > MaxItemsPerCall)
        {
            throw new RequestFailedException(RequestFailure.InvalidArgument, $"At most {MaxItemsPerCall} items can be saved at once.");
        }

        // One bad entry refuses the whole save, before any row is written.
        foreach (var (key, value) in entries)
        {
            CheckKey(key);
            // Length counts UTF-16 units, not bytes: 65,536 of them pass and 65,537 are refused.
            if (value.Kind == CloudValueKind.Text && value.AsText().Length > MaxTextLength)
            {
                throw new RequestFailedException(RequestFailure.InvalidArgument, $"The value of \"{key}\" is too long.");
            }
        }

        return await link.CallAsync<IReadOnlyDictionary<string, string>>(() =>
        {
            var now = link.UtcNow.Ticks;
            // The entries share one Write call so that they are stored as one step; a Write per
            // entry could leave a save half done.
            return store.Write((c, t) =>
            {
                var locks = new Dictionary<string, string>(entries.Length, StringComparer.Ordinal);
                foreach (var (key, value) in entries)
                {
                    // A new key is inserted with version 1. A key the player already has conflicts
                    // on the primary key and takes its stored version plus 1, so three saves of
                    // one key answer "1", "2" and "3". RETURNING gives the new version without a
                    // second query.
                    var version = (long)c.Scalar(
                        t,
                        "INSERT INTO items (player_id, key, kind, text_value, int_value, version, modified_utc) VALUES ($p, $k, $kind, $text, $int, 1, $now) " +
                        "ON CONFLICT(player_id, key) DO UPDATE SET kind = excluded.kind, text_value = excluded.text_value, int_value = excluded.int_value, " +
                        "version = items.version + 1, modified_utc = excluded.modified_utc RETURNING version;",
                        ("$p", playerId),
                        ("$k", key),
                        ("$kind", (int)value.Kind),
                        ("$text", value.Kind == CloudValueKind.Text ? value.AsText() : null),
                        ("$int", value.Kind == CloudValueKind.Integer ? (long?)value.Number : null),
                        ("$now", now))!;
                    locks[key] = version.ToString(CultureInfo.InvariantCulture);
                }

                return locks;
            });
        });
    }

    public async Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlySet<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var (playerId, _) = await session.RequirePlayerAsync();
        var wanted = keys.ToArray();
        foreach (var key in wanted)
        {
            CheckKey(key);
        }

        return await link.CallAsync<IReadOnlyDictionary<string, CloudItem>>(() => store.Read(c =>
        {
            var found = new Dictionary<string, CloudItem>(StringComparer.Ordinal);
            // One command serves all the keys; the empty "$k" is only a placeholder that the loop
            // replaces before each run.
            using var command = c.Command(null, "SELECT kind, text_value, int_value, version, modified_utc FROM items WHERE player_id = $p AND key = $k;", ("$p", playerId), ("$k", string.Empty));
            var keyParameter = command.Parameters["$k"];
            foreach (var key in wanted)
            {
                keyParameter.Value = key;
                // The using closes the reader at the end of each pass, also on continue, before
                // the same command runs again.
                using var reader = command.ExecuteReader();
                // A missing key is left out rather than reported: asking for "a" and "b" when only
                // "a" is stored answers one item.
                if (!reader.Read())
                {
                    continue;
                }

                // The kind must pick the column, because SaveAsync leaves the other one NULL.
                var value = (CloudValueKind)reader.GetInt32(0) == CloudValueKind.Text
                    ? CloudValue.FromText(reader.GetString(1))
                    : CloudValue.FromInt(reader.GetInt64(2));
                found[key] = new CloudItem(
                    key,
                    value,
                    reader.GetInt64(3).ToString(CultureInfo.InvariantCulture),
                    new DateTime(reader.GetInt64(4), DateTimeKind.Utc));
            }

            return found;
        }));
    }

    public async Task<IReadOnlyList<string>> ListKeysAsync()
    {
        var (playerId, _) = await session.RequirePlayerAsync();
        return await link.CallAsync<IReadOnlyList<string>>(() => store.Read(c =>
        {
            // SQLite compares text by bytes by default, so "B" is listed before "a".
            using var command = c.Command(null, "SELECT key FROM items WHERE player_id = $p ORDER BY key;", ("$p", playerId));
            using var reader = command.ExecuteReader();
            var keys = new List<string>();
            while (reader.Read())
            {
                keys.Add(reader.GetString(0));
            }

            return keys;
        }));
    }

    /// <summary>
    /// A key that is not stored matches no row, which is not treated as an error. The version goes
    /// with the row, so saving the key again starts at 1.
    /// </summary>
    public async Task DeleteAsync(string key)
    {
        CheckKey(key);
        var (playerId, _) = await session.RequirePlayerAsync();
        await link.CallAsync(() => store.Write((c, t) => c.Execute(t, "DELETE FROM items WHERE player_id = $p AND key = $k;", ("$p", playerId), ("$k", key))));
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Used for saving, loading and deleting, so the three accept the same keys. Null and empty
    /// fail first, 255 characters pass and 256 do not, and a letter outside ASCII such as "é" is
    /// refused.
    /// </summary>
    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            throw new RequestFailedException(RequestFailure.InvalidArgument, "A key has 1 to 255 characters from letters, digits, \"_\" and \"-\".");
        }
    }
}
