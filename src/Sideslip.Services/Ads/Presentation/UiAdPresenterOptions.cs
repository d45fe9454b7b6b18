using Sideslip.Engine.Rendering;

namespace Sideslip.Services.Ads.Presentation;

/// <summary>Look and wording of <see cref="UiAdPresenter"/>; sizes are reference pixels of a 1920x1080 canvas.</summary>
public sealed class UiAdPresenterOptions
{
    /// <summary>Sorting order of the presenter's own canvas (above the app's screens and loading screen).</summary>
    public int SortingOrder { get; set; } = 2000;

    /// <summary>Reference pixels per density-independent pixel of a banner size (a 320x50 banner becomes 640x100).</summary>
    public float BannerScale { get; set; } = 2f;

    /// <summary>Gap between a banner and the window edges it sits against.</summary>
    public float BannerMargin { get; set; } = 4f;

    /// <summary>Turns a house advert's picture key into a picture; null or a null result draws a plain tone.</summary>
    public Func<string, Texture2D?>? ResolvePicture { get; set; }

    /// <summary>Label of the close button.</summary>
    public string CloseLabel { get; set; } = "Close";

    /// <summary>The small badge that marks the advert as one.</summary>
    public string BadgeLabel { get; set; } = "Ad";

    /// <summary>Countdown text of a rewarded advert; {0} is the whole seconds left.</summary>
    public string CountdownFormat { get; set; } = "Reward in {0} s";

    /// <summary>Shown when the countdown has run out and the reward is earned.</summary>
    public string RewardEarnedLabel { get; set; } = "Reward earned";

    /// <summary>Shown on a rewarded advert beside the close button before the countdown is over.</summary>
    public string EarlyCloseHint { get; set; } = "Closing now forfeits the reward";
}
