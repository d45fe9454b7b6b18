using Sideslip;
using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Storage;

var options = CommandLineOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}

var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default("Sideslip"));
Directory.CreateDirectory(dataDir);
Application.PersistentDataPath = dataDir;
Log.AddSink(new ConsoleLogSink());
Log.AddSink(new RollingFileLogSink(Path.Combine(dataDir, "logs")));
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Fatal error: " + e.ExceptionObject);
PlayerPrefs.Open(Path.Combine(dataDir, PlayerPrefs.DefaultFileName));
var screenshotRun = options.ScreenshotPath is not null;
using var launcher = new GameLauncher(options, dataDir);
var host = new DesktopHost(new DesktopHostOptions
{
    Title = "Sideslip",
    Width = options.WindowWidth ?? 1600,
    Height = options.WindowHeight ?? 900,
    FullScreen = options.WindowWidth is null && !screenshotRun,
    Scenes = launcher.Scenes,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotFrames = options.Frames,
    FixedFrameTime = screenshotRun ? 1.0 / 60.0 : null,
});
host.AddDrawer(new Sideslip.Engine.Desktop.Audio.AudioDevice());
host.AddDrawer(new SceneRendererDrawer());
host.AddDrawer(new Sideslip.Engine.Desktop.UI.UIRenderer());
Sideslip.Engine.Feedback.Haptics.Device = new RaylibRumble();
var code = host.Run(launcher.Start);
Log.ClearSinks();
return code;
