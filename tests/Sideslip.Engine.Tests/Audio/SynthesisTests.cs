/*
 * Checks the audio synthesis code by rendering short signals in memory and measuring them. The
 * oscillator, filter and sequencer tests hand their samples to SignalAnalysis for frequency, peak
 * or RMS level, while the note, envelope, cross-fade and WAV tests compare values directly. The
 * tests share just the sample rate and build their own objects, so their order does not matter.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Engine.Audio.Synthesis.Instruments;

namespace Sideslip.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 48000;

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Saw, 220f)]
    [InlineData(Waveform.Square, 330f)]
    [InlineData(Waveform.Triangle, 110f)]
    public void Oscillators_sound_at_their_frequency_within_full_scale(Waveform waveform, float frequency)
    {
        var osc = new Oscillator(waveform);
        // A quarter of a second is 12000 samples, which holds 27.5 periods of the lowest tone, 110
        // Hz.
        var samples = new float[Rate / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = osc.Next(frequency, Rate);
        }

        Assert.Equal(frequency, SignalAnalysis.DominantFrequency(samples, Rate, 50f, 2000f, 1f), 1.5f);
        // The range reaches above 1, so a waveform may overshoot a little and still pass.
        Assert.InRange(SignalAnalysis.Peak(samples), 0.9f, 1.2f);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#2", 42)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names_parse_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Note.Parse(name));
        Assert.Equal(440f, Note.ToFrequency(69), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.9f, 0.6f)]
    [InlineData(1.0f, 0.6f)]
    [InlineData(1.25f, 0.15f)]
    [InlineData(1.5f, 0f)]
    public void The_envelope_rises_falls_holds_and_releases(float t, float expected)
    {
        // The gate closes at 1 s. At 0.05 s the attack is half done, giving 0.5. At 1.25 s half of
        // the release has passed and 0.6 × 0.5² = 0.15 is expected, so the release is curved: a
        // straight line would give 0.3.
        var adsr = new Adsr(0.1f, 0.2f, 0.6f, 0.5f);
        Assert.Equal(expected, adsr.Evaluate(t, 1f), 2);
    }

    [Fact]
    public void A_low_pass_keeps_the_lows_and_cuts_the_highs()
    {
        var filter = Biquad.LowPass(500f, 0.707f, Rate);
        float Through(float hz)
        {
            // Both calls share one filter, so what it remembers of the previous tone must be
            // cleared first.
            filter.Reset();
            var samples = new float[Rate / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = filter.Process(MathF.Sin(2f * MathF.PI * hz * i / Rate));
            }

            // The first half is left out because the filter is still settling there. A full-scale
            // sine that passes unchanged measures 1/√2, about 0.707.
            return SignalAnalysis.Rms(samples.AsSpan(Rate / 8));
        }

        Assert.Equal(0.707f, Through(100f), 1);
        Assert.True(Through(5000f) < 0.02f);
    }

    [Fact]
    public void A_sequenced_loop_has_the_exact_length_and_no_seam()
    {
        // Two bars of four beats at 120 beats per minute last 8 × 0.5 s = 4 s, the length asserted
        // below.
        var seq = new Sequencer(120f, 2) { DelayFeedback = 0.5f };
        seq.AddTrack("kick", new KickDrum()).Hits("x...x...x...x...");
        var pad = seq.AddTrack("pad", SubtractiveSynth.Pad());
        pad.ReverbSend = 0.6f;
        pad.DelaySend = 0.5f;
        pad.Chord(16, 16, 1f, "A3", "C4", "E4");

        var clip = seq.Render("test", Rate);

        Assert.Equal(4.0f, clip.Length, 3);
        Assert.Equal(2, clip.Channels);
        Assert.True(SignalAnalysis.Peak(clip.Data) <= seq.Ceiling);

        // The pad chord and its echoes ring past the end: folded back, the start is not silent before the first kick.
        var start = clip.Data[..(2 * 200)];
        Assert.True(SignalAnalysis.Rms(start) > 0.005f);
        Assert.True(LoopTools.SeamJump(clip.Data, 2) < 0.05f);
    }

    [Fact]
    public void A_cross_faded_loop_runs_from_its_last_frame_into_its_first()
    {
        var raw = new float[1200];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = MathF.Sin(i * 0.0123f);
        }

        // The 1200 raw frames are the 1000 of the loop plus 200 to fade over. The loop must open
        // on raw[1000], the natural successor of its last frame raw[999], so wrapping round
        // continues the sine.
        var loop = LoopTools.CrossfadeLoop(raw, 1, 1000, 200);

        Assert.Equal(1000, loop.Length);
        Assert.Equal(raw[1000], loop[0], 5);
        Assert.Equal(raw[999], loop[999], 5);
    }

    [Fact]
    public void Wav_files_hold_sixteen_bit_pcm_of_the_clip()
    {
        var clip = AudioClip.FromFunction("half", 0.01f, Rate, _ => 0.5f);
        using var stream = new MemoryStream();

        WavFile.Write(stream, clip);
        var bytes = stream.ToArray();

        // 0.01 s at 48000 Hz is 480 mono samples of two bytes, after a 44-byte header.
        Assert.Equal(44 + (480 * 2), bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16384, BitConverter.ToInt16(bytes, 44));
    }
}
