namespace Sideslip.Services.Leaderboards;

/// <summary>
/// The current version of a board and its next reset (UTC); <see cref="DateTime.MinValue"/>
/// (tick count 0) when the board never resets. A board that never resets has the empty version id.
/// </summary>
public sealed record BoardVersionInfo(string CurrentVersionId, DateTime NextReset);
