using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>A button that opens a scene behind the loading screen (no analytics).</summary>
public sealed class MZ_SceneLoadButton : Behaviour
{
    public string sceneName = string.Empty;

    protected override void Start()
    {
        if (TryGetComponent<Button>(out var button))
        {
            button.OnClick.AddListener(ChangeScene);
        }
    }

    public void ChangeScene() => MZ_LoadingSceneManager.Instance!.LoadScene(sceneName);
}
