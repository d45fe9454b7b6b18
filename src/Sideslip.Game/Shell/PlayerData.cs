namespace Sideslip.Game.Shell;

/// <summary>Totals of the games played on this install.</summary>
public sealed class PlayerData
{
    public int TotalGames;
    public float TotalTime;
    public int TotalScore;
}
