/*
 * Shows an interstitial through ShowCore with its own close delay, no reward callback and a zero
 * watch time.
 */
namespace Sideslip.Services.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.Interstitial, adUnitId, response, content)
    {
    }

    public void Show() => ShowCore(null, Options.InterstitialCloseDelay, TimeSpan.Zero);
}
