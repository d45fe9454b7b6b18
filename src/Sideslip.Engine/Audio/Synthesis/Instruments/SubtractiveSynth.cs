/*
 * Renders one note by summing detuned oscillators, adding the sub sine, low-pass filtering,
 * optionally driving, and scaling by the envelope into the buffer. Oscillators, filter and phases
 * are local to Render, so a preset can be reused from note to note with only its settings
 * persisting. Slow controls are recomputed every 16 samples, while oscillators, filter and level
 * advance on each sample.
 */
using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis.Instruments;

/// <summary>
/// A classic analogue-style voice: up to three detuned oscillators and a sub-octave sine, a
/// resonant low-pass with its own envelope, an amplitude ADSR, vibrato and a little drive.
/// The presets cover bass, pad, lead and pluck.
/// </summary>
public sealed class SubtractiveSynth : IInstrument
{
    public Waveform Waveform { get; set; } = Waveform.Saw;

    /// <summary>1..3 oscillators, spread by <see cref="DetuneCents"/>.</summary>
    public int Voices { get; set; } = 2;

    public float DetuneCents { get; set; } = 8f;

    public float SubLevel { get; set; }

    /// <summary>
    /// Its release also sets TailSeconds, and so how much room a note needs after its length.
    /// </summary>
    public Adsr Amp { get; set; } = new(0.005f, 0.2f, 0.7f, 0.15f);

    public float Cutoff { get; set; } = 1200f;

    /// <summary>Extra cutoff in Hz at the peak of the filter envelope.</summary>
    public float CutoffEnvelope { get; set; } = 1500f;

    public float FilterDecay { get; set; } = 0.2f;

    public float Resonance { get; set; } = 0.9f;

    /// <summary>Cutoff follows the note: 0 fixed, 1 moves with pitch.</summary>
    public float KeyTracking { get; set; } = 0.5f;

    public float VibratoCents { get; set; }

    public float VibratoHz { get; set; } = 5f;

    public float Drive { get; set; }

    public float Level { get; set; } = 0.5f;

    public float TailSeconds => Amp.Release + 0.02f;

    public static SubtractiveSynth Bass() => new()
    {
        Waveform = Waveform.Saw,
        Voices = 2,
        DetuneCents = 6f,
        SubLevel = 0.6f,
        Amp = new Adsr(0.004f, 0.18f, 0.65f, 0.07f),
        Cutoff = 260f,
        CutoffEnvelope = 1400f,
        FilterDecay = 0.12f,
        Resonance = 1.1f,
        KeyTracking = 0.6f,
        Drive = 0.25f,
        Level = 0.55f,
    };

    public static SubtractiveSynth Pad() => new()
    {
        Waveform = Waveform.Saw,
        Voices = 3,
        DetuneCents = 11f,
        Amp = new Adsr(0.45f, 0.8f, 0.75f, 1.1f),
        Cutoff = 900f,
        CutoffEnvelope = 900f,
        FilterDecay = 1.4f,
        Resonance = 0.7f,
        KeyTracking = 0.3f,
        VibratoCents = 4f,
        VibratoHz = 0.35f,
        Level = 0.22f,
    };

    public static SubtractiveSynth Lead() => new()
    {
        Waveform = Waveform.Square,
        Voices = 2,
        DetuneCents = 5f,
        Amp = new Adsr(0.01f, 0.25f, 0.6f, 0.25f),
        Cutoff = 1800f,
        CutoffEnvelope = 2200f,
        FilterDecay = 0.25f,
        Resonance = 0.8f,
        VibratoCents = 14f,
        VibratoHz = 5.5f,
        Level = 0.28f,
    };

    /// <summary>
    /// Sustain is 0, so a held note dies away after 0.282 s (attack plus decay) however long it
    /// lasts.
    /// </summary>
    public static SubtractiveSynth Pluck() => new()
    {
        Waveform = Waveform.Saw,
        Voices = 2,
        DetuneCents = 7f,
        Amp = new Adsr(0.002f, 0.28f, 0f, 0.12f),
        Cutoff = 700f,
        CutoffEnvelope = 4200f,
        FilterDecay = 0.09f,
        Resonance = 1.0f,
        KeyTracking = 0.5f,
        Level = 0.3f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds)
    {
        // Stops where the release ends, or at the end of the span if that is shorter, which cuts
        // the release off.
        var length = Math.Min(mono.Length, (int)(Amp.Length(durationSeconds) * sampleRate));
        var count = Math.Clamp(Voices, 1, 3);
        Span<Oscillator> oscillators = stackalloc Oscillator[3];
        Span<float> ratios = stackalloc float[3];
        for (var v = 0; v < count; v++)
        {
            // Spreads the voices evenly over -1..1: two give -1 and 1, three give -1, 0 and 1. At
            // 8 cents the outer ratios are about 0.9954 and 1.0046.
            var spread = count == 1 ? 0f : ((v / (float)(count - 1)) * 2f) - 1f;
            ratios[v] = MathF.Pow(2f, spread * DetuneCents / 1200f);

            // Free-running oscillators start at different phases, as on a real synth; the first starts at rest.
            oscillators[v] = new Oscillator(Waveform, v * 0.31f);
        }

        var filter = default(Biquad);
        // 220 Hz is the pivot where Cutoff applies unchanged. At 440 Hz with tracking 0.5, a 1200
        // Hz cutoff becomes about 1697 Hz.
        var keyed = Cutoff * MathF.Pow(frequency / 220f, KeyTracking);
        var subPhase = 0f;
        // Detuned voices drift out of phase and add roughly in power, so the square root keeps
        // loudness about even across voice counts.
        var gainPerVoice = 1f / MathF.Sqrt(count);
        var drive = Drive;
        var vibrato = 1f;
        var amp = 0f;
        var ampStep = 0f;
        for (var i = 0; i < length; i++)
        {
            // Control rate: vibrato, filter and envelope move every 16 samples (the level is interpolated).
            if ((i & 15) == 0)
            {
                var t = (float)i / sampleRate;
                if (VibratoCents > 0)
                {
                    // Depth grows from zero over the first 0.3 s, so the note starts on pitch.
                    vibrato = MathF.Pow(2f, VibratoCents / 1200f * MathF.Sin(2f * MathF.PI * VibratoHz * t) * Math.Min(1f, t / 0.3f));
                }

                // Velocity scales the sweep, so softer notes are duller as well as quieter. The
                // filter clamps cutoffs that are out of range.
                var cutoff = keyed + (CutoffEnvelope * velocity * MathF.Exp(-t / Math.Max(FilterDecay, 0.001f)));
                filter.SetLowPass(cutoff, Resonance, sampleRate);
                // Looks 16 samples ahead, so the ramp lands on this value just as the next block
                // starts. Changing the block size means changing the mask, this offset and the
                // divisor together.
                var next = Amp.Evaluate(t + (16f / sampleRate), durationSeconds);
                if (i == 0)
                {
                    amp = Amp.Evaluate(0f, durationSeconds);
                }

                ampStep = (next - amp) / 16f;
            }

            var f = frequency * vibrato;
            var x = 0f;
            for (var v = 0; v < count; v++)
            {
                // Called on the span element itself, so the oscillator's progress is kept for the
                // next sample.
                x += oscillators[v].Next(f * ratios[v], sampleRate);
            }

            x *= gainPerVoice;
            if (SubLevel > 0)
            {
                // Half the frequency gives the octave below; wrapping to 0..1 keeps float
                // precision on long notes.
                subPhase += f * 0.5f / sampleRate;
                subPhase -= MathF.Floor(subPhase);
                x += MathF.Sin(2f * MathF.PI * subPhase) * SubLevel;
            }

            var y = filter.Process(x);
            if (drive > 0)
            {
                y = Shaper.Drive(y, drive);
            }

            mono[i] += y * amp * velocity * Level;
            amp += ampStep;
        }
    }
}
