/*
 * Checks how an AudioSource starts, advances, pauses and ends while a headless host steps
 * simulated frames. A test creates the host first, then a source that joins the host's loop, calls
 * a playback method, runs some simulated time and reads IsPlaying or Time. The run times stop a
 * few frames or more before or after the moment a clip ends, so rounding to whole frames does not
 * decide the result. ConstantGenerator at the end also serves the rendering tests.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Audio;

/// <summary>
/// The playback clock runs on unscaled frame time, with no audio device rendering anything: the
/// headless host never calls Render, as a machine without a sound card would not.
/// </summary>
public class AudioSourceClockTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The clip lasts 0.5 s, so pitch 2 ends it after 0.25 s and pitch 0.5 after 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void A_clip_plays_for_its_length_divided_by_pitch_then_stops(float pitch, double expectedSeconds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 0.5f));
        source.Pitch = pitch;
        source.Play();

        // Three frames (0.05 s) before the end, Time should be near 0.45, 0.4 and 0.475 for the
        // three pitches: it counts seconds within the clip, not seconds elapsed. One range
        // therefore fits all the cases.
        host.RunFor(expectedSeconds - (3 * Frame));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.3f, 0.5f);

        // Two frames past the expected end. A clip that has run out also puts Time back to 0.
        host.RunFor(5 * Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 0.5f));
        source.Loop = true;
        source.Play();

        // Four full passes of the 0.5 s clip and 0.1 s of a fifth; without wrapping, Time would
        // have left the range.
        host.RunFor(2.1);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(4f)]
    public void The_time_scale_does_not_change_how_long_a_clip_plays(float timeScale)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        // With scale 0 game time stands still, yet the clip must still end between 0.4 s and 0.6
        // s.
        Time.TimeScale = timeScale;
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 0.5f));
        source.Play();

        host.RunFor(0.4);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_clock_and_unpause_continues_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 0.5f));
        source.Play();
        host.RunFor(0.2);
        source.Pause();
        var heldAt = source.Time;

        // Longer than the whole clip, so a clock that ran on during the pause would show. A paused
        // source reports that it is not playing but keeps its position.
        host.RunFor(1.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(heldAt, source.Time);

        // Played time is 0.2 s before the pause and 0.4 s after the next run, still inside the
        // clip; the last run brings it to 0.6 s, past the end.
        source.UnPause();
        host.RunFor(0.2);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 0.5f));
        source.Play();
        host.RunFor(0.4);

        // Had the second Play merely continued, 0.4 s and 0.3 s would add up to 0.7 s and the clip
        // would be over. A restart leaves Time near 0.3.
        source.Play();
        host.RunFor(0.3);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.25f, 0.35f);
    }

    [Fact]
    public void One_shots_keep_the_source_playing_until_the_longest_ends()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(null);
        source.PlayOneShot(AudioTestClips.Constant(0.1f, 0.3f));
        source.PlayOneShot(AudioTestClips.Constant(0.1f, 0.6f));

        // At 0.45 s the 0.3 s sound is over but the 0.6 s one is not; at 0.7 s both are. The
        // source has no clip of its own, so only the one-shots keep it playing.
        host.RunFor(0.45);
        Assert.True(source.IsPlaying);
        host.RunFor(0.25);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_enable_and_disabling_stops()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var go = new GameObject("music");
        // The object is inactive while the component is added and set up, so that clip and loop
        // are in place when activation triggers the automatic start.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioTestClips.Constant(0.1f, 5f);
        source.Loop = true;
        Assert.True(source.PlayOnAwake);

        go.SetActive(true);
        host.RunFrames(3);
        Assert.True(source.IsPlaying);

        // Takes effect at once: no frame is run before the check.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_so()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 1f));
        source.Enabled = false;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(host.Log.ContainsFragment("disabled audio source"));
    }

    [Fact]
    public void A_generator_source_plays_until_stopped()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = Frame });
        var source = AudioTestClips.Source(null);
        source.Generator = new ConstantGenerator(0.2f);
        source.Play();

        // A generator has no length that could end playback, so only Stop does.
        host.RunFor(3.0);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_audio_system_registers_itself_once_per_loop()
    {
        using var host = new HeadlessHost();
        // Two sources in one loop must share a single system, which the first lookup and the loop
        // itself both return.
        var a = AudioTestClips.Source(null);
        var b = AudioTestClips.Source(null);

        var system = AudioSystem.Find();
        Assert.NotNull(system);
        Assert.Same(system, host.Loop.GetSystem<AudioSystem>());
        Assert.Equal(FramePhase.Late, system.Phase);
        Assert.Contains(a, system.Sources);
        Assert.Contains(b, system.Sources);
    }

    internal sealed class ConstantGenerator(float value) : IAudioGenerator
    {
        /// <summary>
        /// Holds the rate of the latest Generate call, letting a test see what the mixer asked for;
        /// 0 until the first call.
        /// </summary>
        public int SampleRateSeen { get; private set; }

        public void Generate(Span<float> mono, int sampleRate)
        {
            SampleRateSeen = sampleRate;
            mono.Fill(value);
        }
    }
}
