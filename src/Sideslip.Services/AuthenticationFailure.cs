namespace Sideslip.Services;

/// <summary>Why the account service refused a request.</summary>
public enum AuthenticationFailure
{
    /// <summary>The user name or the password is wrong.</summary>
    InvalidCredentials,

    /// <summary>Another account already has the user name.</summary>
    UserNameTaken,

    /// <summary>A user name, password or player name breaks the service's rules.</summary>
    RuleBroken,

    /// <summary>A player is already signed in.</summary>
    AlreadySignedIn,

    /// <summary>The account already has a user name and password.</summary>
    AlreadyLinked,

    /// <summary>The remembered session is no longer valid.</summary>
    SessionInvalid,
}
