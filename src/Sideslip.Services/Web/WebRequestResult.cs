namespace Sideslip.Services.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    Success,

    /// <summary>No answer: no connection, name look-up failed, or the time-out passed.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status.</summary>
    ProtocolError,

    /// <summary>The answer came but could not be read (for a picture: not decodable).</summary>
    DataProcessingError,
}
