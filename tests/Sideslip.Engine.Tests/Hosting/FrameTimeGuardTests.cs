/*
 * Feeds invalid numbers to the engine clock and checks that it rejects them without losing its
 * state. Each case is an action run between two batches of good frames, and an infinite frame is
 * tested apart because it is limited instead of refused.
 */
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Hosting;

/// <summary>A bad number fed to the clock once would spoil game time for the rest of the run.</summary>
public class FrameTimeGuardTests
{
    public static TheoryData<string, Action<HeadlessHost>> BadInputs => new()
    {
        { "a NaN time scale", _ => Time.TimeScale = float.NaN },
        { "an infinite time scale", _ => Time.TimeScale = float.PositiveInfinity },
        { "a negative time scale", _ => Time.TimeScale = -1f },
        { "a NaN frame", host => host.Loop.RunFrame(double.NaN) },
        { "a negative frame", host => host.Loop.RunFrame(-0.01) },
        { "a NaN real time", host => host.Loop.RunFrame(0.01, double.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_numbers_are_refused_and_time_goes_on(string what, Action<HeadlessHost> feed)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.01 });
        host.RunFrames(10);
        Assert.Throws<ArgumentOutOfRangeException>(() => feed(host));
        host.RunFrames(10);
        Assert.False(double.IsNaN(Time.GameTimeAsDouble), what);
        // Twenty good frames of 0.01 s give 0.2 s, so the refused input added nothing to either
        // clock.
        Assert.Equal(0.2, Time.GameTimeAsDouble, 6);
        Assert.Equal(0.2, Time.RealTimeAsDouble, 6);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_infinite_frame_counts_for_the_longest_frame_allowed()
    {
        using var host = new HeadlessHost();
        // Infinity still has a usable meaning, a very long frame, so it is cut to
        // MaximumDeltaTime, whereas NaN and negative frames throw.
        host.Loop.RunFrame(double.PositiveInfinity, 0.01);
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime);
        Assert.Equal(Time.MaximumDeltaTime, Time.GameTimeAsDouble, 6);
    }
}
