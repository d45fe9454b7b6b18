/*
 * Finds a sqlite3 program on the search path and runs it as a child process, so a test can read a
 * database with a separate tool. Find gives null when no PATH entry holds one, and a caller must
 * check that before Run.
 */
using System.Diagnostics;

namespace Sideslip.Services.Tests.Support;

/// <summary>The sqlite3 command-line shell, when installed.</summary>
public static class SqliteShell
{
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, "sqlite3"))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs one statement against a database file; answers standard output.</summary>
    public static string Run(string shell, string database, string sql)
    {
        var start = new ProcessStartInfo(shell) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Separate arguments need no quoting, so spaces and quotes in the SQL arrive unchanged.
        start.ArgumentList.Add(database);
        start.ArgumentList.Add(sql);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "sqlite3 failed: " + error);
        return output.Trim();
    }
}
