using System.Globalization;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Services.Ads;

/// <summary>
/// The local ad network SDK: house adverts that load after a short time (and find no fill at a
/// configurable rate, or always while offline) and are drawn by an <see cref="IAdPresenter"/>.
/// With <see cref="RaiseAdEventsOnMainThread"/> every advert event and load callback runs on the
/// main thread (the synchronization context given, in order); otherwise on a background thread,
/// still in order.
/// </summary>
public sealed class AdNetwork
{
    private readonly object gate = new();
    private readonly ServiceLink link;
    private readonly SynchronizationContext? mainThread;
    private readonly Random random;
    private Task background = Task.CompletedTask;
    private FullScreenAd? showing;
    private int nextBannerId;
    private int nextHouseAd;
    private int nextResponse;
    private volatile bool initialized;

    public AdNetwork(ServiceLink link, IAdPresenter presenter, AdNetworkOptions? options = null, SynchronizationContext? mainThread = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(presenter);
        this.link = link;
        Presenter = presenter;
        Options = options ?? new AdNetworkOptions();
        this.mainThread = mainThread ?? SynchronizationContext.Current;
        random = Options.Seed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>The app-state event: Background when the app leaves the screen, Foreground when it returns.</summary>
    public event Action<AppState>? AppStateChanged;

    public AdNetworkOptions Options { get; }

    public IAdPresenter Presenter { get; }

    /// <summary>The first mediation partner (consent as metadata).</summary>
    public MetadataConsentPartner MetadataPartner { get; } = new();

    /// <summary>The second mediation partner (a has-user-consent flag).</summary>
    public UserConsentPartner UserConsentPartner { get; } = new();

    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool IsInitialized => initialized;

    public AppState AppState { get; private set; } = AppState.Foreground;

    internal DateTime UtcNow => link.UtcNow;

    /// <summary>Initialises the network; <paramref name="completed"/> runs once, when it is ready.</summary>
    public void Initialize(Action<InitializationStatus>? completed)
    {
        _ = InitializeAsync(completed);
    }

    /// <summary>Queues a step to run on the main thread during a coming frame.</summary>
    public void EnqueueOnMainThread(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (mainThread is null)
        {
            step();
            return;
        }

        mainThread.Post(static s => ((Action)s!)(), step);
    }

    /// <summary>The host reports that the window lost or regained the player (focus, minimise).</summary>
    public void NotifyAppState(AppState state)
    {
        if (state == AppState)
        {
            return;
        }

        AppState = state;
        RaiseOnMainThread(() => AppStateChanged?.Invoke(state));
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, BannerPosition position, int customX = 0, int customY = 0)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new BannerView(this, Interlocked.Increment(ref nextBannerId), adUnitId, size, position, customX, customY);
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback) =>
        Load(adUnitId, request, callback, (r, c) => new InterstitialAd(this, adUnitId, r, c));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback) =>
        Load(adUnitId, request, callback, (r, c) => new RewardedAd(this, adUnitId, r, c));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback) =>
        Load(adUnitId, request, callback, (r, c) => new RewardedInterstitialAd(this, adUnitId, r, c));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> callback) =>
        Load(adUnitId, request, callback, (r, c) => new AppOpenAd(this, adUnitId, r, c));

    /// <summary>Raises an advert event the way the main-thread switch says.</summary>
    internal void Raise(Action action)
    {
        if (RaiseAdEventsOnMainThread)
        {
            RaiseOnMainThread(action);
            return;
        }

        lock (gate)
        {
            background = background.ContinueWith(_ => Guarded(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    internal bool BeginFullScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (showing is not null)
            {
                return false;
            }

            showing = ad;
            return true;
        }
    }

    internal void EndFullScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (ReferenceEquals(showing, ad))
            {
                showing = null;
            }
        }
    }

    internal void Present(FullScreenAdPresentation presentation, IFullScreenAdCallbacks callbacks) =>
        OnMainThread(() => Presenter.ShowFullScreen(presentation, callbacks));

    internal void LoadBanner(AdRequest request, Action<ResponseInfo?, HouseAd?, AdError?> done) =>
        _ = LoadAsync(request, (response, content, error) => done(response, content, error));

    private async Task InitializeAsync(Action<InitializationStatus>? completed)
    {
        await Task.Delay(Options.LoadLatency).ConfigureAwait(false);
        initialized = true;
        if (completed is not null)
        {
            Raise(() => completed(new InitializationStatus(true, "Ready")));
        }
    }

    private void Load<T>(string adUnitId, AdRequest request, Action<T?, AdError?> callback, Func<ResponseInfo, HouseAd, T> create)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        _ = LoadAsync(request, (response, content, error) =>
        {
            if (error is not null)
            {
                callback(null, error);
            }
            else
            {
                callback(create(response!, content!), null);
            }
        });
    }

    private async Task LoadAsync(AdRequest request, Action<ResponseInfo?, HouseAd?, AdError?> done)
    {
        await Task.Delay(Options.LoadLatency).ConfigureAwait(false);
        AdError? error = null;
        ResponseInfo? response = null;
        HouseAd? content = null;
        if (link.Offline)
        {
            error = new AdError(AdError.NetworkError, "Network error.");
        }
        else
        {
            lock (gate)
            {
                if (random.NextDouble() < Options.NoFillRate)
                {
                    error = new AdError(AdError.NoFill, "No fill.");
                }
                else
                {
                    var ads = Options.HouseAds;
                    content = ads.Count == 0 ? HouseAd.Placeholder : ads[nextHouseAd++ % ads.Count];
                    var personalized = request.Extras.GetValueOrDefault("gdpr") != "0" && request.Extras.GetValueOrDefault("ccpa") != "0";
                    response = new ResponseInfo("house-" + (++nextResponse).ToString(CultureInfo.InvariantCulture), "HouseAdapter", personalized);
                }
            }
        }

        Raise(() => done(response, content, error));
    }

    private void RaiseOnMainThread(Action action)
    {
        if (mainThread is null || SynchronizationContext.Current == mainThread)
        {
            Guarded(action);
            return;
        }

        mainThread.Post(static s => Guarded((Action)s!), action);
    }

    /// <summary>
    /// Runs an advert event's handlers. A handler that throws is reported on the error channel; it
    /// must neither vanish in a task nobody awaits nor stop the events queued after it.
    /// </summary>
    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error("Uncaught error: " + ex);
        }
    }

    private void OnMainThread(Action action) => RaiseOnMainThread(action);
}
