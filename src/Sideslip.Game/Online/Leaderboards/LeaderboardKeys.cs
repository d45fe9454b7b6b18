namespace Sideslip.Game.Online;

/// <summary>The leaderboards' preference keys.</summary>
public static class LeaderboardKeys
{
    /// <summary>Int: the best weekly score whose post failed and waits to be posted again (0: none).</summary>
    public const string BackUpScoreWeek = "BackUpScoreWeek";

    /// <summary>Int: the best all-time score whose post failed and waits to be posted again (0: none).</summary>
    public const string BackUpScoreBestPlayer = "BackUpScoreBestPlayer";

    /// <summary>Text: the id of the weekly version this device settled last (rewarded, or nothing due).</summary>
    public const string LastLeaderboard = "LastLeaderboard";
}
