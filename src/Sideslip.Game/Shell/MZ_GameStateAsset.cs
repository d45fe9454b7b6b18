namespace Sideslip.Game.Shell;

/// <summary>The shared game mode: in the garage or on a driving map. Lives in memory only.</summary>
public sealed class MZ_GameStateAsset
{
    public enum GameStates
    {
        Garage = 0,
        Map = 1,
    }

    public GameStates gameStates = GameStates.Garage;

    public void ChangeMode(GameStates newStates) => gameStates = newStates;
}
