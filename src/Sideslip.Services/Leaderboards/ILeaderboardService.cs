namespace Sideslip.Services.Leaderboards;

/// <summary>
/// Cloud leaderboards. A board keeps each player's best score: a lower post, and any post of 0 or
/// below, changes nothing. Ranks follow the score, ties by who reached it first. Every call acts
/// for the signed-in player.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>Posts a score; answers the player's stored entry (null when none is stored).</summary>
    Task<ScoreEntry?> AddPlayerScoreAsync(string boardId, double score);

    /// <summary>The best entries of the board's current version.</summary>
    Task<ScorePage> GetScoresAsync(string boardId, int limit = 10, int offset = 0);

    /// <summary>The signed-in player's entry on the current version, or null.</summary>
    Task<ScoreEntry?> GetPlayerScoreAsync(string boardId);

    Task<BoardVersionInfo> GetVersionsAsync(string boardId);

    /// <summary>The best entries of a version (an archived one, or the current one) by id.</summary>
    Task<ScorePage> GetVersionScoresAsync(string boardId, string versionId, int limit = 10, int offset = 0);
}
