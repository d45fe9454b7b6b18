namespace Sideslip.Services.Ads;

/// <summary>
/// A presenter without a window. Its timing runs on the clock it is given (seconds, for instance
/// the engine's unscaled time) and advances when <see cref="Update"/> runs, once per frame. With
/// <see cref="AutoClose"/> each advert closes as soon as the player could close it (a rewarded
/// one when its countdown has run out); otherwise tests close it with <see cref="Close"/>.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly Func<double> clock;
    private readonly Dictionary<int, BannerPresentation> banners = [];
    private IFullScreenAdCallbacks? callbacks;
    private double shownAt;

    public HeadlessAdPresenter(Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    /// <summary>Close each advert as soon as allowed (rewarded ones after their countdown).</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullScreenAdPresentation? Current { get; private set; }

    public IReadOnlyCollection<BannerPresentation> Banners => banners.Values;

    /// <summary>Every full-screen advert presented so far, in order.</summary>
    public List<FullScreenAdPresentation> History { get; } = [];

    public double Elapsed => Current is null ? 0 : clock() - shownAt;

    /// <summary>Seconds left on the countdown of the advert on screen (0 when none runs).</summary>
    public double CountdownRemaining => Current is { } c ? Math.Max(0, c.WatchTime.TotalSeconds - Elapsed) : 0;

    /// <summary>Whether the close button shows.</summary>
    public bool CanClose => Current is { } c && (c.IsRewarded || Elapsed >= c.CloseDelay.TotalSeconds);

    public void ShowFullScreen(FullScreenAdPresentation presentation, IFullScreenAdCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (Current is not null)
        {
            callbacks.Failed("Another advert is on screen.");
            return;
        }

        Current = presentation;
        this.callbacks = callbacks;
        shownAt = clock();
        History.Add(presentation);
        callbacks.Opened();
    }

    public void ShowBanner(BannerPresentation banner)
    {
        ArgumentNullException.ThrowIfNull(banner);
        banners[banner.Id] = banner;
    }

    public void HideBanner(int bannerId) => banners.Remove(bannerId);

    /// <summary>Advances the advert on screen; closes it when <see cref="AutoClose"/> allows.</summary>
    public void Update()
    {
        if (Current is not { } current || !AutoClose)
        {
            return;
        }

        var ready = current.IsRewarded ? Elapsed >= current.WatchTime.TotalSeconds : Elapsed >= current.CloseDelay.TotalSeconds;
        if (ready)
        {
            Finish();
        }
    }

    /// <summary>The player presses close: false while the close button is hidden.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        Finish();
        return true;
    }

    /// <summary>The player clicks the advert on screen.</summary>
    public void Click() => callbacks?.Clicked();

    /// <summary>The player clicks a banner.</summary>
    public void ClickBanner(int bannerId)
    {
        if (banners.TryGetValue(bannerId, out var banner))
        {
            banner.Clicked();
        }
    }

    private void Finish()
    {
        var current = Current!;
        var watched = current.IsRewarded && Elapsed >= current.WatchTime.TotalSeconds;
        var done = callbacks!;
        Current = null;
        callbacks = null;
        done.Closed(watched);
    }
}
