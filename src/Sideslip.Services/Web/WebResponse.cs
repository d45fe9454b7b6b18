using System.Text;

namespace Sideslip.Services.Web;

/// <summary>The outcome of a GET: result kind, HTTP status (0 without an answer), error text and body.</summary>
public sealed record WebResponse(WebRequestResult Result, int ResponseCode, string? Error, byte[] Data)
{
    public bool Succeeded => Result == WebRequestResult.Success;

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Data);
}
