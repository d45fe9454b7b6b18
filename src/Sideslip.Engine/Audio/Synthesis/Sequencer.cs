using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>
/// Renders a looping pattern to a stereo clip: tracks of notes on a step grid (16th notes by default)
/// at a tempo, mixed with pan, Haas width, a shared reverb and a tempo-synced ping-pong delay, optional
/// side-chain pumping, then levelled and soft-limited.
/// <para>The loop is seamless: everything that rings past the end of the loop (note tails, echoes,
/// reverb) is folded back onto its start, exactly as it would sound when the loop repeats.</para>
/// </summary>
public sealed class Sequencer
{
    private readonly List<SequencerTrack> tracks = [];

    public Sequencer(float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bpm, 20f);
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(beatsPerBar, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerBeat, 1);
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        StepsPerBeat = stepsPerBeat;
    }

    public float Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int StepsPerBeat { get; }

    public int StepsPerBar => BeatsPerBar * StepsPerBeat;

    public int TotalSteps => Bars * StepsPerBar;

    public float SecondsPerStep => 60f / Bpm / StepsPerBeat;

    public float LengthSeconds => TotalSteps * SecondsPerStep;

    public IReadOnlyList<SequencerTrack> Tracks => tracks;

    public float ReverbRoomSize { get; set; } = 0.75f;

    public float ReverbDamping { get; set; } = 0.45f;

    /// <summary>Level of the reverb return.</summary>
    public float ReverbLevel { get; set; } = 0.6f;

    /// <summary>Echo time in steps (3 = a dotted eighth at 16th steps).</summary>
    public int DelaySteps { get; set; } = 3;

    public float DelayFeedback { get; set; } = 0.35f;

    public float DelayLevel { get; set; } = 0.5f;

    /// <summary>How deep ducked tracks dip on each beat, 0..1.</summary>
    public float DuckDepth { get; set; } = 0.4f;

    /// <summary>Seconds for a ducked track to recover after the beat.</summary>
    public float DuckRelease { get; set; } = 0.18f;

    /// <summary>The level the finished loop is brought to (RMS over both channels), before limiting.</summary>
    public float TargetRms { get; set; } = 0.2f;

    /// <summary>The highest sample level of the finished loop.</summary>
    public float Ceiling { get; set; } = 0.94f;

    public SequencerTrack AddTrack(string name, IInstrument instrument)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var track = new SequencerTrack(this, name ?? string.Empty, instrument);
        tracks.Add(track);
        return track;
    }

    /// <summary>Sample index where a step starts.</summary>
    public int StepFrame(double step, int sampleRate) => (int)Math.Round(step * SecondsPerStep * sampleRate);

    public AudioClip Render(string name, int sampleRate = 48000)
    {
        var loop = StepFrame(TotalSteps, sampleRate);
        var reverb = new Reverb(sampleRate) { RoomSize = ReverbRoomSize, Damping = ReverbDamping };
        var maxTail = 0f;
        foreach (var track in tracks)
        {
            foreach (var n in track.Notes)
            {
                var end = ((n.Step + n.LengthSteps) * SecondsPerStep) + track.Instrument.TailSeconds - LengthSeconds;
                maxTail = Math.Max(maxTail, end);
            }
        }

        var effectTail = Math.Max(reverb.TailSeconds, DelayFeedback > 0 ? DelaySteps * SecondsPerStep * 12 : 0);
        var total = loop + (int)((Math.Max(0, maxTail) + effectTail + 0.05f) * sampleRate);
        var left = new float[total];
        var right = new float[total];
        var reverbIn = new float[total];
        var delayIn = new float[total];

        var duck = tracks.Exists(t => t.Ducked) && DuckDepth > 0 ? DuckCurve(total, sampleRate) : null;
        var rendered = new float[tracks.Count][];
        Parallel.For(0, tracks.Count, index =>
        {
            var track = tracks[index];
            var mono = new float[total];
            foreach (var n in track.Notes)
            {
                var start = StepFrame(n.Step, sampleRate);
                if (start >= total)
                {
                    continue;
                }

                var duration = n.LengthSteps * SecondsPerStep;
                var length = Math.Min(total - start, (int)((duration + track.Instrument.TailSeconds) * sampleRate) + 1);
                track.Instrument.Render(mono.AsSpan(start, length), sampleRate, Note.ToFrequency(n.Midi), n.Velocity, duration);
            }

            if (track.Ducked && duck is not null)
            {
                for (var i = 0; i < total; i++)
                {
                    mono[i] *= duck[i];
                }
            }

            rendered[index] = mono;
        });

        for (var index = 0; index < tracks.Count; index++)
        {
            MixTrack(tracks[index], rendered[index], left, right, reverbIn, delayIn, sampleRate);
            rendered[index] = [];
        }

        AddDelay(delayIn, left, right, sampleRate);
        ApplyReverb(reverb, reverbIn, left, right, ReverbLevel);

        var output = new float[loop * 2];
        for (var i = 0; i < total; i++)
        {
            var j = (i % loop) * 2;
            output[j] += left[i];
            output[j + 1] += right[i];
        }

        Level(output);
        return AudioClip.Wrap(name, output, 2, sampleRate);
    }

    /// <summary>The gain of ducked tracks over the render: a quick dip on every beat, recovering exponentially.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] DuckCurve(int total, int sampleRate)
    {
        var beatFrames = 60.0 / Bpm * sampleRate;
        var attack = 0.006 * sampleRate;
        var release = DuckRelease * sampleRate;
        var curve = new float[total];
        for (var i = 0; i < total; i++)
        {
            var into = i % beatFrames;
            var env = into < attack ? into / attack : Math.Exp(-(into - attack) / release);
            curve[i] = (float)(1 - (DuckDepth * env));
        }

        return curve;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixTrack(SequencerTrack track, float[] mono, float[] left, float[] right, float[] reverbIn, float[] delayIn, int sampleRate)
    {
        var pan = Math.Clamp(track.Pan, -1f, 1f);
        var gl = track.Gain * (pan <= 0 ? 1f : 1f - pan);
        var gr = track.Gain * (pan >= 0 ? 1f : 1f + pan);
        var haas = (int)(track.WidthMs * 0.001f * sampleRate);
        for (var i = 0; i < mono.Length; i++)
        {
            var s = mono[i];
            if (s == 0f && (haas == 0 || i < haas || mono[i - haas] == 0f))
            {
                continue;
            }

            left[i] += s * gl;
            right[i] += (haas > 0 ? (i >= haas ? mono[i - haas] : 0f) : s) * gr;
            reverbIn[i] += s * track.Gain * track.ReverbSend;
            delayIn[i] += s * track.Gain * track.DelaySend;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyReverb(Reverb reverb, float[] input, float[] left, float[] right, float level)
    {
        for (var i = 0; i < input.Length; i++)
        {
            var (l, r) = reverb.Process(input[i]);
            left[i] += l * level;
            right[i] += r * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddDelay(float[] input, float[] left, float[] right, int sampleRate)
    {
        if (DelayLevel <= 0 || DelaySteps <= 0)
        {
            return;
        }

        var delayFrames = StepFrame(DelaySteps, sampleRate);
        var dl = new DelayLine(delayFrames) { DelaySamples = delayFrames, Damping = 0.3f };
        var dr = new DelayLine(delayFrames) { DelaySamples = delayFrames, Damping = 0.3f };
        var fb = Math.Clamp(DelayFeedback, 0f, 0.9f);
        float lastL = 0f, lastR = 0f;
        for (var i = 0; i < input.Length; i++)
        {
            // Ping-pong: the left echo feeds the right line and back.
            var outL = dl.Process(input[i] + (lastR * fb));
            var outR = dr.Process(lastL * fb);
            lastL = outL;
            lastR = outR;
            left[i] += outL * DelayLevel;
            right[i] += outR * DelayLevel;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Level(float[] output)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var s in output)
        {
            sum += s * s;
            peak = Math.Max(peak, MathF.Abs(s));
        }

        if (peak <= 0f)
        {
            return;
        }

        var rms = (float)Math.Sqrt(sum / output.Length);
        var gain = Math.Min(TargetRms / Math.Max(rms, 1e-6f), Ceiling * 1.35f / peak);
        var ceiling = Ceiling;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Limit(output[i] * gain, ceiling);
        }
    }

    /// <summary>Linear up to 75 % of the ceiling, then bent smoothly so nothing passes the ceiling.</summary>
    internal static float Limit(float x, float ceiling)
    {
        var knee = ceiling * 0.75f;
        var a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        var room = ceiling - knee;
        var over = (a - knee) / room;
        return MathF.CopySign(knee + (room * over / (1f + over)), x);
    }
}
