/*
 * Starts a separate writer process, kills it in mid-run and opens its store to see which writes
 * survived. The writer reports on standard output: first a line "written", then a growing counter,
 * and the test waits until that reaches 200. The expected values at the end must match those the
 * writer program stores, so the two have to be changed together.
 */
using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

/// <summary>A game process killed without saving keeps every write it had made.</summary>
public sealed class PreferenceDurabilityTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writes_survive_a_kill_without_Save()
    {
        var storePath = folder.File("prefs.db");
        var acknowledged = 0;
        using (var writer = StartWriter(storePath))
        {
            try
            {
                var sawWritten = false;
                var deadline = Stopwatch.StartNew();
                while (acknowledged < 200)
                {
                    // The 60 seconds cover the whole loop, so each read gets only what is left of
                    // them.
                    var line = ReadLine(writer, Patience - deadline.Elapsed);
                    if (line == "written")
                    {
                        sawWritten = true;
                    }
                    else if (sawWritten)
                    {
                        // Numbers count only after "written", which comes before the counter;
                        // anything printed earlier is ignored.
                        acknowledged = int.Parse(line, CultureInfo.InvariantCulture);
                    }
                }
            }
            finally
            {
                // In a finally block so that a timeout doesn't leave the writer running. Waiting
                // for the exit is also needed before ExitCode can be read.
                writer.Kill(entireProcessTree: true);
                writer.WaitForExit();
            }

            // A nonzero code shows that the writer was killed and didn't end normally.
            Assert.NotEqual(0, writer.ExitCode);
        }

        Assert.True(File.Exists(storePath + "-wal"), "the killed process never checkpointed, so its writes are in the log");

        using var store = new PreferenceStore(storePath);
        Assert.Null(store.DamagedFilePath);
        Assert.Equal(42, store.GetInt("int"));
        Assert.Equal(int.MinValue, store.GetInt("negative"));
        Assert.Equal(0.1f, store.GetFloat("float"));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        Assert.Equal("héllo, wörld ✓", store.GetString("text"));
        Assert.Equal(7, store.GetInt("replaced"));
        // The key now holds the integer 7, so a string read must find nothing and give the
        // fallback.
        Assert.Equal("gone", store.GetString("replaced", "gone"));
        Assert.False(store.HasKey("deleted"));
        // The writer may get further between its last line read here and the kill, so the counter
        // may exceed the acknowledged value but never fall below it.
        Assert.True(store.GetInt("counter") >= acknowledged, $"counter {store.GetInt("counter")} lost writes up to {acknowledged}");
    }

    private static Process StartWriter(string storePath)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
        };
        // Passed to the dotnet host as its first argument, the assembly to run; the store path
        // then goes to the writer itself. ArgumentList quotes each entry, so paths may contain
        // spaces.
        start.ArgumentList.Add(WriterAssembly());
        start.ArgumentList.Add(storePath);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
    }

    private static string ReadLine(Process process, TimeSpan timeout)
    {
        var read = process.StandardOutput.ReadLineAsync();
        // Wait rejects most negative times, so an expired limit becomes zero. A null line means
        // that the output has ended, which is treated like a timeout.
        if (!read.Wait(timeout > TimeSpan.Zero ? timeout : TimeSpan.Zero) || read.Result is null)
        {
            throw new TimeoutException("the writer stopped reporting before enough writes were made");
        }

        return read.Result;
    }

    private static string DotnetHost()
    {
        // Tries the host named by the environment if that file exists, then the current process if
        // it is dotnet, and last plain "dotnet", found through the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>
    /// The writer is built beside this project (a project reference without its assembly), in the same
    /// configuration: tests/PrefsCrashWriter/bin/&lt;configuration&gt;/&lt;framework&gt;/PrefsCrashWriter.dll.
    /// </summary>
    private static string WriterAssembly()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent?.Name ?? "Debug";
        // Climbs from the test output folder until a parent holds PrefsCrashWriter. For output in
        // tests/X/bin/Release/F, the search succeeds at tests, with Release and F reused in the
        // candidate path.
        for (var dir = output; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "PrefsCrashWriter", "bin", configuration, framework, "PrefsCrashWriter.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"PrefsCrashWriter.dll ({configuration}/{framework}) was not built next to the tests.");
    }
}
