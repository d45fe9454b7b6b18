/*
 * Keeps one banner slot and decides when the presenter draws its strip. LoadAd asks the network
 * for content, and the answer is stored and drawn unless the view is hidden. Show and Hide change
 * that choice and draw or remove what is loaded, without a new request. Destroy is final: later
 * loads return at once and late answers are dropped.
 */
namespace Sideslip.Services.Ads;

/// <summary>
/// A banner slot. It shows nothing until an advert is loaded into it; a loaded banner shows unless
/// hidden. Events: loaded or load failed; then, each time it comes on screen, impression recorded
/// and paid; clicked when the player clicks it.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork network;
    private HouseAd? content;
    private bool hidden;
    private bool destroyed;
    private bool onScreen;
    /// <summary>
    /// Number of the newest LoadAd call; an answer carrying an older number is ignored.
    /// </summary>
    private int loadGeneration;

    internal BannerView(AdNetwork network, int id, string adUnitId, AdSize size, BannerPosition position, int customX, int customY)
    {
        this.network = network;
        Id = id;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        CustomX = customX;
        CustomY = customY;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public int Id { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public BannerPosition Position { get; }

    public int CustomX { get; }

    public int CustomY { get; }

    public bool IsLoaded => content is not null;

    public bool IsVisible => onScreen;

    public bool IsDestroyed => destroyed;

    public ResponseInfo? ResponseInfo { get; private set; }

    public ResponseInfo? GetResponseInfo() => ResponseInfo;

    /// <summary>Loads an advert into the view (replacing the one shown).</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            return;
        }

        var generation = ++loadGeneration;
        network.LoadBanner(request, (response, ad, error) =>
        {
            // With two quick loads numbered 1 and 2, the answer to 1 finds loadGeneration at 2 and
            // returns without raising an event.
            if (destroyed || generation != loadGeneration)
            {
                return;
            }

            if (error is not null)
            {
                // The stored content is left alone, so a banner already showing stays up when its
                // replacement fails to load.
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }

            content = ad;
            ResponseInfo = response;
            OnBannerAdLoaded?.Invoke();
            // Read after the loaded event, so a handler that calls Hide keeps the strip off.
            if (!hidden)
            {
                // Forced because onScreen may still be true from the previous advert, and the
                // presenter must get the new content.
                PutOnScreen(force: true);
            }
        });
    }

    public void Show()
    {
        hidden = false;
        if (!destroyed && content is not null)
        {
            PutOnScreen(force: false);
        }
    }

    public void Hide()
    {
        // Set even when nothing is loaded, so a load still in flight does not bring the banner up.
        hidden = true;
        TakeOffScreen();
    }

    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        TakeOffScreen();
        destroyed = true;
        content = null;
    }

    private void PutOnScreen(bool force)
    {
        // Repeated Show calls stop here, so they do not record another impression.
        if (onScreen && !force)
        {
            return;
        }

        onScreen = true;
        network.Presenter.ShowBanner(new BannerPresentation(Id, Position, Size, CustomX, CustomY, content!, () => network.Raise(() => OnAdClicked?.Invoke())));
        network.Raise(() =>
        {
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(0, "USD"));
        });
    }

    /// <summary>A click that opens a full-screen page over the app (for presenters that open one).</summary>
    internal void RaiseFullScreenOpened() => network.Raise(() => OnAdFullScreenContentOpened?.Invoke());

    internal void RaiseFullScreenClosed() => network.Raise(() => OnAdFullScreenContentClosed?.Invoke());

    private void TakeOffScreen()
    {
        if (onScreen)
        {
            onScreen = false;
            network.Presenter.HideBanner(Id);
        }
    }
}
