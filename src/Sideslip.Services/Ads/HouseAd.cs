namespace Sideslip.Services.Ads;

/// <summary>
/// The content of a house advert, supplied by the app as data: a title, a tag line and an
/// optional picture key the presenter can resolve.
/// </summary>
public sealed record HouseAd(string Title, string TagLine, string? PictureKey = null)
{
    public static HouseAd Placeholder { get; } = new("Advertisement", string.Empty);
}
