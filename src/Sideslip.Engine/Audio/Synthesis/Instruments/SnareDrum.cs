/*
 * Adds one hit into the buffer from two decaying sines and one noise stream filtered two ways,
 * with Snappy balancing the halves. Frequency and note length are ignored: BodyHz sets the pitch
 * and Decay the length. Noise and filters are created anew per call, from a fixed seed.
 */
using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis.Instruments;

/// <summary>A snare (or clap-like snare): two tuned body partials plus a band of noise for the wires.</summary>
public sealed class SnareDrum : IInstrument
{
    public float BodyHz { get; set; } = 185f;

    public float Decay { get; set; } = 0.22f;

    /// <summary>0 all body .. 1 all noise.</summary>
    public float Snappy { get; set; } = 0.7f;

    public float ToneHz { get; set; } = 2400f;

    public float TailSeconds => Decay + 0.05f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds)
    {
        var length = Math.Min(mono.Length, (int)(TailSeconds * sampleRate));
        var noise = new WhiteNoise(0x5EED5u);
        var band = Biquad.BandPass(ToneHz, 0.7f, sampleRate);
        var high = Biquad.HighPass(5500f, 0.7f, sampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / sampleRate;
            var attack = Math.Min(1f, t / 0.0008f);
            var p = 2f * MathF.PI * t;
            // The body's 45 ms decay does not follow Decay, so changing Decay alters only the
            // wires and the rendered length.
            var body = (MathF.Sin(p * BodyHz) + (0.6f * MathF.Sin(p * BodyHz * 1.78f))) * MathF.Exp(-t / 0.045f);
            var n = noise.Next();
            // The wires reach zero at Decay; only the body sounds in the last 0.05 s.
            var wires = ((band.Process(n) * 1.6f) + (high.Process(n) * 0.5f)) * MathF.Exp(-t / (Decay * 0.35f)) * KickDrum.Fade(t, Decay);
            mono[i] += ((body * (1f - Snappy)) + (wires * Snappy * 1.4f)) * attack * velocity;
        }
    }
}
