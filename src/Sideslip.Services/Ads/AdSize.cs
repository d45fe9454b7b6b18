/*
 * Holds banner dimensions as a value and turns a BannerType into one of them through For. A width
 * of 0 is a marker, not a measurement, so a default AdSize also reports IsFullWidth.
 */
namespace Sideslip.Services.Ads;

/// <summary>A banner's size in density-independent pixels; a width of 0 spans the window.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize LargeBanner { get; } = new(320, 100);

    public static AdSize ShortBanner { get; } = new(320, 32);

    /// <summary>
    /// Also the fixed size MobileAds gives its MRec view, without going through For.
    /// </summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize IabBanner { get; } = new(468, 60);

    public static AdSize Leaderboard { get; } = new(728, 90);

    public static AdSize Skyscraper { get; } = new(120, 600);

    /// <summary>
    /// Adaptive and Smart both resolve to this size: For(BannerType.Smart, custom) ignores custom
    /// and gives 0 by 50, so IsFullWidth is true.
    /// </summary>
    public static AdSize FullWidth { get; } = new(0, 50);

    public bool IsFullWidth => Width == 0;

    /// <summary>The size of a wrapper size class; <paramref name="custom"/> serves <see cref="BannerType.Custom"/>.</summary>
    public static AdSize For(BannerType type, AdSize custom) => type switch
    {
        BannerType.Banner => Banner,
        BannerType.Large => LargeBanner,
        BannerType.BannerShort => ShortBanner,
        BannerType.Custom => custom,
        BannerType.Adaptive => FullWidth,
        BannerType.IABBanner => IabBanner,
        BannerType.Leaderboard => Leaderboard,
        BannerType.MediumRectangle => MediumRectangle,
        BannerType.Skyscraper => Skyscraper,
        BannerType.Smart => FullWidth,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}
