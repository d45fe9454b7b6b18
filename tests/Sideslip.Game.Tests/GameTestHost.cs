using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Online;
using Sideslip.Services;

namespace Sideslip.Game.Tests;

/// <summary>Settings of <see cref="GameTestHost"/>; the defaults suit most tests.</summary>
public sealed class GameTestHostOptions
{
    /// <summary>Length of each frame in seconds.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>An existing data folder (kept afterwards), to start a second run on the same install; null makes a fresh one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>False: the connection test reports no network and every service call fails.</summary>
    public bool Online { get; init; } = true;

    /// <summary>Simulated real-time round trip of each service call; zero answers on the next frame.</summary>
    public TimeSpan ServiceLatency { get; init; } = TimeSpan.Zero;

    /// <summary>The build list; the game's own (real builders and placeholders) when null.</summary>
    public SceneList? Scenes { get; init; }

    /// <summary>Also print the log to the console (handy while a test fails).</summary>
    public bool EchoLog { get; init; }

    /// <summary>The boot scene's clocks; null (the default) leaves them out, since they would ask the internet for the time.</summary>
    public ClockSettings? Clocks { get; init; }
}

/// <summary>
/// A headless run of the game for tests: a <see cref="HeadlessHost"/> with the game's build list,
/// the game's services (local stand-ins in the host's data folder, set as <see cref="GameServices.Current"/>),
/// a fixed connection state and a recorder for opened links. Nothing is loaded until the test
/// asks: <see cref="StartGame"/> opens the boot scene as the executable does, <see cref="LoadScene"/> any other.
/// <code>
/// using var game = new GameTestHost();
/// game.AcceptPrivacyPolicy();
/// game.StartGame();
/// game.RunUntil(() => game.ActiveScene == "Garage");
/// </code>
/// Dispose it at the end of the test: it shuts the engine down and closes the service stores.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(GameTestHostOptions? options = null)
    {
        options ??= new GameTestHostOptions();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = options.FrameTime,
            DataFolder = options.DataFolder,
            Scenes = options.Scenes ?? GameScenes(options.Clocks),
            EchoLog = options.EchoLog,
        });
        Application.InternetReachabilityOverride = options.Online
            ? InternetReachability.ReachableViaLocalAreaNetwork
            : InternetReachability.NotReachable;
        Application.UrlLauncher = Links;
        Services = GameServices.Configure(new LocalServicesOptions
        {
            DataFolder = Host.DataFolder,
            Offline = !options.Online,
            Latency = options.ServiceLatency,
            AdClock = static () => Engine.Time.UnscaledTimeAsDouble,
        });
    }

    public HeadlessHost Host { get; }

    private static SceneList GameScenes(ClockSettings? clocks)
    {
        var catalog = new SceneCatalog();
        catalog.Register(SceneCatalog.Boot, () => new BootSceneBuilder { Clocks = clocks });
        return catalog.CreateSceneList();
    }

    public GameServices Services { get; }

    /// <summary>Every line logged since the host started.</summary>
    public LogCapture Log => Host.Log;

    public SimulatedInput Input => Host.Input;

    public string DataFolder => Host.DataFolder;

    /// <summary>Links the game asked the browser to open.</summary>
    public RecordingUrlLauncher Links { get; } = new();

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    /// <summary>Stores the consent flag, as an earlier launch would have.</summary>
    public void AcceptPrivacyPolicy() => Game.Shell.TypedPrefs.SetBool(Game.Shell.MZ_PrivacyPolicy.PrivacyPolicyKey, true);

    /// <summary>Opens the boot scene the way the executable does (build index 0) and runs the frame that builds it.</summary>
    public void StartGame()
    {
        SceneManager.LoadScene(SceneCatalog.BuildIndexOf(SceneCatalog.Boot));
        RunFrame();
    }

    /// <summary>Loads a scene directly (no loading screen) and runs frames until it is active.</summary>
    public Scene LoadScene(string name) => Host.LoadScene(name);

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public void RunFor(double seconds) => Host.RunFor(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null) => Host.RunUntil(condition, maxFrames, what);

    /// <summary>The active object with this name in any loaded scene; fails the test when there is none.</summary>
    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object named '{name}'.");

    /// <summary>Clicks a UI element with the mouse as a player would: move over its middle, press, release (three frames).</summary>
    public void Click(GameObject target)
    {
        var rect = ((RectTransform)target.Transform).GetWindowRect();
        Input.MoveMouseTo(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        RunFrame();
        Input.MouseDown();
        RunFrame();
        Input.MouseUp();
        RunFrame();
    }

    /// <summary>Taps a key and runs the frame that sees it.</summary>
    public void Tap(Key key)
    {
        Input.TapKey(key);
        RunFrame();
    }

    /// <summary>True when a line with exactly this text was logged.</summary>
    public bool Logged(string message, LogLevel? level = null) => Log.Contains(message, level);

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
    }
}

/// <summary>Records the links handed to the browser instead of opening them.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri url)
    {
        opened.Add(url);
        return true;
    }
}
