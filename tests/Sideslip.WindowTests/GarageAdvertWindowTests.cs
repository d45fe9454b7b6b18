/*
 * Plays the five-gem rewarded video twice in one garage session: once until the reward is earned,
 * once closed early. One script queues the whole walk, and its steps copy balances, countdown
 * texts and frame numbers into local variables. The assertions read those after the game has
 * ended. Order matters, because the second video is judged against the balance the first one left.
 */
using System.Text.RegularExpressions;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Shell;
using Sideslip.Services.Ads.Presentation;
using Xunit.Abstractions;
using static Sideslip.WindowTests.GarageWalk;

namespace Sideslip.WindowTests;

/// <summary>The garage's five-gem rewarded video in the real window: watched to the end, and closed early.</summary>
public partial class GarageAdvertWindowTests(ITestOutputHelper output)
{
    private const int FiveGems = 5;

    [Fact]
    public void A_five_gem_rewarded_video_pays_after_its_countdown_and_pays_nothing_when_closed_early()
    {
        UiAdPresenter? presenter = null;
        Button? fiveGemButton = null;
        var askedThrough = "nothing";
        var startAdvert = "none";
        // The -1 values cannot be mistaken for a real balance if a step fails to record one.
        int gemsBefore = -1, gemsWatched = -1, storedWatched = -1, gemsEarly = -1, storedEarly = -1;
        string? countdownShot = null, countdownEnd = null, countdownEarly = null, gemLabelWatched = null;
        // Both start at the failing value, so the assertions pass only if the early-close step has
        // really recorded them.
        bool hintEarly = false, earnedAtEarlyClose = true;
        int shownFrame = -1, earnedFrame = -1;
        var script = new WindowScript();
        script
            .AcceptConsentAndOpenGarage(advert: format => startAdvert = format)
            .Do("check that adverts are drawn in the window", () =>
            {
                // Without a live advert canvas the later steps would wait for an advert that
                // cannot appear, so the script stops here with a clear reason.
                if (!AdvertsAreDrawn)
                {
                    throw new InvalidOperationException($"The advert canvas '{Adverts.Canvas?.GameObject.Name}' is not live: adverts are neither drawn "
                        + $"nor can they be closed (on screen now: {Adverts.Current?.Format.ToString() ?? "none"}).");
                }
            })
            .Then("a rewarded video is loaded", RewardedVideoReady, () =>
            {
                // Later steps use this same presenter to follow both adverts.
                presenter = Adverts;
                // Null is a valid result: the request then goes straight to the advert manager.
                fiveGemButton = FindFiveGemButton(out var anywhere);
                askedThrough = fiveGemButton is not null
                    ? "the button " + fiveGemButton.GameObject.Name
                    : $"MZ_AdsManager.Instance (_rewardedAdID = 4, RewardedAd()); five-gem buttons in the scene: {anywhere}, none on screen";
                // The balance is read before the request, so the difference afterwards is the
                // reward.
                gemsBefore = Wallet.CurrentGems;
            }, maxFrames: 600)
            .AskForFiveGemVideo(() => fiveGemButton)
            .Then("the rewarded advert is on screen", () => presenter!.Current is { IsRewarded: true }, () => shownFrame = script.Frame, maxFrames: 60)
            .WaitFrames(30)
            .Do("note the countdown", () => countdownShot = presenter!.CountdownText?.Value)
            .Screenshot("garage-reward-countdown.png")
            .Then("the countdown runs out", () => presenter!.RewardEarned, () =>
            {
                // Together with shownFrame this gives the countdown's length in frames.
                earnedFrame = script.Frame;
                countdownEnd = presenter!.CountdownText?.Value;
            }, maxFrames: 900)
            .WaitFrames(5)
            .Screenshot("garage-reward-earned.png")
            .ClickOn("the advert's Close button", () => presenter!.CloseButton)
            .Then("the advert is gone", () => presenter!.Current is null, static () => { }, maxFrames: 60)
            .WaitFrames(10)
            .Do("note the gems", () =>
            {
                // The wallet and the stored value are read in the same step, ten frames after the
                // advert has gone, so the reward must be both credited and saved by then. The
                // label counts up more slowly and gets its own wait.
                gemsWatched = Wallet.CurrentGems;
                storedWatched = PlayerPrefs.GetInt("Gem");
            })
            .Then("the gem label has counted to the balance", () => Wallet.gemText!.Value == MZ_CountText.Format(Wallet.CurrentGems),
                () => gemLabelWatched = Wallet.gemText!.Value, maxFrames: 900)
            .Screenshot("garage-reward-credited.png")
            .Then("another rewarded video is loaded", RewardedVideoReady, static () => { }, maxFrames: 600)
            .AskForFiveGemVideo(() => fiveGemButton)
            .Then("the second rewarded advert is on screen", () => presenter!.Current is { IsRewarded: true }, static () => { }, maxFrames: 60)
            .WaitFrames(60)
            .Do("note the countdown before closing", () =>
            {
                // After 60 frames, about one second of ten has passed, so the countdown is still
                // running when the advert is closed.
                countdownEarly = presenter!.CountdownText?.Value;
                // The hint must be active along with its parents; a missing canvas gives null,
                // which compares as false.
                hintEarly = presenter.Canvas?.GameObject.GetComponentsInChildren<Text>()
                    .Any(t => t.GameObject.Name == "EarlyCloseHint" && t.GameObject.ActiveInHierarchy) == true;
                earnedAtEarlyClose = presenter.RewardEarned;
            })
            .Screenshot("garage-reward-early.png")
            .ClickOn("the advert's Close button before the countdown ends", () => presenter!.CloseButton)
            .Then("the second advert is gone", () => presenter!.Current is null, static () => { }, maxFrames: 60)
            .WaitFrames(60)
            .Do("note the gems again", () =>
            {
                // The 60 frames since the advert went away give a late, unwanted payment time to
                // show up.
                gemsEarly = Wallet.CurrentGems;
                storedEarly = PlayerPrefs.GetInt("Gem");
            })
            .Screenshot("garage-reward-closed-early.png");
        ScriptedGame.Run(script);

        output.WriteLine($"advert on arrival: {startAdvert}; asked through {askedThrough}");
        output.WriteLine($"countdown '{countdownShot}' at the shot, '{countdownEnd}' at the end after {earnedFrame - shownFrame} frames");
        output.WriteLine($"gems {gemsBefore} -> {gemsWatched} (stored {storedWatched}, label {gemLabelWatched}) -> early close '{countdownEarly}', hint {hintEarly}: {gemsEarly} (stored {storedEarly})");
        // Picture 2 was taken after the first advert had closed, so it serves as the uncovered
        // garage for comparison.
        var garage = Picture.Load(script.Screenshots[2]);
        var countdown = Picture.Load(script.Screenshots[0]);
        var earned = Picture.Load(script.Screenshots[1]);
        Assert.True(countdown.DistinctColours() > 20, "the advert looks blank");
        Assert.True(countdown.DifferenceTo(garage) > 5, "the advert does not cover the garage");
        // The change from a running countdown to the earned message must be visible, not only set
        // in the presenter.
        Assert.True(countdown.ChangedPixels(earned) > 100, "the countdown's end changes nothing on screen");

        // A missing text becomes an empty string, which does not match, so the next assertion
        // reports it instead of an exception.
        var seconds = Countdown().Match(countdownShot ?? string.Empty);
        Assert.True(seconds.Success, $"no countdown on the advert: '{countdownShot}'");
        // The picture was taken half a second in, so the seconds left must be between 1 and 10.
        Assert.InRange(int.Parse(seconds.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 10);
        Assert.Equal("Reward earned", countdownEnd);

        // Window scripts run on fixed frames of 1/60 s: ten seconds are 600 frames.
        Assert.InRange(earnedFrame - shownFrame, 595, 610);

        // A balance of 20 must become exactly 25, which also catches a reward paid twice.
        Assert.Equal(gemsBefore + FiveGems, gemsWatched);
        Assert.Equal(gemsWatched, storedWatched);
        Assert.Equal(MZ_CountText.Format(gemsWatched), gemLabelWatched);

        Assert.Matches(Countdown(), countdownEarly ?? string.Empty);
        Assert.True(hintEarly, "the advert does not say that closing early forfeits the reward");
        Assert.False(earnedAtEarlyClose, "the reward counted as earned before the countdown ended");
        // The comparison is with the balance after the first video, since that reward stays.
        Assert.Equal(gemsWatched, gemsEarly);
        Assert.Equal(gemsWatched, storedEarly);
    }

    /// <summary>
    /// A missing or no longer alive manager counts as not ready, so the script keeps waiting
    /// instead of throwing.
    /// </summary>
    private static bool RewardedVideoReady() =>
        MZ_AdsManager.Instance is { } ads && ads.IsAlive() && ads.MobileAds.IsRewardedVideoAvailable();

    /// <summary>
    /// A button on screen whose sound-and-advert component asks for the five-gem video;
    /// <paramref name="anywhere"/> counts such buttons in the scene, shown or hidden.
    /// </summary>
    private static Button? FindFiveGemButton(out int anywhere)
    {
        // Hidden buttons are included so that the log can tell a garage without the button from
        // one that merely hides it.
        var effects = EngineObject.FindObjectsOfType<Canvas>()
            .SelectMany(c => c.GameObject.GetComponentsInChildren<MZ_ButtonEffect>(includeInactive: true))
            .Where(e => e.callAds == MZ_ButtonEffect.CallAds.reward5Keys)
            .ToArray();
        anywhere = effects.Length;
        // The first button that is active and accepts input wins; null means there is nothing to
        // click.
        return effects
            .Where(e => e.GameObject.ActiveInHierarchy)
            .Select(e => e.GetComponent<Button>())
            .FirstOrDefault(b => b is not null && b.IsInteractable());
    }

    /// <summary>
    /// The anchors make the whole text count: "Reward in 9 s" matches and captures 9, while "Reward
    /// earned" does not match.
    /// </summary>
    [GeneratedRegex(@"^Reward in (\d+) s$")]
    private static partial Regex Countdown();
}
