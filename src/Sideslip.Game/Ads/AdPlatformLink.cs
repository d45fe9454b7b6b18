using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Services;
using Sideslip.Services.Ads;
using Sideslip.Services.Ads.Presentation;

namespace Sideslip.Game.Ads;

/// <summary>
/// Connects the ad network to the running engine: the window losing focus or being minimised sends
/// the app to the background and its return to the foreground (the network's app-state event), and a
/// presenter without a window is stepped once per frame. Made by the services' set-up, disposed with them.
/// </summary>
public sealed class AdPlatformLink : IDisposable
{
    private readonly AdNetwork network;
    private readonly HeadlessStep? step;
    private readonly EngineLoop? loop;
    private bool disposed;

    private AdPlatformLink(AdNetwork network)
    {
        this.network = network;
        Application.FocusChanged += OnWindowChanged;
        Application.PauseChanged += OnWindowChanged;
        loop = EngineLoop.Current;
        if (network.Presenter is HeadlessAdPresenter headless && loop is not null)
        {
            step = new HeadlessStep(headless);
            loop.AddSystem(step);
        }
    }

    /// <summary>The presenter for a run with a window: house adverts drawn with the UI toolkit.</summary>
    public static UiAdPresenter CreateWindowPresenter() =>
        new(new UiAdPresenterOptions { ResolvePicture = HouseAds.ResolvePicture });

    /// <summary>The ad network settings of the game: its own cars and maps as house adverts.</summary>
    public static AdNetworkOptions CreateNetworkOptions() => new() { HouseAds = HouseAds.All };

    public static AdPlatformLink Attach(LocalServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return new AdPlatformLink(services.AdNetwork);
    }

    /// <summary>The app is in the background while the window is minimised or has lost the focus.</summary>
    public static AppState CurrentState() =>
        Application.IsPaused || !Application.IsFocused ? AppState.Background : AppState.Foreground;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Application.FocusChanged -= OnWindowChanged;
        Application.PauseChanged -= OnWindowChanged;
        if (step is not null)
        {
            loop?.RemoveSystem(step);
        }
    }

    private void OnWindowChanged(bool _) => network.NotifyAppState(CurrentState());

    private sealed class HeadlessStep(HeadlessAdPresenter presenter) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.PostUpdate;

        public void Run() => presenter.Update();
    }
}
