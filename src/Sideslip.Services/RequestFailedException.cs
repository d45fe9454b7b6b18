namespace Sideslip.Services;

/// <summary>
/// A request to a service failed: the request itself went wrong (no connection, nobody signed in,
/// bad arguments). <see cref="AuthenticationFailedException"/> is the particular kind raised when
/// the account service refuses a request, so handlers test for it first.
/// </summary>
public class RequestFailedException : Exception
{
    public RequestFailedException()
        : this(RequestFailure.Offline, "The request failed.")
    {
    }

    public RequestFailedException(string message)
        : this(RequestFailure.Offline, message)
    {
    }

    public RequestFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
        Failure = RequestFailure.Offline;
    }

    public RequestFailedException(RequestFailure failure, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Failure = failure;
    }

    public RequestFailure Failure { get; }

    internal static RequestFailedException Offline() =>
        new(RequestFailure.Offline, "The service cannot be reached: no connection.");

    internal static RequestFailedException NotSignedIn() =>
        new(RequestFailure.NotSignedIn, "No player is signed in.");
}
