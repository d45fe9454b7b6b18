/*
 * Keeps one preloaded advert per full-screen kind in a Slot and reloads after it closes or fails.
 * Initialize starts the first loads; the show methods then take an advert from its slot, attach
 * handlers and show it. The banner and the medium rectangle each have one view, reused while the
 * requested place stays the same. Consent is copied into a request when it is built, so adverts
 * already loaded keep what they were requested with.
 */
namespace Sideslip.Services.Ads;

/// <summary>The mobile-ads wrapper over <see cref="AdNetwork"/>.</summary>
public sealed class MobileAds : IMobileAds
{
    private readonly AdNetwork network;
    private readonly MobileAdsOptions options;
    private readonly Slot<InterstitialAd> interstitial = new();
    private readonly Slot<RewardedAd> rewarded = new();
    private readonly Slot<RewardedInterstitialAd> rewardedInterstitial = new();
    private readonly Slot<AppOpenAd> appOpen = new();
    private BannerView? banner;
    private (BannerPosition Position, BannerType Type) bannerPlace;
    private BannerView? mrec;
    private BannerPosition mrecPosition;
    /// <summary>
    /// Null until the player's choice is set; NewRequest then leaves the key out, which the network
    /// does not treat as a refusal.
    /// </summary>
    private bool? gdprConsent;
    private bool? ccpaConsent;

    public MobileAds(AdNetwork network, MobileAdsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        this.options = options ?? new MobileAdsOptions();
    }

    public bool IsInitialized { get; private set; }

    public bool? UserConsent => gdprConsent;

    public bool? CcpaConsent => ccpaConsent;

    public void Initialize(Action? completed = null)
    {
        // Set before the network starts, so the completion below and the load answers that change
        // the slots arrive on the main thread.
        network.RaiseAdEventsOnMainThread = true;
        network.Initialize(_ =>
        {
            IsInitialized = true;
            LoadInterstitial();
            LoadRewarded();
            LoadRewardedInterstitial();
            LoadAppOpen();
            // Runs once the loads are started, not finished, so the availability checks may still
            // return false here.
            completed?.Invoke();
        });
    }

    public void SetUserConsent(bool accept) => gdprConsent = accept;

    public void SetCCPAConsent(bool accept) => ccpaConsent = accept;

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (banner is not null && bannerPlace == (position, type))
        {
            // If the first load is still running, this only clears the hidden flag and the load's
            // answer draws the banner.
            banner.Show();
            return;
        }

        // Removes the old strip and makes its view drop late answers before the new view, with a
        // new id, takes over.
        banner?.Destroy();
        bannerPlace = (position, type);
        banner = network.CreateBannerView(options.BannerUnitId, AdSize.For(type, options.CustomBannerSize), position, options.CustomBannerOffset.X, options.CustomBannerOffset.Y);
        banner.LoadAd(NewRequest());
    }

    public void HideBanner() => banner?.Hide();

    public bool IsBannerOnScreen() => banner?.IsVisible == true;

    public void ShowMRec(BannerPosition position)
    {
        if (mrec is not null && mrecPosition == position)
        {
            mrec.Show();
            return;
        }

        mrec?.Destroy();
        mrecPosition = position;
        mrec = network.CreateBannerView(options.MRecUnitId, AdSize.MediumRectangle, position, options.CustomBannerOffset.X, options.CustomBannerOffset.Y);
        mrec.LoadAd(NewRequest());
    }

    public void HideMRec() => mrec?.Hide();

    /// <summary>
    /// Asks the advert each time, because one left in the slot can expire.
    /// </summary>
    public bool IsInterstitialAvailable() => interstitial.Ad?.CanShowAd() == true;

    public bool IsAppOpenAvailable() => appOpen.Ad?.CanShowAd() == true;

    public bool IsRewardedVideoAvailable() => rewarded.Ad?.CanShowAd() == true;

    public bool IsRewardedInterstitialAvailable() => rewardedInterstitial.Ad?.CanShowAd() == true;

    public void ShowInterstitial(Action? closed = null) =>
        ShowPlain(interstitial, LoadInterstitial, ad => ad.Show(), closed);

    public void ShowAppOpen(Action? closed = null) =>
        ShowPlain(appOpen, LoadAppOpen, ad => ad.Show(), closed);

    public void ShowRewardedVideo(Action<bool> completed) =>
        ShowRewarding(rewarded, LoadRewarded, (ad, earned) => ad.Show(earned), completed);

    public void ShowRewardedInterstitial(Action<bool> completed) =>
        ShowRewarding(rewardedInterstitial, LoadRewardedInterstitial, (ad, earned) => ad.Show(earned), completed);

    private AdRequest NewRequest()
    {
        var request = new AdRequest();
        if (gdprConsent is { } gdpr)
        {
            request.Extras["gdpr"] = gdpr ? "1" : "0";
        }

        if (ccpaConsent is { } ccpa)
        {
            request.Extras["ccpa"] = ccpa ? "1" : "0";
        }

        return request;
    }

    /// <summary>
    /// The closed callback runs only after an advert was shown and closed; with none ready, or on a
    /// failed show, there is just a reload.
    /// </summary>
    private void ShowPlain<T>(Slot<T> slot, Action reload, Action<T> show, Action? closed)
        where T : FullScreenAd
    {
        var ad = slot.Take();
        if (ad is null)
        {
            reload();
            return;
        }

        ad.OnAdFullScreenContentClosed += () =>
        {
            // Reloading first means the next load is requested even if the caller's callback
            // throws.
            reload();
            closed?.Invoke();
        };
        ad.OnAdFullScreenContentFailed += _ => reload();
        show(ad);
    }

    private void ShowRewarding<T>(Slot<T> slot, Action reload, Action<T, Action<Reward>> show, Action<bool> completed)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(completed);
        var ad = slot.Take();
        if (ad is null)
        {
            reload();
            // Queued so that, with a main-thread context, the caller gets its answer after this
            // method returns, as with a real showing.
            network.EnqueueOnMainThread(() => completed(false));
            return;
        }

        // The advert delivers the reward before its closed event, so Answer reads the final value:
        // watched to the end gives completed(true), closed early gives completed(false).
        var earned = false;
        var answered = false;
        void Answer()
        {
            if (!answered)
            {
                // Set before the call, so completed cannot run twice even if it leads back here.
                answered = true;
                completed(earned);
            }
        }

        ad.OnAdFullScreenContentClosed += () =>
        {
            reload();
            Answer();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            earned = false;
            reload();
            Answer();
        };
        show(ad, _ => earned = true);
    }

    /// <summary>
    /// NewRequest runs inside the lambda, so consent is read only when the slot really starts a
    /// load.
    /// </summary>
    private void LoadInterstitial() => interstitial.Load(r => network.LoadInterstitialAd(options.InterstitialUnitId, NewRequest(), r));

    private void LoadRewarded() => rewarded.Load(r => network.LoadRewardedAd(options.RewardedUnitId, NewRequest(), r));

    private void LoadRewardedInterstitial() => rewardedInterstitial.Load(r => network.LoadRewardedInterstitialAd(options.RewardedInterstitialUnitId, NewRequest(), r));

    private void LoadAppOpen() => appOpen.Load(r => network.LoadAppOpenAd(options.AppOpenUnitId, NewRequest(), r));

    /// <summary>One preloaded advert of a kind, with at most one load in flight.</summary>
    private sealed class Slot<T>
        where T : FullScreenAd
    {
        private bool loading;

        public T? Ad { get; private set; }

        public T? Take()
        {
            var ad = Ad;
            if (ad is null || !ad.CanShowAd())
            {
                return null;
            }

            // Empties the slot so that the reload after this showing is not turned away by the
            // same advert.
            Ad = null;
            return ad;
        }

        public void Load(Action<Action<T?, AdError?>> start)
        {
            // An expired advert does not block a load; it stays in the slot until a new one
            // replaces it.
            if (loading || Ad?.CanShowAd() == true)
            {
                return;
            }

            loading = true;
            start((ad, error) =>
            {
                // Cleared on failure too, or the slot could never load again. A failed load is not
                // retried here; the next show request starts another.
                loading = false;
                if (error is null && ad is not null)
                {
                    Ad?.Destroy();
                    Ad = ad;
                }
            });
        }
    }
}
