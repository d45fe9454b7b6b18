using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis.Instruments;

/// <summary>
/// Two-operator FM: a sine carrier modulated by a sine at a ratio, the modulation index decaying
/// faster than the level. Whole ratios give electric pianos and chimes, odd ones glass and metal.
/// </summary>
public sealed class FmBell : IInstrument
{
    public float Ratio { get; set; } = 3.5f;

    public float Index { get; set; } = 2.5f;

    public float IndexDecay { get; set; } = 0.25f;

    public float Decay { get; set; } = 0.9f;

    public float Attack { get; set; } = 0.002f;

    public float Level { get; set; } = 0.35f;

    public float TailSeconds => Decay * 1.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds)
    {
        var end = Math.Max(durationSeconds, 0.05f) + (Decay * 1.5f);
        var length = Math.Min(mono.Length, (int)(end * sampleRate));
        double carrier = 0, modulator = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / sampleRate;
            modulator += frequency * Ratio / sampleRate;
            carrier += frequency / sampleRate;
            var index = Index * MathF.Exp(-t / IndexDecay);
            var m = MathF.Sin(2f * MathF.PI * (float)(modulator - Math.Floor(modulator))) * index;
            var c = MathF.Sin((2f * MathF.PI * (float)(carrier - Math.Floor(carrier))) + m);
            var env = Math.Min(1f, t / Math.Max(Attack, 0.0001f)) * MathF.Exp(-t / (Decay * 0.4f)) * KickDrum.Fade(t, end);
            mono[i] += c * env * velocity * Level;
        }
    }
}
