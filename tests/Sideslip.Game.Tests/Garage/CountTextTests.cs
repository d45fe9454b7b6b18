/*
 * Checks the counter that animates a number in a text label. Label builds a counter with its text
 * and a list that records the frame of each end event. The tests request a count with
 * AddWithCounting, step frames of fixed length and compare the shown text with the expected
 * progress.
 */
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Garage;

public class CountTextTests
{
    private static (MZ_CountText Counter, Text Label, List<int> Ends) Label()
    {
        var go = new GameObject("Count", null, useRectTransform: true);
        var label = go.AddComponent<Text>();
        var counter = go.AddComponent<MZ_CountText>();
        counter.mainText = label;
        var ends = new List<int>();
        counter.onEndEvent.AddListener(() => ends.Add(Time.FrameCount));
        return (counter, label, ends);
    }

    [Fact]
    public void A_count_climbs_for_its_duration_ends_on_the_end_value_and_reports_on_the_next_frame()
    {
        // Frames of 0.125 s are exact in binary, so 16 of them make exactly the 2 s of a count,
        // without rounding drift.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.125 });
        var (counter, label, ends) = Label();
        host.RunFrame();
        // An idle counter must leave the label alone, which the marker text proves.
        label.Value = "untouched";
        host.RunFrame();
        Assert.Equal("untouched", label.Value);

        counter.AddWithCounting(true, 35000, 35100);
        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            host.RunFrame();
            seen.Add(float.Parse(label.Value, NumberStyles.AllowThousands, CultureInfo.CurrentCulture));
            Assert.Empty(ends);
        }

        Assert.Equal(35100f, seen[^1]);
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Index 7 is the eighth frame, 1 s into 2 s, so half of the climb from 35000 to 35100 is
        // done.
        Assert.Equal(35050f, seen[7]);
        Assert.Equal((35100).ToString("N0", CultureInfo.CurrentCulture), label.Value);
        host.RunFrame();
        Assert.Single(ends);
        Assert.False(counter.isCount);
        Assert.Equal(0f, counter.timer);
        host.RunFrames(3);
        Assert.Single(ends);
    }

    [Fact]
    public void A_second_request_keeps_the_elapsed_time_and_a_count_down_falls_to_0()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.125 });
        var (counter, label, ends) = Label();
        counter.AddWithCounting(true, 100, 0);
        host.RunFrames(8);
        Assert.Equal("50", label.Value);
        // The 1 s already elapsed is kept, so eight more frames complete the new count instead of
        // reaching 500.
        counter.AddWithCounting(true, 0, 1000);
        host.RunFrames(8);
        Assert.Equal("1,000".Replace(",", CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), label.Value);
        host.RunFrame();
        Assert.Single(ends);
    }

    /// <summary>
    /// Plain rounding would turn 99.9 into 100 and -12.7 into -13; -0.5 must also lose its minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(99.9f, "99")]
    [InlineData(-0.5f, "0")]
    [InlineData(-12.7f, "-12")]
    [InlineData(1234567f, "1,234,567")]
    public void Values_are_shown_truncated_toward_zero_with_thousands_separators(float value, string expected) =>
        Assert.Equal(expected.Replace(",", CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), MZ_CountText.Format(value));
}
