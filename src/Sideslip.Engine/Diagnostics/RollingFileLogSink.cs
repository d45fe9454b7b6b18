/*
 * Formats each entry as one UTC-stamped line and appends it under a lock, opening the file on the
 * first write. Rolling closes the writer and leaves it null, so the next write opens a new
 * log.txt.
 */
using System.Globalization;
using System.Text;

namespace Sideslip.Engine.Diagnostics;

/// <summary>
/// Appends log lines to "log.txt" in a folder; when the file grows past its limit it is renamed
/// to "log.1.txt" (older files shift up to <see cref="keep"/>) and a fresh file starts.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly string folder;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;

    public RollingFileLogSink(string folder, long maxBytes = 2 * 1024 * 1024, int keep = 3)
    {
        this.folder = folder;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Directory.CreateDirectory(folder);
    }

    public string CurrentPath => Path.Combine(folder, "log.txt");

    public void Write(in LogEntry entry)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} {entry.Level,-7} {entry.Message}");
        lock (gate)
        {
            writer ??= Open();
            writer.WriteLine(line);
            // Flushing puts the line in the file at once and makes the length below include it.
            // The limit is tested after writing, so a file can exceed it by its last line.
            writer.Flush();
            if (writer.BaseStream.Length > maxBytes)
            {
                Roll();
            }
        }
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Roll()
    {
        // Runs with the gate held. The file is closed before it is renamed.
        writer?.Dispose();
        writer = null;
        // Goes from oldest to newest so no file is overwritten before it has moved. With keep 3,
        // log.2 replaces log.3, log.1 becomes log.2, then log.txt becomes log.1.
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = Path.Combine(folder, $"log.{i}.txt");
            if (File.Exists(from))
            {
                File.Move(from, Path.Combine(folder, $"log.{i + 1}.txt"), overwrite: true);
            }
        }

        File.Move(CurrentPath, Path.Combine(folder, "log.1.txt"), overwrite: true);
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
