namespace Sideslip.Services.Ads;

/// <summary>
/// A full-screen advert to present: its kind and content, when the close button may appear, and
/// for rewarded kinds how long the countdown runs before the reward is earned (zero otherwise).
/// </summary>
public sealed record FullScreenAdPresentation(AdFormat Format, HouseAd Content, TimeSpan CloseDelay, TimeSpan WatchTime)
{
    public bool IsRewarded => WatchTime > TimeSpan.Zero;
}
