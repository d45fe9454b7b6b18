namespace Sideslip.Services.Leaderboards;

/// <summary>A board: its id and, for a versioned board, its reset schedule (null: never resets).</summary>
public sealed record LeaderboardDefinition(string Id, ResetSchedule? Reset = null);
