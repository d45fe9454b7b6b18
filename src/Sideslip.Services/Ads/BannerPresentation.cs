namespace Sideslip.Services.Ads;

/// <summary>A banner strip to draw: its id, place, size and content; <see cref="Clicked"/> reports a click.</summary>
public sealed record BannerPresentation(int Id, BannerPosition Position, AdSize Size, int CustomX, int CustomY, HouseAd Content, Action Clicked);
