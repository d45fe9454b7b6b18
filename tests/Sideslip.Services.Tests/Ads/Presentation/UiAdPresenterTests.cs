/*
 * Runs UiAdPresenter in a headless engine and checks what a player would see and press: countdown
 * text, close buttons, blocked clicks and banner rectangles. The constructor joins link, network
 * and wrapper to the host's loop and waits until both full-screen formats are loaded, so a test
 * can show one straight away. xUnit creates an instance per test, so host and presenter are not
 * shared between tests.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.UI;
using Sideslip.Services.Ads;
using Sideslip.Services.Ads.Presentation;

namespace Sideslip.Services.Tests.Ads.Presentation;

public sealed class UiAdPresenterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 0.05 });
    private readonly UiAdPresenter presenter = new();
    private readonly MobileAds ads;

    public UiAdPresenterTests()
    {
        var link = new ServiceLink(TimeSpan.Zero);
        var options = new AdNetworkOptions { LoadLatency = TimeSpan.FromMilliseconds(1), Seed = 1, HouseAds = [new HouseAd("Title A", "Line A", "a")] };
        var network = new AdNetwork(link, presenter, options, host.Loop.Context);
        ads = new MobileAds(network);
        var done = false;
        ads.Initialize(() => done = true);
        // The completion flag alone is not enough: a rewarded video requested before one has
        // loaded is answered with false.
        host.RunUntil(() => done && ads.IsRewardedVideoAvailable() && ads.IsInterstitialAvailable(), what: "the preloads");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(3.0, false)]
    [InlineData(10.0, true)]
    [InlineData(14.0, true)]
    public void A_rewarded_video_counts_down_and_is_earned_only_when_the_countdown_has_run_out(double watchFor, bool earned)
    {
        var answers = new List<bool>();
        ads.ShowRewardedVideo(answers.Add);
        host.RunUntil(() => presenter.Current is not null, what: "the video");
        host.RunFrame();
        Assert.Equal("Reward in 10 s", presenter.CountdownText!.Value);
        // Unlike the interstitial, a rewarded video offers its close button from the start;
        // closing early only costs the reward.
        Assert.True(presenter.CloseButton!.GameObject.ActiveInHierarchy);

        // The frame already run counts for 0.05 s, so this brings the watched time to watchFor.
        // For 3.0 the label must read "Reward in 7 s", and at 10.0 it must already say that the
        // reward is earned.
        host.RunFor(watchFor - 0.05);
        Assert.Equal(earned ? "Reward earned" : "Reward in " + (int)Math.Ceiling(10 - watchFor) + " s", presenter.CountdownText!.Value);
        Click(presenter.CloseButton!.GameObject);
        host.RunUntil(() => answers.Count > 0, what: "the completion");

        Assert.Equal([earned], answers);
        Assert.Null(presenter.Current);
        Assert.Null(GameObject.Find("Advert Rewarded"));
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_after_the_delay_and_blocks_clicks_behind_it()
    {
        var behind = UIFactory.CreateCanvas("Behind");
        var under = UIFactory.CreateButton(behind.Transform, "Under", "Under");
        var pressed = 0;
        under.OnClick.AddListener(() => pressed++);
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        host.RunUntil(() => presenter.Current is not null, what: "the interstitial");

        host.RunFor(2.9);
        Assert.False(presenter.CloseButton!.GameObject.ActiveSelf);
        Click(under.GameObject);
        Assert.Equal(0, pressed);
        // Click runs three frames of 0.05 s, so the second check comes at about 2.9 + 0.15 + 0.15
        // = 3.2 s. The button must appear between the two checks.
        host.RunFor(0.15);
        Assert.True(presenter.CloseButton!.GameObject.ActiveInHierarchy);
        Click(presenter.CloseButton!.GameObject);
        host.RunUntil(() => closed == 1, what: "the close callback");

        // The same press now counts, which shows that the button works and that the advert was
        // what held the first press back.
        Click(under.GameObject);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// Sizes are in canvas units, twice the advert's own: a 320 by 50 banner is expected as 640 by
    /// 100. The last two values are the anchor, where ay is 0 at the bottom and 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Bottom, BannerType.Banner, 640f, 100f, 0.5f, 0f)]
    [InlineData(BannerPosition.TopLeft, BannerType.Large, 640f, 200f, 0f, 1f)]
    [InlineData(BannerPosition.CenterRight, BannerType.BannerShort, 640f, 64f, 1f, 0.5f)]
    [InlineData(BannerPosition.Bottom, BannerType.Smart, 1912f, 100f, 0.5f, 0f)]
    public void Banners_sit_at_the_wrappers_position_and_size(BannerPosition position, BannerType type, float width, float height, float ax, float ay)
    {
        ads.ShowBanner(position, type);
        host.RunUntil(() => presenter.Banners.Count == 1, what: "the banner");
        host.RunFrame();
        var banner = Assert.Single(presenter.Banners);
        var rect = ((RectTransform)presenter.BannerObject(banner.Id)!.Transform).GetWindowRect();
        var scale = presenter.Canvas!.ScaleFactor;

        Assert.Equal(width * scale, rect.Width, 1f);
        Assert.Equal(height * scale, rect.Height, 1f);
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var window = new Vector2(Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        // An anchored edge keeps a margin of 4 units. Window y grows downwards, so a bottom banner
        // 100 units high has its centre (4 + 50) * scale above the lower edge.
        var expected = new Vector2(
            ax == 0.5f ? window.X / 2f : ax == 0f ? (4f + (width / 2f)) * scale : window.X - ((4f + (width / 2f)) * scale),
            ay == 0.5f ? window.Y / 2f : ay == 1f ? (4f + (height / 2f)) * scale : window.Y - ((4f + (height / 2f)) * scale));
        Assert.Equal(expected.X, centre.X, 1f);
        Assert.Equal(expected.Y, centre.Y, 1f);

        ads.HideBanner();
        Assert.Empty(presenter.Banners);
        Assert.Null(presenter.BannerObject(banner.Id));
    }

    /// <summary>
    /// Presses the middle of the target through the input system, so whatever covers it can take
    /// the click. Each mouse step needs its own frame to be noticed, which also moves time on by
    /// 0.15 s.
    /// </summary>
    private void Click(GameObject target)
    {
        var rect = ((RectTransform)target.Transform).GetWindowRect();
        host.Input.MoveMouseTo(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        host.RunFrame();
        host.Input.MouseDown();
        host.RunFrame();
        host.Input.MouseUp();
        host.RunFrame();
    }
}
