using System.Runtime.CompilerServices;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>
/// The car's engine, live: a few harmonics of the firing frequency (rpm / 60 × cylinders / 2), a
/// half-order burble, and combustion grit (pulsed noise and asymmetric drive) that grows with load.
/// Off-throttle the note is darker and quieter. Rpm and load glide so quick changes don't zip.
/// </summary>
public sealed class EngineNoteGenerator : IAudioGenerator
{
    private static readonly float[] Harmonics = [1f, 0.5f, 0.34f, 0.2f, 0.13f, 0.08f];

    private double phase;
    private float rpm;
    private float load;
    private WhiteNoise noise = new(0xE17u);
    private OnePoleFilter tone;
    private Biquad gritBand;
    private int filterRate;

    public EngineNoteGenerator(int cylinders = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cylinders, 1);
        Cylinders = cylinders;
        rpm = Rpm;
    }

    public int Cylinders { get; }

    /// <summary>Crankshaft revolutions per minute (idle about 850).</summary>
    public float Rpm { get; set; } = 850f;

    /// <summary>Throttle load 0 (coasting) .. 1 (full throttle).</summary>
    public float Load { get; set; }

    /// <summary>Overall level of the note, 0..1.</summary>
    public float Level { get; set; } = 0.6f;

    public float FiringFrequency => Math.Max(0f, rpm) / 60f * Cylinders / 2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Generate(Span<float> mono, int sampleRate)
    {
        var targetRpm = Math.Clamp(Rpm, 0f, 12000f);
        var targetLoad = Math.Clamp(Load, 0f, 1f);
        var rpmGlide = 1f - MathF.Exp(-1f / (0.04f * sampleRate));
        var loadGlide = 1f - MathF.Exp(-1f / (0.06f * sampleRate));
        var firingPerRpm = Cylinders / 2f / 60f;
        for (var i = 0; i < mono.Length; i++)
        {
            rpm += (targetRpm - rpm) * rpmGlide;
            load += (targetLoad - load) * loadGlide;
            if ((i & 31) == 0)
            {
                UpdateFilters(sampleRate);
            }

            var f = rpm * firingPerRpm;
            phase += f / sampleRate;
            if (phase >= 2.0)
            {
                phase -= 2.0;
            }

            // Harmonics by recurrence: sin(kx) = 2cos(x)·sin((k-1)x) - sin((k-2)x).
            var x = (float)(phase * 2.0 * Math.PI);
            var s1 = MathF.Sin(x);
            var c1 = MathF.Cos(x);
            float prev = 0f, current = s1, sum = 0f;
            for (var k = 0; k < Harmonics.Length; k++)
            {
                sum += Harmonics[k] * current;
                var next = (2f * c1 * current) - prev;
                prev = current;
                current = next;
            }

            // Half order: every other firing a touch stronger, the burble of a real engine.
            var half = MathF.Sin(x * 0.5f) * 0.22f;
            var firingFrac = (float)(phase - Math.Floor(phase));
            var pulse = MathF.Pow(1f - firingFrac, 5f);
            var grit = gritBand.Process(noise.Next()) * pulse * (0.15f + (load * 0.85f)) * 1.8f;
            var body = (sum * 0.55f) + half + grit;
            var driven = Shaper.Asymmetric(body * (0.5f + (load * 0.7f)), 0.15f + (load * 0.55f));
            var level = Level * (0.55f + (load * 0.45f));
            mono[i] = Shaper.SoftClip(tone.LowPass(driven) * level * 1.1f) * 0.85f;
        }
    }

    private void UpdateFilters(int sampleRate)
    {
        if (filterRate != sampleRate)
        {
            filterRate = sampleRate;
            tone = new OnePoleFilter(1000f, sampleRate);
        }

        tone.SetCutoff(500f + (load * 2600f) + (rpm * 0.35f), sampleRate);
        gritBand.SetBandPass(900f + (rpm * 0.25f), 1.2f, sampleRate);
    }
}
