/*
 * Renders known sounds through AudioSystem and compares the samples with levels worked out by
 * hand. Blocks are interleaved stereo: frame n has its left sample at index 2n and its right one
 * at 2n + 1. AudioTestClips.Render returns only the last block it renders, two by default, so the
 * gain ramp falls in a block that is thrown away; tests that examine the ramp itself ask for one
 * block. Constant clips make a sample equal to the gain times a known value.
 */
using System.Numerics;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Audio;

/// <summary>What the device would hear: Render output for known clips and settings.</summary>
public class MixRenderTests
{
    [Theory]
    [InlineData(1f, false, 0.25f)]
    [InlineData(0.5f, false, 0.125f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0f)]
    public void Volume_and_mute_scale_the_rendered_level(float volume, bool mute, float expected)
    {
        using var host = new HeadlessHost();
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.25f, 2f));
        source.Volume = volume;
        source.Mute = mute;
        source.Play();
        host.RunFrame();

        // The first block ramps from the previous gain; the second is steady.
        var block = AudioTestClips.Render(AudioSystem.ForCurrentLoop());

        Assert.All(block, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void Changing_the_volume_ramps_over_one_block_instead_of_jumping()
    {
        using var host = new HeadlessHost();
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.25f, 2f));
        source.Play();
        var system = AudioSystem.ForCurrentLoop();
        // Brings the gain to its steady level first, so the next block shows only the ramp caused
        // by muting.
        AudioTestClips.Render(system);

        source.Mute = true;
        var block = AudioTestClips.Render(system, blocks: 1);

        Assert.True(block[0] > 0.2f, "the ramp starts near the old level");
        Assert.True(block[^1] < 0.01f, "and ends at the new one");
        // Steps by two to compare left samples with left samples. The small tolerance allows for
        // float rounding while the level falls.
        for (var i = 2; i < block.Length; i += 2)
        {
            Assert.True(block[i] <= block[i - 2] + 1e-6f);
        }
    }

    [Fact]
    public void Group_gains_multiply_with_the_master_and_the_listener_volume()
    {
        using var host = new HeadlessHost();
        var mixer = new AudioMixer();
        var effect = mixer.CreateGroup("Effect");
        mixer.ExposeVolume("Effect", effect);
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 2f));
        source.OutputAudioMixerGroup = effect;
        source.Play();
        var system = AudioSystem.ForCurrentLoop();

        // A setting of -6.02 dB is a factor of about 0.5. Group and master together give 0.5 x 0.5
        // x 0.5 = 0.125, and halving the listener volume gives 0.0625.
        mixer.SetFloat("Effect", -6.02f);
        mixer.Master.VolumeDb = -6.02f;
        Assert.Equal(0.125, AudioTestClips.Render(system)[100], 0.0005);

        AudioListener.Volume = 0.5f;
        Assert.Equal(0.0625, AudioTestClips.Render(system)[100], 0.0005);

        // The bottom of the mixer range counts as full silence, so the comparison is exact and has
        // no tolerance.
        mixer.SetFloat("Effect", -80f);
        Assert.Equal(0f, AudioTestClips.Render(system)[100]);
    }

    [Fact]
    public void One_shots_overlap_and_sum()
    {
        using var host = new HeadlessHost();
        var clip = AudioTestClips.Constant(0.2f, 1f);
        var source = AudioTestClips.Source(null);
        var system = AudioSystem.ForCurrentLoop();

        source.PlayOneShot(clip);
        // Already at full level at index 10 of its first block: a new one-shot starts without a
        // fade-in. The second adds 0.2 x 0.5 = 0.1, for a sum of 0.3, and each keeps its own
        // voice.
        var one = AudioTestClips.Render(system, blocks: 1)[10];
        source.PlayOneShot(clip, 0.5f);
        var two = AudioTestClips.Render(system, blocks: 1)[10];

        Assert.Equal(0.2f, one, 4);
        Assert.Equal(0.3f, two, 4);
        Assert.Equal(2, system.VoiceCount);
    }

    [Fact]
    public void Play_cuts_off_the_previous_sound_of_the_source_with_a_short_fade()
    {
        using var host = new HeadlessHost();
        var first = AudioTestClips.Constant(0.2f, 1f);
        var second = AudioTestClips.Constant(0.1f, 1f);
        var source = AudioTestClips.Source(first);
        var system = AudioSystem.ForCurrentLoop();
        source.Play();
        AudioTestClips.Render(system);

        source.Clip = second;
        source.Play();
        // The new sound starts at full level while the old one fades, so the block opens at 0.2 +
        // 0.1 = 0.3 and closes at 0.1. Afterwards the old voice must be gone, leaving one.
        var fading = AudioTestClips.Render(system, blocks: 1);
        var after = AudioTestClips.Render(system, blocks: 1);

        Assert.Equal(0.3f, fading[0], 2);
        Assert.Equal(0.1f, fading[^1], 2);
        Assert.All(after, s => Assert.Equal(0.1f, s, 4));
        Assert.Equal(1, system.VoiceCount);
    }

    [Fact]
    public void A_clip_renders_for_its_length_then_falls_silent_and_frees_its_voice()
    {
        using var host = new HeadlessHost();
        // 0.015 s at 48000 Hz is 720 frames, so frame 719 is the last with sound and frame 720 the
        // first silent one. The end is a clean cut with no fade, and the voice is freed within the
        // same block.
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.25f, 0.015f));
        var system = AudioSystem.ForCurrentLoop();
        source.Play();

        var block = AudioTestClips.Render(system, frames: 960, blocks: 1);

        Assert.Equal(0.25f, block[2 * 700], 4);
        Assert.Equal(0.25f, block[2 * 719], 4);
        Assert.Equal(0f, block[2 * 720]);
        Assert.Equal(0f, block[2 * 900]);
        Assert.Equal(0, system.VoiceCount);
    }

    [Fact]
    public void Pitch_two_plays_through_a_clip_twice_as_fast()
    {
        using var host = new HeadlessHost();
        var ramp = AudioClip.FromFunction("ramp", 1f, AudioTestClips.Rate, t => (float)(t * 0.5));
        var source = AudioTestClips.Source(ramp);
        source.Pitch = 2f;
        var system = AudioSystem.ForCurrentLoop();
        source.Play();

        var block = AudioTestClips.Render(system, frames: 480, blocks: 1);

        // 480 frames at double speed reach 960 frames (0.02 s) into the clip.
        Assert.Equal(0.5f * 958 / AudioTestClips.Rate, block[2 * 479], 5);
    }

    [Fact]
    public void A_clip_at_another_sample_rate_is_resampled_to_the_output()
    {
        using var host = new HeadlessHost();
        // The ramp's value is its time in seconds, so the expected output does not depend on the
        // clip's rate. Output frame 479 falls at clip position 239.5, between two samples; taking
        // the nearest lower one would give 0.00996 instead of 0.00998 and fail at five decimals.
        var ramp = AudioClip.FromFunction("ramp", 1f, 24000, t => (float)t);
        var source = AudioTestClips.Source(ramp);
        var system = AudioSystem.ForCurrentLoop();
        source.Play();

        var block = AudioTestClips.Render(system, frames: 480, blocks: 1);

        Assert.Equal(479f / AudioTestClips.Rate, block[2 * 479], 5);
    }

    [Fact]
    public void A_generator_is_asked_for_samples_at_the_pitch_scaled_rate()
    {
        using var host = new HeadlessHost();
        var generator = new AudioSourceClockTests.ConstantGenerator(0.3f);
        var source = AudioTestClips.Source(null);
        source.Generator = generator;
        source.Pitch = 2f;
        source.Play();

        var block = AudioTestClips.Render(AudioSystem.ForCurrentLoop());

        // 48000 / 2 = 24000: told a rate half as high, a generator advances twice as far per
        // sample, which doubles its speed. The level is not affected.
        Assert.Equal(24000, generator.SampleRateSeen);
        Assert.All(block, s => Assert.Equal(0.3f, s, 4));
    }

    [Fact]
    public void Stop_and_pause_fade_out_within_one_block()
    {
        using var host = new HeadlessHost();
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.25f, 5f));
        var system = AudioSystem.ForCurrentLoop();
        source.Play();
        AudioTestClips.Render(system);

        source.Pause();
        var pausing = AudioTestClips.Render(system, blocks: 1);
        Assert.True(pausing[0] > 0.2f && pausing[^1] < 0.01f);
        // After the fade block a paused source must be exactly silent, not just quiet.
        Assert.All(AudioTestClips.Render(system), s => Assert.Equal(0f, s));

        source.UnPause();
        // This block takes the ramp back up, so that the next one can be checked at the steady
        // level.
        AudioTestClips.Render(system, blocks: 1);
        Assert.Equal(0.25f, AudioTestClips.Render(system, blocks: 1)[50], 4);

        source.Stop();
        // The fade-out still needs one block after Stop; only then is the voice released and the
        // count back to 0.
        AudioTestClips.Render(system, blocks: 1);
        Assert.All(AudioTestClips.Render(system), s => Assert.Equal(0f, s));
        Assert.Equal(0, system.VoiceCount);
    }

    [Fact]
    public void The_sum_of_loud_sources_never_passes_full_scale()
    {
        using var host = new HeadlessHost();
        var clip = AudioTestClips.Constant(0.9f, 1f);
        for (var i = 0; i < 4; i++)
        {
            AudioTestClips.Source(clip).Play();
        }

        // Four sources of 0.9 sum to 3.6, far above full scale. The output must stay at or below 1
        // without dropping under the level of a single source.
        var block = AudioTestClips.Render(AudioSystem.ForCurrentLoop());

        Assert.All(block, s => Assert.InRange(s, 0.9f, 1f));
    }

    [Fact]
    public void A_spatial_source_is_quieter_far_away_and_panned_to_its_side()
    {
        using var host = new HeadlessHost();
        new GameObject("ears").AddComponent<AudioListener>();
        var source = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 5f));
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        // Four units along +X from a listener left at its starting position. With a minimum
        // distance of 1 the gain is 1/4, so 0.5 becomes 0.125; that shows at odd index 101, the
        // right channel, while the left at 100 is silent.
        source.Transform.Position = new Vector3(4f, 0f, 0f);
        source.Play();
        host.RunFrame();

        var block = AudioTestClips.Render(AudioSystem.ForCurrentLoop());

        Assert.Equal(0f, block[100], 4);
        Assert.Equal(0.125f, block[101], 4);
    }

    [Fact]
    public void Rendering_in_steady_state_does_not_allocate()
    {
        using var host = new HeadlessHost();
        var clip = AudioTestClips.Constant(0.01f, 10f);
        for (var i = 0; i < 8; i++)
        {
            var source = AudioTestClips.Source(clip);
            source.Loop = true;
            // Pitches from 0.9 to 1.25, so the voices do not all step through the clip at the same
            // rate.
            source.Pitch = 0.9f + (i * 0.05f);
            source.Play();
        }

        var generated = AudioTestClips.Source(null);
        generated.Generator = new AudioSourceClockTests.ConstantGenerator(0.01f);
        generated.Play();
        var system = AudioSystem.ForCurrentLoop();
        var block = new float[1024];
        // Warm-up: allocations that happen once, such as those on first use, must be over before
        // counting starts.
        for (var i = 0; i < 50; i++)
        {
            system.Render(block, AudioTestClips.Rate);
            host.RunFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            system.Render(block, AudioTestClips.Rate);
            // Runs the audio system alone instead of a whole host frame, so allocations elsewhere
            // in the frame are not counted. The counter covers the current thread only, which is
            // the one doing the rendering here.
            system.Run();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
