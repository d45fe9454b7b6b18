using Sideslip.Engine.Desktop.Audio;
using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Desktop.UI;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Feedback;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Storage;

namespace Sideslip;

/// <summary>
/// The game in its window: data folder, log, preferences, the desktop host with its drawers
/// (audio, 3D scene, UI) and the game's build list. Program runs it; window tests run it too,
/// with a script hooked before each frame.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly GameLauncher launcher;

    private GameWindow(CommandLineOptions options, Action<EngineLoop, int>? beforeFrame)
    {
        EngineStatics.ResetAll();
        DataFolder = Path.GetFullPath(options.DataDir ?? Engine.Platform.DataFolder.Default("Sideslip"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(new RollingFileLogSink(Path.Combine(DataFolder, "logs")));
        PlayerPrefs.Open(Path.Combine(DataFolder, PlayerPrefs.DefaultFileName));
        launcher = new GameLauncher(options, DataFolder);
        var fixedFrames = options.ScreenshotPath is not null || beforeFrame is not null;
        Host = new DesktopHost(new DesktopHostOptions
        {
            Title = "Sideslip",
            Width = options.WindowWidth ?? 1600,
            Height = options.WindowHeight ?? 900,
            FullScreen = options.WindowWidth is null && !fixedFrames,
            Scenes = launcher.Scenes,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            FixedFrameTime = fixedFrames ? 1.0 / 60.0 : null,
            BeforeFrame = beforeFrame,
        });
        Host.AddDrawer(new AudioDevice());
        Host.AddDrawer(new SceneRendererDrawer());
        Host.AddDrawer(new UIRenderer());
        Haptics.Device = new RaylibRumble();
    }

    public DesktopHost Host { get; }

    public string DataFolder { get; }

    /// <summary>Sets up the game from the command line; a script, when given, runs before every frame.</summary>
    public static GameWindow Create(CommandLineOptions options, Action<EngineLoop, int>? beforeFrame = null) => new(options, beforeFrame);

    /// <summary>Opens the window and runs until it closes; answers the exit code.</summary>
    public int Run() => Host.Run(launcher.Start);

    public void Dispose()
    {
        launcher.Dispose();
        Log.ClearSinks();
    }
}
