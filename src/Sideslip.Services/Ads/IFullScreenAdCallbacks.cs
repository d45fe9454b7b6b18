namespace Sideslip.Services.Ads;

/// <summary>What a presenter reports back about the full-screen advert it shows. Call on the main thread.</summary>
public interface IFullScreenAdCallbacks
{
    /// <summary>The advert is on screen.</summary>
    void Opened();

    /// <summary>The player clicked the advert.</summary>
    void Clicked();

    /// <summary>The advert closed; <paramref name="watchedToEnd"/> is true only when the countdown ran out first.</summary>
    void Closed(bool watchedToEnd);

    /// <summary>The advert could not be shown.</summary>
    void Failed(string message);
}
