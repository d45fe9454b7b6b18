/*
 * Sums games, score and time in memory for whichever holder claims the static Instance first in
 * Awake.
 */
using Sideslip.Engine;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Driving;

/// <summary>Persistent holder of in-memory play totals; the first one created survives scene loads, later ones remove themselves.</summary>
public sealed class MZ_GameStatsManager : Behaviour
{
    private static MZ_GameStatsManager? instance;

    public static MZ_GameStatsManager? Instance
    {
        // A destroyed holder reads as null, so the next one to awake can take its place.
        get => instance.IsAlive() ? instance : null;
        private set => instance = value;
    }

    public PlayerData PlayerStats = new();

    public void AddGame(int score, float timePlayed)
    {
        PlayerStats.TotalGames += 1;
        PlayerStats.TotalScore += score;
        PlayerStats.TotalTime += timePlayed;
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            // Removes the whole object, including any other components on it.
            DestroyImmediate(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }
}
