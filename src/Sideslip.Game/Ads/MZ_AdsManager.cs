using System.Collections;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;
using Sideslip.Services.Ads;

namespace Sideslip.Game.Ads;

/// <summary>
/// The game's advert policy, a persistent singleton: keeps a banner on screen and refreshes it on a
/// cycle of game time, shows an interstitial on every n-th advert-bearing press (counted across runs),
/// grants what a rewarded video earns when it was watched to the end, and shows an app-open advert
/// when the player comes back after a while away. Consent is passed on (all granted) when it starts.
/// </summary>
public sealed class MZ_AdsManager : MZ_Singleton<MZ_AdsManager>
{
    /// <summary>Preference int: advert-bearing presses since the last interstitial.</summary>
    public const string ShowAdStateKey = "ShowAdState";

    /// <summary>Reward id of one watched advert towards unlocking the car browsed in the shop.</summary>
    public const int RewardCarUnlock = 0;

    /// <summary>Reward id of five gems.</summary>
    public const int RewardFiveGems = 4;

    /// <summary>Seconds between a banner's hide and its show again.</summary>
    public const float BannerHideSeconds = 3.0f;

    /// <summary>Shortest time away (seconds) that brings an app-open advert on return.</summary>
    public const double ReturnSeconds = 2.0;

    /// <summary>Presses per interstitial (set in the scene).</summary>
    public int _countToShowAd = 2;

    /// <summary>Reward of the next completed rewarded video: 0 a watched advert for the browsed car, 4 five gems, else nothing.</summary>
    public int _rewardedAdID;

    public BannerPosition _bannerPosition = BannerPosition.Bottom;

    public BannerType _bannerType = BannerType.Banner;

    /// <summary>Banner refresh period in seconds of game time (set in the scene).</summary>
    public float _timer = 31.0f;

    /// <summary>Game time since the last refresh.</summary>
    public float _timeSinceLastCall;

    public bool _isDebugMode;

    /// <summary>When the app last went to the background, on the local clock; the zero date before the first time.</summary>
    public DateTime _lastBackgroundTime;

    private AdNetwork? subscribedTo;
    private IMobileAds? mobileAds;

    /// <summary>The local clock of the app-state test; the services' clock by default (tests move it).</summary>
    public TimeProvider Clock { get; set; } = GameServices.Current?.Local.Link.Clock ?? TimeProvider.System;

    /// <summary>The mobile-ads wrapper the policy drives; the services' one unless set.</summary>
    public IMobileAds MobileAds
    {
        get => mobileAds ??= GameServices.Require().MobileAds;
        set => mobileAds = value;
    }

    private IMobileAds Ads => MobileAds;

    protected override void ClaimInstance()
    {
        base.ClaimInstance();
        subscribedTo = GameServices.Require().Local.AdNetwork;
        subscribedTo.AppStateChanged += OnAppStateChange;
        if (ReferenceEquals(Instance, this))
        {
            // The shop's advert buttons ask through this slot.
            MZ_GarageLinks.RequestRewardedVideo = id => Instance?.SetRewardedAdID(id);
        }
    }

    protected override void Start()
    {
        Ads.SetUserConsent(true);
        Ads.SetCCPAConsent(true);
        ShowBannerAd();
        InitializeAdNetworkConsent();
        GameServices.Require().Local.AdNetwork.UserConsentPartner.SetHasUserConsent(true);
    }

    protected override void Update() => TimerCount();

    protected override void OnDestroy()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.AppStateChanged -= OnAppStateChange;
            subscribedTo = null;
        }
    }

    /// <summary>Restarts the banner cycle, then shows the app-open advert.</summary>
    public void AppOpenAd()
    {
        StartCoroutine(BannerShow());
        Ads.ShowAppOpen();
    }

    /// <summary>Asks for a rewarded video; what it grants is read from <see cref="_rewardedAdID"/> when it completes.</summary>
    public void RewardedAd() => Ads.ShowRewardedVideo(RewardedAdCompleteMethod);

    public void SetRewardedAdID(int ID)
    {
        _rewardedAdID = ID;
        RewardedAd();
    }

    /// <summary>Counts one advert-bearing press and shows an interstitial when the count reaches the threshold.</summary>
    public void ShowAdsByState()
    {
        var c = _countToShowAd;
        if (PlayerPrefs.GetInt(ShowAdStateKey) == c)
        {
            return;
        }

        PlayerPrefs.SetInt(ShowAdStateKey, PlayerPrefs.GetInt(ShowAdStateKey) + 1);
        var stored = PlayerPrefs.GetInt(ShowAdStateKey);
        if (stored != c)
        {
            return;
        }

        Log.Info("Show ad here " + stored.ToString(CultureInfo.InvariantCulture));
        InterstitialAd();
        PlayerPrefs.SetInt(ShowAdStateKey, 0);
    }

    public void InterstitialAd() => Ads.ShowInterstitial();

    public void RewardAdInterstitial() => Ads.ShowRewardedInterstitial(RewardAdInterstitialCompleteMethod);

    public void ShowBannerAd() => StartCoroutine(BannerShow());

    public void HideBannerAd() => Ads.HideBanner();

    public void ShowMRecAd() => Ads.ShowMRec(BannerPosition.Center);

    public void UserAccepted()
    {
        Ads.SetUserConsent(true);
        Ads.SetCCPAConsent(true);
    }

    public void InitializeAdNetworkConsent()
    {
        var partner = GameServices.Require().Local.AdNetwork.MetadataPartner;
        partner.SetConsentMetaData("gdpr.consent", true);
        partner.SetConsentMetaData("privacy.consent", true);
    }

    public void InitializePartnerConsent() => GameServices.Require().Local.AdNetwork.UserConsentPartner.SetHasUserConsent(true);

    /// <summary>The per-frame refresh step: one refresh when a period of game time has gathered, the excess dropped.</summary>
    public void TimerCount()
    {
        var s = _timeSinceLastCall + Time.DeltaTime;
        _timeSinceLastCall = s;
        if (s >= _timer)
        {
            ShowBannerAd();
            _timeSinceLastCall = 0f;
        }
    }

    /// <summary>A new banner routine, not yet started: hide now, show again 3.0 s of game time later.</summary>
    public IEnumerator BannerShow()
    {
        Ads.HideBanner();
        yield return new WaitForSeconds(BannerHideSeconds);
        Ads.ShowBanner(_bannerPosition, _bannerType);
    }

    public void RewardedAdCompleteMethod(bool completed)
    {
        Log.Info("Closed rewarded from:  -> Completed " + (completed ? "True" : "False"));
        if (!completed)
        {
            return;
        }

        var locator = MZ_ManagerScripts.instance;
        if (!locator.IsAlive())
        {
            return;
        }

        switch (_rewardedAdID)
        {
            case RewardFiveGems:
                if (locator!.mZ_PlayerScoreSystem is { } wallet && wallet.IsAlive())
                {
                    wallet.AddGems(5);
                    MZ_EventAnalytics.Instance?.SentAnalyticsLog("Rewarded video 5 Keys watched");
                }

                break;
            case RewardCarUnlock:
                if (locator!.mZ_GarageManager is { } garage && garage.IsAlive())
                {
                    garage.RewardCountUp();
                    Log.Error("Ad Is Done, Car Active Now! , We can drive it!");
                }

                break;
            default:
                break;
        }
    }

    public void RewardAdInterstitialCompleteMethod(bool completed)
    {
        Log.Info("Closed rewarded from:  -> Completed " + (completed ? "True" : "False"));
        if (!completed)
        {
            Log.Error("Ad Is exit or sth,you need to watch again!");
            return;
        }

        var locator = MZ_ManagerScripts.instance;
        if (locator.IsAlive() && locator!.mZ_PlayerScoreSystem is { } wallet && wallet.IsAlive())
        {
            wallet.AddGems(5);
            Log.Info("Ad Is Done, Count up Now! , keep going to unlock!");
        }
    }

    /// <summary>The ad network's app-state event: an app-open advert on return after at least 2.0 s away.</summary>
    public void OnAppStateChange(AppState state)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "App State >> {0}", state));
        switch (state)
        {
            case AppState.Foreground:
                var elapsed = Clock.GetLocalNow().DateTime - _lastBackgroundTime;
                if (elapsed.TotalSeconds >= ReturnSeconds)
                {
                    AppOpenAd();
                }

                break;
            case AppState.Background:
                _lastBackgroundTime = Clock.GetLocalNow().DateTime;
                break;
            default:
                break;
        }
    }
}
