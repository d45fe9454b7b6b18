using System.Runtime.CompilerServices;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>
/// Tyre squeal, live: silent while the tyres grip, then a rubbery, wavering tone over band-passed
/// noise that gets louder, higher and more ragged as <see cref="Slip"/> rises towards 1.
/// </summary>
public sealed class TyreSquealGenerator : IAudioGenerator
{
    private float slip;
    private double tonePhase;
    private double wobblePhase;
    private double chatterPhase;
    private WhiteNoise noise = new(0x7AE5u);
    private PinkNoise drift = new(0xD21Fu);
    private Biquad band;
    private Biquad toneFilter;
    private float wander;

    /// <summary>How hard the tyres slide, 0 (grip) .. 1 (full slide).</summary>
    public float Slip { get; set; }

    /// <summary>Overall level, 0..1.</summary>
    public float Level { get; set; } = 0.55f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Generate(Span<float> mono, int sampleRate)
    {
        var target = Math.Clamp(Slip, 0f, 1f);
        var glide = 1f - MathF.Exp(-1f / (0.05f * sampleRate));
        for (var i = 0; i < mono.Length; i++)
        {
            slip += (target - slip) * glide;
            var intensity = Smooth((slip - 0.12f) / 0.78f);
            if (intensity <= 1e-5f)
            {
                mono[i] = 0f;
                continue;
            }

            if ((i & 31) == 0)
            {
                band.SetBandPass(1500f + (slip * 1700f), 3.5f, sampleRate);
                toneFilter.SetLowPass(4500f, 0.7f, sampleRate);
            }

            wander += (drift.Next() - wander) * 0.0008f;
            wobblePhase += (3.1f + (slip * 4f)) / sampleRate;
            var wobble = 1f + (0.025f * MathF.Sin((float)(wobblePhase * 2 * Math.PI))) + (wander * 0.25f);
            var f = (720f + (slip * 520f)) * wobble;
            tonePhase += f / sampleRate;
            tonePhase -= Math.Floor(tonePhase);
            var p = (float)(tonePhase * 2 * Math.PI);
            var tone = MathF.Sin(p) + (0.35f * MathF.Sin(2f * p)) + (0.12f * MathF.Sin(3f * p));

            // Stick-slip chatter of the rubber: a fast tremble of the level.
            chatterPhase += (28f + (slip * 14f)) / sampleRate;
            var chatter = 1f - (0.3f * slip * (0.5f + (0.5f * MathF.Sin((float)(chatterPhase * 2 * Math.PI)))));
            var hiss = band.Process(noise.Next()) * 2.2f;
            var x = toneFilter.Process((tone * 0.42f) + (hiss * (0.35f + (slip * 0.3f))));
            mono[i] = Shaper.SoftClip(x * 1.2f) * intensity * chatter * Level;
        }
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}
