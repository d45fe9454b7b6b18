using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

/// <summary>Small build lists for the shell's tests.</summary>
internal static class TestScenes
{
    /// <summary>"Home": the loading screen and the persistent singletons, plus whatever <paramref name="extra"/> adds.</summary>
    public static SceneBuilder Home(Action<Scene>? extra = null) => new DelegateSceneBuilder("Home", scene =>
    {
        BootSceneBuilder.BuildLoadingScreen();
        new GameObject("MZ_GameStateManager").AddComponent<MZ_GameStateManager>();
        new GameObject("MZ_EventAnalytics").AddComponent<MZ_EventAnalytics>();
        extra?.Invoke(scene);
    });

    /// <summary>A scene built in one go: its load progress jumps straight to 0.9.</summary>
    public static SceneBuilder Empty(string name) => new DelegateSceneBuilder(name, _ => { });

    /// <summary>A scene whose builder reports the given progress values, one per frame.</summary>
    public static SceneBuilder Steps(string name, params float[] progress) => new DelegateSceneBuilder(name, _ => progress);

    /// <summary>
    /// The game's catalogue with the real boot scene and a stand-in for every other scene, so the boot
    /// flow's tests do not depend on how far the garage and the maps have come.
    /// </summary>
    public static SceneCatalog BootWithStandIns()
    {
        var catalog = new SceneCatalog();

        // The clocks would ask the internet for the time; the boot flow's tests leave them out.
        catalog.Register(SceneCatalog.Boot, () => new BootSceneBuilder { Clocks = null });
        foreach (var name in SceneCatalog.BuildOrder.Skip(1))
        {
            catalog.Register(name, () => new PlaceholderSceneBuilder(name));
        }

        return catalog;
    }

    /// <summary>The build list of <see cref="BootWithStandIns"/>.</summary>
    public static SceneList Game() => BootWithStandIns().CreateSceneList();

    public static SceneList List(params SceneBuilder[] builders)
    {
        var list = new SceneList();
        foreach (var b in builders)
        {
            list.Add(b);
        }

        return list;
    }
}
