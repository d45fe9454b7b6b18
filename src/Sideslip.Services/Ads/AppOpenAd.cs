namespace Sideslip.Services.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.AppOpen, adUnitId, response, content)
    {
        Network = network;
    }

    private AdNetwork Network { get; }

    public void Show() => ShowCore(null, Network.Options.AppOpenCloseDelay, TimeSpan.Zero);
}
