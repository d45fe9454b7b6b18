/*
 * Computes two collision clips sample by sample from a falling sine thump and filtered noise, with
 * ringing partials and debris added for the hard hit. Each method fills a mono buffer, soft-clips
 * the mix and passes it to SoundFinish.ToClip, which adds the room, fades the end and scales to
 * the given peak. The drive before the clipper therefore shapes the distortion, not the final
 * loudness.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>Collisions: a soft bump (kerbs, cones, scrapes) and a hard hit (walls, barriers).</summary>
internal static class ImpactSoundRecipes
{
    public static AudioClip Soft()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.4f);
        var noise = new WhiteNoise(21);
        var low = Biquad.LowPass(700f, 0.7f, sr);
        double phase = 0;
        for (var i = 0; i < dry.Length; i++)
        {
            var t = (float)i / sr;
            // Phase is summed in cycles because the pitch glides from 100 Hz down towards 45 Hz;
            // multiplying a moving frequency by t would give the wrong pitch.
            phase += (45f + (55f * MathF.Exp(-t / 0.04f))) / sr;
            var thump = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t / 0.09f);
            var scuff = low.Process(noise.Next()) * MathF.Exp(-t / 0.05f) * 0.9f;
            dry[i] = Shaper.SoftClip((thump + scuff) * 1.3f) * SoundFinish.Attack(t, 0.001f);
        }

        return SoundFinish.ToClip("Impact Soft", dry, 0.6f, roomLevel: 0.15f, roomSize: 0.3f, tailSeconds: 0.1f);
    }

    public static AudioClip Hard()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.9f);
        var noise = new WhiteNoise(22);
        var crunch = Biquad.BandPass(1300f, 0.9f, sr);
        var low = Biquad.LowPass(400f, 0.8f, sr);
        var rattle = Biquad.BandPass(3200f, 2f, sr);
        float[] clang = [410f, 1130f, 1870f, 2650f];
        // Read with the same index as clang, so both arrays need the same length: 410 Hz rings
        // longest, 2650 Hz dies first.
        float[] clangDecay = [0.28f, 0.18f, 0.12f, 0.08f];
        var rattleNoise = new WhiteNoise(23);
        double phase = 0;
        for (var i = 0; i < dry.Length; i++)
        {
            var t = (float)i / sr;
            phase += (38f + (80f * MathF.Exp(-t / 0.03f))) / sr;
            var thump = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t / 0.12f) * 1.2f;
            var n = noise.Next();
            var body = (crunch.Process(n) * 1.6f * MathF.Exp(-t / 0.09f)) + (low.Process(n) * MathF.Exp(-t / 0.06f));
            var metal = 0f;
            for (var k = 0; k < clang.Length; k++)
            {
                metal += MathF.Sin(2f * MathF.PI * clang[k] * t) * MathF.Exp(-t / clangDecay[k]);
            }

            // Loose bits settling: sparse clicks over the first half second.
            var r = rattleNoise.Next();
            var bits = MathF.Abs(r) > 0.985f && t < 0.5f ? r * 2.5f : 0f;
            // The filter also runs on the zeros between clicks, which lets each click ring on. The
            // fade reaches zero at 0.9 s, the length of the buffer, and would turn negative in a
            // longer one.
            var debris = rattle.Process(bits) * (1f - (t / 0.9f));
            dry[i] = Shaper.SoftClip((thump + body + (metal * 0.25f) + debris) * 1.4f) * SoundFinish.Attack(t, 0.0008f);
        }

        return SoundFinish.ToClip("Impact Hard", dry, 0.85f, roomLevel: 0.2f, roomSize: 0.4f, tailSeconds: 0.2f);
    }
}
