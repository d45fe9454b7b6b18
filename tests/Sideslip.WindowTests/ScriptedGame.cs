/*
 * Hosts one scripted game run: it starts the window on a data folder, lets the script act before
 * each frame, and fails the calling test on a script failure, an unfinished script, a nonzero exit
 * code or a missing screenshot.
 */
namespace Sideslip.WindowTests;

/// <summary>Runs the game in-process in a 1280x720 window with a fresh data folder and a script.</summary>
internal static class ScriptedGame
{
    public static void Run(WindowScript script, string? dataFolder = null, params string[] extraArgs)
    {
        GameProcess.RequireDisplay();
        var data = dataFolder ?? Directory.CreateTempSubdirectory("sideslip-window-").FullName;
        try
        {
            var options = CommandLineOptions.Parse(["--data-dir", data, "--windowed", "1280x720", .. extraArgs], out var error);
            Assert.Null(error);
            using var game = GameWindow.Create(options, script.BeforeFrame);
            // The script's callback is needed to create the window, so the host can be handed over
            // only afterwards, but before Run starts the frames.
            script.Host = game.Host;
            var code = game.Run();
            Assert.True(script.Failure is null, script.Failure);
            Assert.True(script.Completed, "the script did not finish");
            Assert.Equal(0, code);
            foreach (var shot in script.Screenshots)
            {
                Assert.True(File.Exists(shot), "missing screenshot " + shot);
            }
        }
        finally
        {
            if (dataFolder is null)
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
