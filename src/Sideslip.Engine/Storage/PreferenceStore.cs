using System.Globalization;
using Microsoft.Data.Sqlite;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings in one SQLite file. Reads come from an in-memory
/// copy; every write is committed to the database at once (WAL mode), so it survives a crash of the
/// process even when <see cref="Save"/> is never called. <see cref="Save"/> checkpoints the log into
/// the main file. A damaged file is moved aside and the store starts empty; when the file cannot be
/// used at all the store keeps its values in memory for this run and says so on the error channel.
/// A write the file refuses for a while (another process holding it, a full disk) stays in memory
/// and is written again with the next write or at <see cref="Save"/>, so it is not lost.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>Writes the file refused: the value to write again, or null for a delete.</summary>
    private readonly Dictionary<string, PreferenceValue?> unwritten = new(StringComparer.Ordinal);
    private readonly TimeSpan busyTimeout;
    private bool unwrittenDeleteAll;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private bool writeFailureReported;
    private bool disposed;

    public PreferenceStore(string filePath)
        : this(filePath, TimeSpan.FromSeconds(5))
    {
    }

    /// <param name="filePath">The database file.</param>
    /// <param name="busyTimeout">How long a write waits for another process that holds the file.</param>
    internal PreferenceStore(string filePath, TimeSpan busyTimeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.busyTimeout = busyTimeout;
        FilePath = Path.GetFullPath(filePath);
        OpenOrRecover();
    }

    /// <summary>The database file behind this store.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values only live until the process ends.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where the damaged file was moved when this store had to start from defaults; otherwise null.</summary>
    public string? DamagedFilePath { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text ?? string.Empty : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.Remove(key) || delete is null)
            {
                return;
            }

            WriteValue(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            unwritten.Clear();
            if (deleteAll is not null)
            {
                unwrittenDeleteAll = !Write(deleteAll, null);
            }
        }
    }

    /// <summary>
    /// Writes are already committed; this moves the write-ahead log into the main file, so the
    /// file on its own is complete (and a power loss cannot take the last writes).
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (connection is null)
            {
                return;
            }

            if (!RetryUnwritten())
            {
                Log.Error($"Could not save the preference store \"{FilePath}\": {unwritten.Count + (unwrittenDeleteAll ? 1 : 0)} change(s) are still waiting to be written.");
                return;
            }

            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                command.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                Log.Error($"Could not save the preference store \"{FilePath}\": {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            CloseConnection();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(key, out var current) && current == value)
            {
                return;
            }

            values[key] = value;
            if (upsert is null)
            {
                return;
            }

            WriteValue(key, value);
        }
    }

    /// <summary>Writes one value (null: deletes the key); a refused write is kept to try again.</summary>
    private void WriteValue(string key, PreferenceValue? value)
    {
        // A refused delete-all must reach the file before anything written after it.
        if (unwrittenDeleteAll && !RetryUnwritten())
        {
            unwritten[key] = value;
            return;
        }

        if (!Write(Bind(key, value), key))
        {
            unwritten[key] = value;
            return;
        }

        unwritten.Remove(key);
        if (unwritten.Count > 0)
        {
            // The file takes writes again: bring it up to date with what it refused before.
            RetryUnwritten();
        }
    }

    /// <summary>Writes again what the file refused earlier; answers whether all of it is written now.</summary>
    private bool RetryUnwritten()
    {
        if (unwrittenDeleteAll)
        {
            if (!Write(deleteAll!, null))
            {
                return false;
            }

            unwrittenDeleteAll = false;
        }

        foreach (var (key, value) in unwritten.ToArray())
        {
            if (!Write(Bind(key, value), key))
            {
                return false;
            }

            unwritten.Remove(key);
        }

        return true;
    }

    private SqliteCommand Bind(string key, PreferenceValue? value)
    {
        if (value is not { } v)
        {
            delete!.Parameters["$key"].Value = key;
            return delete;
        }

        upsert!.Parameters["$key"].Value = key;
        upsert.Parameters["$kind"].Value = (int)v.Kind;
        upsert.Parameters["$value"].Value = v.Kind == PreferenceKind.String ? v.Text : v.Number;
        return upsert;
    }

    /// <summary>Runs one write; answers whether the file took it.</summary>
    private bool Write(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
            writeFailureReported = false;
            return true;
        }
        catch (SqliteException ex)
        {
            // The value stays in memory and is written again later; one error line per run of
            // failures, not one per frame.
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                var what = key is null ? "the preference store" : $"preference \"{key}\"";
                Log.Error($"Could not write {what} to \"{FilePath}\": {ex.Message}");
            }

            return false;
        }
    }

    private void OpenOrRecover()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            OpenFile();
            return;
        }
        catch (Exception ex) when (DamageReason(ex) is { } reason)
        {
            CloseConnection();
            values.Clear();
            if (!MoveAside(reason))
            {
                return;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            values.Clear();
            var loaded = LoadReadOnly();
            Log.Error(loaded
                ? $"Could not open the preference store \"{FilePath}\" for writing ({ex.Message}); its values are read, and changes are kept in memory for this run only."
                : $"Could not open the preference store \"{FilePath}\" ({ex.Message}); preferences are kept in memory for this run only.");
            return;
        }

        try
        {
            OpenFile();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException)
        {
            CloseConnection();
            values.Clear();
            Log.Error($"Could not create a new preference store \"{FilePath}\" ({ex.Message}); preferences are kept in memory for this run only.");
        }
    }

    /// <summary>
    /// The file cannot be written (a read-only data folder or file): read what it holds, without
    /// creating the log files a normal open needs, so the player keeps the settings saved before.
    /// </summary>
    private bool LoadReadOnly()
    {
        if (!File.Exists(FilePath))
        {
            return false;
        }

        try
        {
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString();
            connection = new SqliteConnection(connectionString);
            connection.Open();
            CheckLayout();
            Load();
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException or UriFormatException)
        {
            values.Clear();
            return false;
        }
        finally
        {
            CloseConnection();
        }
    }

    private static string? DamageReason(Exception ex) => ex switch
    {
        PreferenceStoreDamagedException damaged => damaged.Message,
        SqliteException { SqliteErrorCode: var code } sqlite when (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase => sqlite.Message,
        _ => null,
    };

    private void OpenFile()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();

        connection = new SqliteConnection(connectionString);
        connection.Open();

        // The checks only read, so a file that is not ours is moved aside exactly as it was found.
        // A file that is not a database fails on this first read; a log left by a crashed process
        // is replayed by SQLite here.
        var integrity = Convert.ToString(Scalar("PRAGMA integrity_check;"), CultureInfo.InvariantCulture);
        if (!string.Equals(integrity, "ok", StringComparison.OrdinalIgnoreCase))
        {
            throw new PreferenceStoreDamagedException($"integrity check: {integrity}");
        }

        CheckLayout();
        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = NORMAL;");
        Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Load();
        PrepareCommands();
    }

    private void CheckLayout()
    {
        var columns = new List<string>();
        var keyIsPrimary = false;
        using (var command = connection!.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('preferences') ORDER BY cid;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                columns.Add(name);
                keyIsPrimary |= string.Equals(name, "key", StringComparison.OrdinalIgnoreCase) && reader.GetInt64(1) == 1;
            }
        }

        if (columns.Count > 0 && !columns.SequenceEqual(["key", "kind", "value"], StringComparer.OrdinalIgnoreCase))
        {
            throw new PreferenceStoreDamagedException($"unexpected table layout ({string.Join(", ", columns)})");
        }

        // Without the key as primary key a write cannot replace a value, and rows may lack a key.
        if (columns.Count > 0 && !keyIsPrimary)
        {
            throw new PreferenceStoreDamagedException("the key column is not the primary key");
        }
    }

    private void Load()
    {
        var skipped = 0;
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetValue(0) is not string key || reader.GetValue(1) is not long kindNumber)
            {
                skipped++;
                continue;
            }

            var kind = (PreferenceKind)kindNumber;
            var raw = reader.GetValue(2);
            PreferenceValue? value = (kind, raw) switch
            {
                (PreferenceKind.Int, long number) when number is >= int.MinValue and <= int.MaxValue => new PreferenceValue(kind, number, null),
                (PreferenceKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue => new PreferenceValue(kind, bits, null),
                (PreferenceKind.String, string text) => new PreferenceValue(kind, 0, text),
                _ => null,
            };

            if (value is { } valid)
            {
                values[key] = valid;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Log.Warning($"Preference store \"{FilePath}\": ignored {skipped} unreadable value(s).");
        }
    }

    private void PrepareCommands()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText =
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM preferences;";
        deleteAll.Prepare();
    }

    private bool MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, target);
            MoveIfPresent(FilePath + "-wal", target + "-wal");
            DeleteIfPresent(FilePath + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store \"{FilePath}\" is damaged ({reason}) and could not be moved aside ({ex.Message}); preferences are kept in memory for this run only.");
            return false;
        }

        DamagedFilePath = target;
        Log.Error($"Preference store \"{FilePath}\" is damaged ({reason}); moved it to \"{target}\" and starting from defaults.");
        return true;
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
