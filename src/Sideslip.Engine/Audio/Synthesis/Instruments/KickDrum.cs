using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis.Instruments;

/// <summary>A punchy electronic kick: a sine swept down from a click to a low thump, lightly saturated.</summary>
public sealed class KickDrum : IInstrument
{
    public float StartHz { get; set; } = 160f;

    public float EndHz { get; set; } = 46f;

    /// <summary>Seconds for the pitch sweep to settle.</summary>
    public float Sweep { get; set; } = 0.045f;

    public float Decay { get; set; } = 0.32f;

    public float Click { get; set; } = 0.25f;

    public float TailSeconds => Decay + 0.1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds)
    {
        var length = Math.Min(mono.Length, (int)(TailSeconds * sampleRate));
        var phase = 0.0;
        var noise = new WhiteNoise(0xC0FFEEu);
        var clickFilter = new OnePoleFilter(3500f, sampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / sampleRate;
            var f = EndHz + ((StartHz - EndHz) * MathF.Exp(-t / Sweep));
            phase += f / sampleRate;
            var body = MathF.Sin(2f * MathF.PI * (float)phase);
            var amp = MathF.Exp(-t / (Decay * 0.45f)) * Fade(t, Decay);
            var click = clickFilter.LowPass(noise.Next()) * Click * MathF.Exp(-t / 0.004f);
            var attack = Math.Min(1f, t / 0.0008f);
            mono[i] += Shaper.SoftClip(((body * amp) + click) * attack * 1.4f) * velocity;
        }
    }

    /// <summary>A gentle fade to exactly zero at the end of the sound.</summary>
    internal static float Fade(float t, float end)
    {
        if (t >= end)
        {
            return 0f;
        }

        var r = t / end;
        return r < 0.7f ? 1f : 1f - ((r - 0.7f) / 0.3f);
    }
}
