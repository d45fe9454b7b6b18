namespace Sideslip.Services.Ads;

/// <summary>
/// Draws adverts in the window. The network calls it on the main thread; the presenter answers
/// through the callbacks, also on the main thread.
/// </summary>
public interface IAdPresenter
{
    void ShowFullScreen(FullScreenAdPresentation presentation, IFullScreenAdCallbacks callbacks);

    /// <summary>Shows a banner strip, or moves it when one with that id already shows.</summary>
    void ShowBanner(BannerPresentation banner);

    void HideBanner(int bannerId);
}
