namespace Sideslip.Services.Ads;

/// <summary>
/// A loaded full-screen advert. Shown once; events are raised in this order: opened, impression
/// recorded, paid, then clicked (when the player clicks), the reward callback (rewarded kinds,
/// only when watched to the end) and closed. A show that cannot happen raises only failed.
/// </summary>
public abstract class FullScreenAd : IFullScreenAdCallbacks
{
    private readonly AdNetwork network;
    private readonly DateTime loadedUtc;
    private readonly HouseAd content;
    private Action<Reward>? rewardCallback;
    private bool shown;
    private bool destroyed;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, ResponseInfo response, HouseAd content)
    {
        this.network = network;
        Format = format;
        AdUnitId = adUnitId;
        ResponseInfo = response;
        this.content = content;
        loadedUtc = network.UtcNow;
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    private ResponseInfo ResponseInfo { get; }

    public ResponseInfo GetResponseInfo() => ResponseInfo;

    /// <summary>The network's settings (close delays, watch times) this advert shows with.</summary>
    private protected AdNetworkOptions Options => network.Options;

    /// <summary>True while the advert is loaded, not yet shown, not destroyed and not expired.</summary>
    public bool CanShowAd() => !shown && !destroyed && network.UtcNow - loadedUtc < network.Options.AdLifetime;

    public void Destroy() => destroyed = true;

    void IFullScreenAdCallbacks.Opened() => network.Raise(() =>
    {
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new AdValue(0, "USD"));
    });

    void IFullScreenAdCallbacks.Clicked() => network.Raise(() => OnAdClicked?.Invoke());

    void IFullScreenAdCallbacks.Closed(bool watchedToEnd)
    {
        network.EndFullScreen(this);
        var reward = watchedToEnd && rewardCallback is not null ? new Reward(network.Options.RewardType, network.Options.RewardAmount) : null;
        var callback = rewardCallback;
        rewardCallback = null;
        network.Raise(() =>
        {
            if (reward is not null)
            {
                callback!(reward);
            }

            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    void IFullScreenAdCallbacks.Failed(string message)
    {
        network.EndFullScreen(this);
        rewardCallback = null;
        network.Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.InternalError, message)));
    }

    private protected void ShowCore(Action<Reward>? reward, TimeSpan closeDelay, TimeSpan watchTime)
    {
        if (!CanShowAd())
        {
            var why = destroyed ? "The advert was destroyed." : shown ? "The advert was already shown." : "The advert has expired.";
            network.Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, why)));
            return;
        }

        if (!network.BeginFullScreen(this))
        {
            network.Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AlreadyShowing, "Another advert is on screen.")));
            return;
        }

        shown = true;
        rewardCallback = reward;
        network.Present(new FullScreenAdPresentation(Format, content, closeDelay, watchTime), this);
    }
}
