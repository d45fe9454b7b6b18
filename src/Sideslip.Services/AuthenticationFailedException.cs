/*
 * Adds the reason for a refusal to the general request error. Each constructor ends up passing
 * RequestFailure.Refused to the base, so a handler for RequestFailedException catches this too,
 * and Reason tells the cases apart.
 */
namespace Sideslip.Services;

/// <summary>The account service refused the request; a particular kind of request error.</summary>
public class AuthenticationFailedException : RequestFailedException
{
    public AuthenticationFailedException()
        : this(AuthenticationFailure.InvalidCredentials, "The request was refused.")
    {
    }

    public AuthenticationFailedException(string message)
        : this(AuthenticationFailure.InvalidCredentials, message)
    {
    }

    /// <summary>
    /// Calls the base directly to hand on the inner exception, so it has to set Reason itself.
    /// </summary>
    public AuthenticationFailedException(string message, Exception innerException)
        : base(RequestFailure.Refused, message, innerException)
    {
        Reason = AuthenticationFailure.InvalidCredentials;
    }

    public AuthenticationFailedException(AuthenticationFailure reason, string message)
        : base(RequestFailure.Refused, message)
    {
        Reason = reason;
    }

    public AuthenticationFailure Reason { get; }
}
