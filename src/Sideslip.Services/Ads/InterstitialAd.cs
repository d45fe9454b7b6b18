namespace Sideslip.Services.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.Interstitial, adUnitId, response, content)
    {
        Network = network;
    }

    private AdNetwork Network { get; }

    public void Show() => ShowCore(null, Network.Options.InterstitialCloseDelay, TimeSpan.Zero);
}
