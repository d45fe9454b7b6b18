/*
 * Runs the built game as a child process and hands back its exit code with everything it printed.
 * Run first insists on a display, then finds the game assembly from the test's own output folder,
 * collects both output streams and waits for the exit or the timeout. The path properties all
 * start from the repository root, which is found by searching upwards.
 */
using System.Diagnostics;
using System.Text;

namespace Sideslip.WindowTests;

/// <summary>Starts the built game in a real window (under the test display) and waits for it to exit.</summary>
internal static class GameProcess
{
    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // The search ends at the folder holding the solution file, or with null above the file
            // system's root, which then throws.
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sideslip.slnx")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Folder where window tests keep their screenshots (artifacts/screenshots).</summary>
    public static string ScreenshotFolder
    {
        get
        {
            var folder = Path.Combine(RepositoryRoot, "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string GameAssembly
    {
        get
        {
            // The tests run from tests/Sideslip.WindowTests/bin/<Configuration>/net10.0/.
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The last folder is the framework and its parent the configuration, so tests built as
            // Debug start the Debug game and not a stale Release one.
            var configuration = testDir.Parent!.Name;
            var path = Path.Combine(RepositoryRoot, "src", "Sideslip", "bin", configuration, testDir.Name, "Sideslip.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("Build the game first: " + path);
        }
    }

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("Window tests need a display: run them through ./scripts/test.sh, which starts Xvfb.");
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        RequireDisplay();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameAssembly);
        foreach (var arg in args)
        {
            // Separate list entries keep a value with spaces, such as a scene name, as one
            // argument.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        // The two handlers can run at once on different threads and StringBuilder is not
        // thread-safe, hence the lock. Null data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        // Reading must start before the wait: a full pipe would block the game, and it would never
        // exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            // Killing the whole tree also ends processes the game started, which could otherwise
            // outlive the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{output}");
        }

        // The timed wait can return before the last output has been delivered; this overload also
        // waits for the streams to end.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }
}
