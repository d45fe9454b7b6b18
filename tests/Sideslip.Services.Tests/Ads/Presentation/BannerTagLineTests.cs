/*
 * Checks how a banner's tag line is fitted into its box, by laying out a banner in a headless host
 * and reading its text component back. ShowBanner builds a new host, presenter and network around
 * one house advert that carries the given tag line. The theory accepts the whole text or a
 * shortened one, while the fact demands the whole sentence on at most two lines.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.UI;
using Sideslip.Services.Ads;
using Sideslip.Services.Ads.Presentation;

namespace Sideslip.Services.Tests.Ads.Presentation;

public sealed class BannerTagLineTests
{
    private const string Short = "Line A";
    private const string Sentence = "Four doors, one attitude. Smooth, long drifts.";
    private const string Rambling = "Four doors, one attitude, smooth long drifts on every corner of every map in every weather, all day and all night long, with room for the whole crew and their luggage too.";

    [Theory]
    [InlineData(BannerType.Banner, Short)]
    [InlineData(BannerType.Banner, Sentence)]
    [InlineData(BannerType.BannerShort, Sentence)]
    [InlineData(BannerType.Large, Sentence)]
    [InlineData(BannerType.Smart, Sentence)]
    [InlineData(BannerType.Banner, Rambling)]
    [InlineData(BannerType.BannerShort, Rambling)]
    public void The_tag_line_shows_whole_inside_its_box_or_ends_with_an_ellipsis_after_a_whole_word(BannerType type, string tagLine)
    {
        var label = ShowBanner(type, tagLine);

        Assert.True(UiAdPresenter.Fits(label), $"'{label.Value}' at {label.EffectiveFontSize} px spills out of {label.RectTransform.Rect}");
        if (label.Value == tagLine)
        {
            return;
        }

        // Shortened: a leading run of whole words of the tag line, then the ellipsis.
        Assert.EndsWith("\u2026", label.Value, StringComparison.Ordinal);
        var kept = label.Value[..^1];
        Assert.StartsWith(kept, tagLine, StringComparison.Ordinal);
        // The first character left out must be a space or punctuation: "Four doors" is followed by
        // a comma and passes, "Four doo" is followed by "r" and fails.
        Assert.True(kept.Length > 0 && " ,;:.-".Contains(tagLine[kept.Length], StringComparison.Ordinal), $"'{label.Value}' cuts a word of '{tagLine}'");
    }

    [Fact]
    public void A_sentence_that_fits_on_two_lines_is_shown_whole_on_the_standard_banner()
    {
        var label = ShowBanner(BannerType.Banner, Sentence);

        Assert.Equal(Sentence, label.Value);
        Assert.True(label.Lines.Count <= 2, $"{label.Lines.Count} lines");
    }

    /// <summary>
    /// The host is disposed on return, so callers can inspect the finished label but not run
    /// further frames.
    /// </summary>
    private static Text ShowBanner(BannerType type, string tagLine)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.05 });
        var presenter = new UiAdPresenter();
        // With a single house advert there is nothing else to pick, so the banner must carry the
        // given tag line.
        var options = new AdNetworkOptions { LoadLatency = TimeSpan.FromMilliseconds(1), Seed = 1, HouseAds = [new HouseAd("Marlin", tagLine, "a")] };
        var ads = new MobileAds(new AdNetwork(new ServiceLink(TimeSpan.Zero), presenter, options, host.Loop.Context));
        var done = false;
        ads.Initialize(() => done = true);
        host.RunUntil(() => done, what: "the initialisation");
        ads.ShowBanner(BannerPosition.Bottom, type);
        host.RunUntil(() => presenter.Banners.Count == 1, what: "the banner");
        // Another frame runs after the banner is listed, so the label is not read straight from
        // its creation.
        host.RunFrame();
        var banner = presenter.BannerObject(presenter.Banners.Single().Id)!;
        return banner.Transform.Find("Body/TagLine")!.GameObject.GetComponent<Text>()!;
    }
}
