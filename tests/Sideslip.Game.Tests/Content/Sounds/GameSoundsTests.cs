/*
 * Checks the game's synthesised sounds by measuring their samples: peak, RMS level, dominant
 * frequency, loop seams and tempo. Finished clips are looked up by name through Clip, while the
 * engine and the tyre squeal are live generators whose parameters are set first and whose samples
 * are then drawn through Generate. Generators keep their state between calls, so a test can change
 * a parameter and hear the same engine move on. MeasureBeatSeconds finds the beat from the audio
 * alone, which lets the tempo test compare it with the tempo stated in GameSounds.MusicTempo.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Game.Content.Sounds;

namespace Sideslip.Game.Tests.Content.Sounds;

public class GameSoundsTests
{
    private const int Rate = 48000;

    public static TheoryData<string> ClipNames() => new(GameSounds.AllClips().Select(c => c.Name));

    public static TheoryData<string> MusicNames() => new(GameSounds.MusicTempo.Keys);

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names must be unique and every
    /// MusicTempo key must name a clip.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.AllClips().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var clip = Clip(name);

        Assert.InRange(SignalAnalysis.Peak(clip.Data), 0.2f, 0.99f);
        Assert.True(SignalAnalysis.Rms(clip.Data) > 0.01f, $"{name} is nearly silent");
        Assert.Equal(48000, clip.SampleRate);
    }

    [Fact]
    public void Button_clicks_are_short_and_soft()
    {
        foreach (var clip in GameSounds.ButtonClips)
        {
            Assert.True(clip.Length < 0.25f, $"{clip.Name} lasts {clip.Length} s");
            Assert.True(SignalAnalysis.Peak(clip.Data) <= 0.55f);
        }

        Assert.Equal("Button Click", GameSounds.ButtonClips[0].Name);
        Assert.Equal("Back Click", GameSounds.ButtonClips[1].Name);
    }

    [Fact]
    public void Clips_are_generated_once_and_cached()
    {
        Assert.Same(GameSounds.Coin, GameSounds.Coin);
        Assert.Same(GameSounds.MultiplierStep(3), GameSounds.MultiplierStep(3));
        // A step beyond the last one returns the last step's clip, so a long chain needs no bounds
        // check by the caller.
        Assert.Same(GameSounds.MultiplierStep(GameSounds.MultiplierSteps), GameSounds.MultiplierStep(99));
        Assert.Equal(3, GameSounds.GarageMusic.Length);
    }

    [Fact]
    public void Higher_multiplier_steps_sound_higher()
    {
        var low = SignalAnalysis.Channel(GameSounds.MultiplierStep(1).Data, 2);
        var high = SignalAnalysis.Channel(GameSounds.MultiplierStep(5).Data, 2);
        // 4800 samples are the first 0.1 s of the clip.
        var lowHz = SignalAnalysis.DominantFrequency(low.AsSpan(0, 4800), Rate, 500, 1500, 2);
        var highHz = SignalAnalysis.DominantFrequency(high.AsSpan(0, 4800), Rate, 500, 1500, 2);

        // Four semitones up: a ratio of about 1.26.
        Assert.InRange(highHz / lowHz, 1.2f, 1.32f);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loops_run_through_their_seam_smoothly(string name)
    {
        var clip = Clip(name);
        var data = clip.Data;
        // Samples are interleaved in two channels, so i and i - 2 are neighbouring frames of the
        // same channel, here the first.
        var steps = new List<float>(data.Length / 2);
        for (var i = 2; i < data.Length; i += 2)
        {
            steps.Add(MathF.Abs(data[i] - data[i - 2]));
        }

        steps.Sort();
        // The seam is judged against the clip's own movement: of 100,000 sorted steps this takes
        // number 99,000, so a few sharp attacks do not raise the limit.
        var typical = steps[(int)(steps.Count * 0.99)];

        Assert.True(LoopTools.SeamJump(data, 2) <= typical, $"seam jump {LoopTools.SeamJump(data, 2)} against a 99th-percentile step of {typical}");

        // The level just before the seam and just after it belong to the same music (no fade or gap).
        var frames = clip.Frames;
        // 2400 frames are 50 ms; the factor 2 turns frames into stereo sample positions.
        var tail = SignalAnalysis.Rms(data[((frames - 2400) * 2)..]);
        var head = SignalAnalysis.Rms(data[..(2400 * 2)]);
        Assert.True(tail > 0.02f && head > 0.02f, $"head {head}, tail {tail}");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loops_keep_their_tempo_and_bar_count(string name)
    {
        var clip = Clip(name);
        var bpm = GameSounds.MusicTempo[name];
        Assert.InRange(bpm, 100f, 120f);

        // Seconds times beats per second, at four beats to the bar: 16 s at 120 BPM are 32 beats,
        // or 8 bars.
        var bars = clip.Length * bpm / 60f / 4f;
        Assert.InRange(bars, 7.99f, 16.01f);
        // The length must be a whole number of bars to two decimals; one beat too many adds 0.25
        // and fails, because the loop would then restart off the beat.
        Assert.Equal(Math.Round(bars), bars, 2);

        var measured = MeasureBeatSeconds(SignalAnalysis.Channel(clip.Data, 2));
        // The tolerance is 1.5 % of a beat, which at 120 BPM is 7.5 ms around 0.5 s.
        Assert.Equal(60f / bpm, measured, 60f / bpm * 0.015f);
    }

    [Fact]
    public void Music_sits_under_effects_in_level()
    {
        foreach (var clip in GameSounds.GarageMusic.Append(GameSounds.EditingMusic))
        {
            // In linear terms the RMS lies between 0.1 and about 0.32.
            Assert.InRange(Decibels.FromLinear(SignalAnalysis.Rms(clip.Data)), -20f, -10f);
        }
    }

    [Theory]
    [InlineData(4, 1200f)]
    [InlineData(4, 3000f)]
    [InlineData(4, 6000f)]
    [InlineData(6, 2500f)]
    [InlineData(8, 1800f)]
    public void The_engine_note_is_strongest_at_the_firing_frequency(int cylinders, float rpm)
    {
        var engine = GameSounds.CreateEngine(cylinders);
        engine.Rpm = rpm;
        engine.Load = 0.6f;
        var samples = Generate(engine, 0.5f);

        // In a four-stroke engine a cylinder fires once every two turns: 4 cylinders at 1200 rpm
        // make 20 turns and 40 firings a second, so the note is 40 Hz.
        var firing = rpm / 60f * cylinders / 2f;
        var dominant = SignalAnalysis.DominantFrequency(samples, Rate, 10f, 1000f, 1f);

        Assert.Equal(firing, dominant, firing * 0.03f);
    }

    [Fact]
    public void The_engine_note_follows_rpm_changes_in_real_time_without_clipping()
    {
        var engine = GameSounds.CreateEngine();
        engine.Rpm = 2000f;
        engine.Load = 1f;
        // This output is thrown away; it brings the engine to a steady 2000 rpm so that the change
        // below happens in a running generator.
        Generate(engine, 0.3f);

        engine.Rpm = 7500f;
        var revved = Generate(engine, 0.5f);

        // 7500 rpm is 125 turns a second, and 250 Hz is two firings per turn, as with four
        // cylinders.
        Assert.Equal(250f, SignalAnalysis.DominantFrequency(revved, Rate, 10f, 1000f, 1f), 8f);
        Assert.True(SignalAnalysis.Peak(revved) <= 1f);
    }

    [Fact]
    public void Load_adds_level_and_grit_to_the_engine()
    {
        var coasting = GameSounds.CreateEngine();
        coasting.Rpm = 3500f;
        // Both engines run at the same speed and only this one gets a Load, so a difference in
        // level or tone comes from the load.
        var pulling = GameSounds.CreateEngine();
        pulling.Rpm = 3500f;
        pulling.Load = 1f;

        var soft = Generate(coasting, 0.5f);
        var hard = Generate(pulling, 0.5f);

        Assert.True(SignalAnalysis.Rms(hard) > SignalAnalysis.Rms(soft) * 1.3f);
        // The signal is split at 1500 Hz and only the upper band is compared: grit shows there,
        // beyond the plain gain in level.
        var (_, softHigh) = SignalAnalysis.BandRms(soft, 1500f, Rate);
        var (_, hardHigh) = SignalAnalysis.BandRms(hard, 1500f, Rate);
        Assert.True(hardHigh > softHigh * 2f, $"high band {hardHigh} against {softHigh}");
    }

    [Fact]
    public void Squeal_is_silent_with_grip_and_rises_with_slip()
    {
        float[] slips = [0f, 0.3f, 0.6f, 1f];
        var levels = slips.Select(slip =>
        {
            // A new generator for each slip keeps one level from carrying over into the next.
            var squeal = GameSounds.CreateTyreSqueal();
            squeal.Slip = slip;
            return SignalAnalysis.Rms(Generate(squeal, 0.5f));
        }).ToArray();

        Assert.Equal(0f, levels[0]);
        // The first comparison is against exact silence, so there the sound only has to be
        // present; later ones need 1.3 times the level before.
        for (var i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i] > levels[i - 1] * 1.3f, $"slip {slips[i]}: {levels[i]} after {levels[i - 1]}");
        }

        Assert.True(levels[^1] < 0.5f);
    }

    [Fact]
    public void The_engine_fallback_clip_loops_smoothly_around_its_firing_note()
    {
        // This clip has a single channel, so neighbouring samples are neighbouring frames and the
        // seam is measured with 1 channel.
        var clip = GameSounds.EngineLoop;
        var data = clip.Data;
        var steps = new List<float>(data.Length);
        for (var i = 1; i < data.Length; i++)
        {
            steps.Add(MathF.Abs(data[i] - data[i - 1]));
        }

        steps.Sort();
        Assert.True(LoopTools.SeamJump(data, 1) <= steps[(int)(steps.Count * 0.99)]);
        Assert.Equal(100f, SignalAnalysis.DominantFrequency(data[..24000], Rate, 10f, 1000f, 1f), 3f);
    }

    [Fact]
    public void Preloading_renders_everything()
    {
        var elapsed = GameSounds.Preload();

        Assert.True(elapsed > TimeSpan.Zero);
        Assert.All(GameSounds.AllClips(), c => Assert.True(c.Frames > 0));
    }

    /// <summary>
    /// Runs the generator for 0.25 s into a discarded buffer, then returns the samples that follow:
    /// 0.5 s gives 24,000. Set the parameters before the call, or the glide towards them ends up in
    /// the measurement.
    /// </summary>
    private static float[] Generate(IAudioGenerator generator, float seconds)
    {
        // Let the parameter glides settle first.
        generator.Generate(new float[Rate / 4], Rate);
        var samples = new float[(int)(seconds * Rate)];
        generator.Generate(samples, Rate);
        return samples;
    }

    /// <summary>
    /// Beat length from onsets: the rise of short-time energy every 5 ms, autocorrelated around the
    /// loop (it is circular); the best lag between 83 and 143 BPM, refined at four beats.
    /// </summary>
    private static float MeasureBeatSeconds(float[] mono)
    {
        const int hop = 240;
        // Samples after the last whole hop are dropped.
        var count = mono.Length / hop;
        var energy = new float[count];
        for (var k = 0; k < count; k++)
        {
            energy[k] = SignalAnalysis.Rms(mono.AsSpan(k * hop, hop));
        }

        var onset = new float[count];
        for (var k = 0; k < count; k++)
        {
            // Only rises count, since a falling level marks no beat. Adding count before the
            // modulo makes hop 0 compare with the last hop, as it does when the loop plays.
            onset[k] = Math.Max(0f, energy[k] - energy[(k - 1 + count) % count]);
        }

        // The sum is large when onsets fall on other onsets lag hops later; the index wraps, so
        // every lag is summed over the same number of products.
        double Correlate(int lag)
        {
            double sum = 0;
            for (var k = 0; k < count; k++)
            {
                sum += onset[k] * onset[(k + lag) % count];
            }

            return sum;
        }

        var hopSeconds = (float)hop / Rate;
        var best = 0;
        var bestValue = double.MinValue;
        // The window is about 84 to 144 hops. Beats at 100 to 120 BPM take 120 to 100 hops, while
        // half beats and double beats fall outside and cannot win.
        for (var lag = (int)(0.42f / hopSeconds); lag <= (int)(0.72f / hopSeconds); lag++)
        {
            var v = Correlate(lag);
            if (v > bestValue)
            {
                bestValue = v;
                best = lag;
            }
        }

        // A lag is a whole number of hops, too coarse for one beat: at 110 BPM a beat is 109.09
        // hops. Searching near four beats and dividing by 4 gives steps of a quarter hop, or 1.25
        // ms.
        var refined = 4 * best;
        bestValue = double.MinValue;
        // Rounding the beat by half a hop shifts four beats by 2 hops, so 6 to either side covers
        // it.
        for (var lag = (4 * best) - 6; lag <= (4 * best) + 6; lag++)
        {
            var v = Correlate(lag);
            if (v > bestValue)
            {
                bestValue = v;
                refined = lag;
            }
        }

        return refined * hopSeconds / 4f;
    }
}
