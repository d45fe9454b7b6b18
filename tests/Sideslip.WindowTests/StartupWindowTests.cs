/*
 * Runs the game through GameProcess with command-line options and judges it only by its exit code,
 * its output and the files it leaves: once for a normal start, once for a rejected option.
 */
namespace Sideslip.WindowTests;

public class StartupWindowTests
{
    [Fact]
    public void The_game_opens_a_window_draws_a_picture_and_exits_cleanly()
    {
        var data = Directory.CreateTempSubdirectory("sideslip-window-").FullName;
        var shot = Path.Combine(GameProcess.ScreenshotFolder, "startup.png");
        // A picture left by an earlier run would satisfy the existence check below, so it goes
        // first; File.Delete accepts a file that is already missing.
        File.Delete(shot);
        try
        {
            // The two 90s differ: the first is a time limit in seconds, the last a frame count
            // passed to the game.
            var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", data, "--windowed", "1280x720", "--screenshot", shot, "--frames", "90");
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was saved\n" + output);
            var picture = Picture.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // Size alone would pass for a single-colour frame, so more than 20 distinct colours
            // are required, and then some variation in brightness.
            Assert.True(picture.DistinctColours() > 20, $"the picture looks blank ({picture.DistinctColours()} colours)");
            Assert.True(picture.BrightnessSpread() > 3, $"the picture looks flat (spread {picture.BrightnessSpread():0.0})");
            Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "closing the window saves the preferences in the data folder");
            Assert.True(File.Exists(Path.Combine(data, "logs", "log.txt")), "the game writes its log in the data folder");
        }
        finally
        {
            // Runs even when an assertion fails; recursive because the folder holds files and a
            // logs subfolder by then.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_bad_option_prints_the_usage_and_fails()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(30), "--windowed", "huge");
        Assert.Equal(2, code);
        Assert.Contains("--windowed", output);
        Assert.Contains("Usage:", output);
    }
}
