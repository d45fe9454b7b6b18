namespace Sideslip.Services.Accounts;

/// <summary>
/// Player accounts: anonymous and user-name sign-in, sign-up, credentials and player name.
/// Failures are <see cref="RequestFailedException"/>; refusals are the subclass
/// <see cref="AuthenticationFailedException"/>.
/// </summary>
public interface IAuthenticationService
{
    /// <summary>Raised after a successful sign-in or sign-up.</summary>
    event Action? SignedIn;

    /// <summary>Raised when a sign-in or sign-up fails, with the error it failed with.</summary>
    event Action<RequestFailedException>? SignInFailed;

    event Action? SignedOut;

    /// <summary>Raised when the sign-in could not be refreshed and ended.</summary>
    event Action? Expired;

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id (at least six characters), or null.</summary>
    string? PlayerId { get; }

    /// <summary>The player's name: display name, "#" and four digits; null when signed out.</summary>
    string? PlayerName { get; }

    /// <summary>The current access token, or null. Never log it.</summary>
    string? AccessToken { get; }

    /// <summary>Whether credentials of an earlier sign-in are cached on this install.</summary>
    bool SessionTokenExists { get; }

    /// <summary>Signs in anonymously; with cached credentials, as the same player as before.</summary>
    Task SignInAnonymouslyAsync();

    /// <summary>Creates an account with a user name and password and signs it in.</summary>
    Task SignUpWithUsernamePasswordAsync(string userName, string password);

    Task SignInWithUsernamePasswordAsync(string userName, string password);

    /// <summary>Adds a user name and password to the signed-in (anonymous) account.</summary>
    Task AddUsernamePasswordAsync(string userName, string password);

    Task UpdatePasswordAsync(string currentPassword, string newPassword);

    /// <summary>Sets the display name; answers the stored name ("name#1234").</summary>
    Task<string> UpdatePlayerNameAsync(string displayName);

    /// <summary>Signs out; <paramref name="clearCredentials"/> also forgets the cached credentials.</summary>
    void SignOut(bool clearCredentials = false);

    /// <summary>Forgets the cached credentials (only while signed out).</summary>
    void ClearSessionToken();
}
