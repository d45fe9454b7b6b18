namespace Sideslip.Services.Web;

/// <summary>An SNTP exchange: the raw 48-byte reply, or the failure's text.</summary>
public sealed record SntpResult(byte[]? Reply, string? Error)
{
    public bool Succeeded => Reply is not null;
}
