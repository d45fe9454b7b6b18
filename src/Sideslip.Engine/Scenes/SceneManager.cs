using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Scenes;

/// <summary>Loads scenes from the build list. Loads replace the open scene; persistent objects stay.</summary>
public static class SceneManager
{
    /// <summary>Starts loading a scene by name; null (with an error on the log) when no such scene exists.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string sceneName) => EngineLoop.Require().Scenes.LoadAsync(sceneName);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => EngineLoop.Require().Scenes.LoadAsync(buildIndex);

    /// <summary>Loads a scene by build index without a loading phase: it is built and activated at this frame's scene phase.</summary>
    public static void LoadScene(int buildIndex) => EngineLoop.Require().Scenes.LoadNow(buildIndex);

    public static void LoadScene(string sceneName)
    {
        var scenes = EngineLoop.Require().Scenes;
        var index = scenes.List.IndexOf(sceneName);
        if (index < 0)
        {
            Diagnostics.Log.Error($"Scene '{sceneName}' couldn't be loaded because it is not in the build list.");
            return;
        }

        scenes.LoadNow(index);
    }

    public static Scene GetActiveScene() => EngineLoop.Require().Scenes.Active;

    public static int SceneCountInBuildSettings => EngineLoop.Require().Scenes.List.Count;
}
