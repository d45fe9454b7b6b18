/*
 * Adds one hit into the buffer by mixing square partials with noise, then running the sum through
 * a high-pass and a peak filter. Note length only selects the closed or open decay, and frequency
 * is ignored. Filters and noise are created per call, so no state carries over between notes.
 */
using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis.Instruments;

/// <summary>A metallic hi-hat: six inharmonic square partials and noise, high-passed; short when closed, long when open.</summary>
public sealed class HiHat : IInstrument
{
    private static readonly float[] Partials = [205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f];

    public float Decay { get; set; } = 0.05f;

    public float Brightness { get; set; } = 7500f;

    public float TailSeconds => Decay * 4f;

    /// <summary>Notes longer than one step ring open; the velocity sets the level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds)
    {
        // With the default Decay, a 0.25 s note decays over 0.2 s and renders for 0.24 s; a 0.1 s
        // note renders for 0.06 s.
        var decay = durationSeconds > 0.2f ? Decay * 4f : Decay;
        var length = Math.Min(mono.Length, (int)(decay * 1.2f * sampleRate));
        // The seed follows velocity, so hits of equal velocity start from the same seed.
        var noise = new WhiteNoise(0xA11CEu + (uint)(velocity * 1000));
        var high = Biquad.HighPass(Brightness, 0.9f, sampleRate);
        var top = Biquad.Peak(10500f, 1.2f, 4f, sampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / sampleRate;
            var metal = 0f;
            for (var k = 0; k < Partials.Length; k++)
            {
                metal += Oscillator.Shape(Waveform.Square, t * Partials[k] * 4.1f);
            }

            var x = (metal * 0.08f) + (noise.Next() * 0.6f);
            var env = MathF.Exp(-t / (decay * 0.4f)) * KickDrum.Fade(t, decay * 1.2f) * Math.Min(1f, t / 0.0005f);
            mono[i] += top.Process(high.Process(x)) * env * velocity;
        }
    }
}
