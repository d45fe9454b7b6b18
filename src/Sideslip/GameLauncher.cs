using Sideslip.Engine.Desktop.Rendering;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;
using Sideslip.Game;

namespace Sideslip;

/// <summary>
/// Starts the game from the command line: the game's build list, followed by the development
/// scenes (test scene, galleries) that --scene can open directly.
/// </summary>
internal sealed class GameLauncher : IDisposable
{
    private readonly CommandLineOptions options;
    private readonly GameStartup game;

    public GameLauncher(CommandLineOptions options, string dataDir)
    {
        this.options = options;
        game = new GameStartup(new GameStartupOptions { DataFolder = dataDir, Offline = options.Offline });
        Scenes = game.Scenes;
        Scenes.Add(new DevTestScene());
        Scenes.Add(new DelegateSceneBuilder("Material Gallery", _ => MaterialGallery.Build()));
        Scenes.Add(new Engine.Desktop.Galleries.WidgetGallery());
        Scenes.Add(new Game.Content.Viewer.ContentViewerSceneBuilder());
    }

    public SceneList Scenes { get; }

    public void Start(EngineLoop loop)
    {
        game.Start(loop);
        if (options.Scene is { } scene && SceneManager.LoadSceneAsync(scene) is null)
        {
            Engine.Diagnostics.Log.Warning($"No scene named '{scene}'; starting the game as usual.");
        }
    }

    public void Dispose() => game.Dispose();
}
