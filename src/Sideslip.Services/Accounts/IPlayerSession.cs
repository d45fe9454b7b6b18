namespace Sideslip.Services.Accounts;

/// <summary>The signed-in player as the other services see it.</summary>
public interface IPlayerSession
{
    /// <summary>
    /// The signed-in player's id and name, refreshing an expired sign-in first; fails with a
    /// request error when nobody is signed in.
    /// </summary>
    Task<(string PlayerId, string PlayerName)> RequirePlayerAsync();
}
