using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Ads;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Online;
using Sideslip.Services;

namespace Sideslip.Game;

/// <summary>
/// The one way into the game. The executable creates it from its options, hands <see cref="Scenes"/>
/// to its host, calls <see cref="Start"/> once the engine loop exists and disposes it when the loop
/// has ended:
/// <code>
/// using var game = new GameStartup(new GameStartupOptions { DataFolder = dataDir, Offline = offline });
/// var host = new DesktopHost(new DesktopHostOptions { Scenes = game.Scenes, ... });
/// return host.Run(game.Start);
/// </code>
/// </summary>
public sealed class GameStartup : IDisposable
{
    private readonly GameStartupOptions options;

    public GameStartup(GameStartupOptions? options = null)
    {
        this.options = options ?? new GameStartupOptions();
        var catalog = this.options.Catalog ?? new SceneCatalog();
        catalog.Register(SceneCatalog.Boot, () => new BootSceneBuilder { PrivacyPolicyUrl = this.options.PrivacyPolicyUrl });
        Scenes = catalog.CreateSceneList();
    }

    /// <summary>The build list (Boot 0, Garage 1, Login 2, Map 3, Map Traffic 4, Map 1 5, Map 2 6).</summary>
    public SceneList Scenes { get; }

    /// <summary>The services of this run, made by <see cref="Start"/>.</summary>
    public GameServices? Services { get; private set; }

    /// <summary>Configures the services, opens the build list on the loop and loads the boot scene.</summary>
    public void Start(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Services is not null)
        {
            throw new InvalidOperationException("The game has already started.");
        }

        loop.SceneList = Scenes;
        if (options.Offline)
        {
            Application.InternetReachabilityOverride = InternetReachability.NotReachable;
        }

        // Made here, on the main thread with the loop's context current, so advert events come back to it.
        Services = GameServices.Configure(new LocalServicesOptions
        {
            DataFolder = options.DataFolder ?? Application.PersistentDataPath,
            Offline = options.Offline,
            Latency = options.ServiceLatency,
            AdClock = static () => Engine.Time.UnscaledTimeAsDouble,
            Ads = AdPlatformLink.CreateNetworkOptions(),

            // With a window the adverts are drawn in it; a headless run keeps the presenter without one.
            AdPresenter = HasWindow(loop) ? AdPlatformLink.CreateWindowPresenter() : null,
        });
        SceneManager.LoadScene(SceneCatalog.BuildIndexOf(SceneCatalog.Boot));
    }

    public void Dispose() => Services?.Dispose();

    /// <summary>A host with a real input source has a window; the headless host drives simulated input.</summary>
    private static bool HasWindow(EngineLoop loop) => loop.InputSource is not null and not SimulatedInput;
}
