namespace Sideslip.Services.Leaderboards;

/// <summary>One board entry: the player's id and name ("name#1234"), 0-based rank and score.</summary>
public sealed record ScoreEntry(string PlayerId, string PlayerName, int Rank, double Score);
