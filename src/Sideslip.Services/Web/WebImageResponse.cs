namespace Sideslip.Services.Web;

/// <summary>A picture download: the response, and the decoded picture when it succeeded.</summary>
public sealed record WebImageResponse(WebResponse Response, RgbaImage? Image);
