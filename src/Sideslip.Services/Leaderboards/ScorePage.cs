namespace Sideslip.Services.Leaderboards;

/// <summary>A page of entries in rank order, with the number of entries on the board.</summary>
public sealed record ScorePage(int Offset, int Limit, int Total, IReadOnlyList<ScoreEntry> Results);
