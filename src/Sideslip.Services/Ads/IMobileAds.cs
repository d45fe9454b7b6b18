namespace Sideslip.Services.Ads;

/// <summary>
/// The mobile-ads wrapper: preloads every full-screen kind, shows when ready and reloads after
/// each showing. Callbacks run on the main thread, at most once per request.
/// </summary>
public interface IMobileAds
{
    bool IsInitialized { get; }

    void Initialize(Action? completed = null);

    /// <summary>Shows one banner at the place and size class (moving or resizing the one shown).</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    void HideBanner();

    bool IsBannerOnScreen();

    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial when one is ready, else nothing (and a load starts).</summary>
    void ShowInterstitial(Action? closed = null);

    bool IsAppOpenAvailable();

    void ShowAppOpen(Action? closed = null);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="completed"/> gets true only when the player watched to the reward.</summary>
    void ShowRewardedVideo(Action<bool> completed);

    bool IsRewardedInterstitialAvailable();

    void ShowRewardedInterstitial(Action<bool> completed);

    void ShowMRec(BannerPosition position);

    void HideMRec();

    /// <summary>GDPR consent for the adverts requested from now on.</summary>
    void SetUserConsent(bool accept);

    /// <summary>CCPA consent for the adverts requested from now on.</summary>
    void SetCCPAConsent(bool accept);
}
