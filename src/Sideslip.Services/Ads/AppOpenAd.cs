/*
 * Shows an app-open advert through ShowCore, passing no reward callback and a zero watch time.
 */
namespace Sideslip.Services.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.AppOpen, adUnitId, response, content)
    {
    }

    public void Show() => ShowCore(null, Options.AppOpenCloseDelay, TimeSpan.Zero);
}
