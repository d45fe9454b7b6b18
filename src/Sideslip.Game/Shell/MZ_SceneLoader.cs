using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.UI;
using Sideslip.Game.Online;

namespace Sideslip.Game.Shell;

/// <summary>Opens the scene named in <see cref="levelName"/> behind the loading screen; a map also sends its analytics event.</summary>
public sealed class MZ_SceneLoader : Behaviour
{
    /// <summary>The scene to open (set by the scene).</summary>
    public string levelName = string.Empty;

    /// <summary>The loader created last; valid while its scene is loaded.</summary>
    public static MZ_SceneLoader? Instant { get; private set; }

    /// <summary>True for the four driving maps (exact names).</summary>
    public static bool IsMapScene(string sceneName) =>
        sceneName is "Map" or "Map Traffic" or "Map 1" or "Map 2";

    protected override void Awake() => Instant = this;

    protected override void Start()
    {
        if (TryGetComponent<Button>(out var button))
        {
            button.OnClick.AddListener(LoadLevelByName);
        }
    }

    public void LoadLevelByName()
    {
        MZ_LoadingSceneManager.Instance!.LoadScene(levelName);
        if (IsMapScene(levelName))
        {
            var analytics = MZ_EventAnalytics.Instance;
            if (analytics is null)
            {
                Log.Warning("No analytics instance: the map event for '" + levelName + "' was not sent.");
                return;
            }

            analytics.SentAnalyticsLog(levelName);
        }
    }
}
