namespace Sideslip.Game.Shell;

/// <summary>Persistent holder of the game-mode asset.</summary>
public sealed class MZ_GameStateManager : MZ_Singleton<MZ_GameStateManager>
{
    /// <summary>The shared game-mode asset, set by the boot scene.</summary>
    public MZ_GameStateAsset mZ_GameStateAsset = new();

    /// <summary>True while the player is on a driving map.</summary>
    public bool IsGamePlayScene() => mZ_GameStateAsset.gameStates == MZ_GameStateAsset.GameStates.Map;
}
