namespace Sideslip.Game.Garage;

public sealed partial class MZ_Car
{
    /// <summary>How a car is unlocked (stored as its int value in the authored data).</summary>
    public enum TypeOpenCars
    {
        CoinGemAds = 0,
        CoinGemOnly = 1,
        GemAdsOnly = 2,
        GemOnly = 3,
        OpenAds = 4,
        WatchAds = 5,
        Level = 6,
        Link = 7,
    }
}
