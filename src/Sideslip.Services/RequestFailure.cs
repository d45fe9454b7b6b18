namespace Sideslip.Services;

/// <summary>Why a request to a service failed.</summary>
public enum RequestFailure
{
    /// <summary>The service could not be reached (offline).</summary>
    Offline,

    /// <summary>The services have not been initialised, or their initialisation failed.</summary>
    NotInitialized,

    /// <summary>The call needs a signed-in player and nobody is signed in.</summary>
    NotSignedIn,

    /// <summary>The thing asked for does not exist.</summary>
    NotFound,

    /// <summary>An argument broke the service's limits.</summary>
    InvalidArgument,

    /// <summary>The service refused the request (see <see cref="AuthenticationFailedException"/>).</summary>
    Refused,
}
