using Sideslip.Engine;
using Sideslip.Engine.Scenes;

namespace Sideslip.Game.Shell;

/// <summary>Sets the game mode from the active scene's name when its scene starts.</summary>
public sealed class MZ_CheckScene : Behaviour
{
    public string garageSceneName = "Garage";

    protected override void Start()
    {
        var asset = MZ_GameStateManager.Instance!.mZ_GameStateAsset;
        asset.gameStates = SceneManager.GetActiveScene().Name == garageSceneName
            ? MZ_GameStateAsset.GameStates.Garage
            : MZ_GameStateAsset.GameStates.Map;
    }
}
