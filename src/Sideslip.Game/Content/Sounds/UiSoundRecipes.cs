/*
 * Computes two short menu sounds from decaying sine waves, with a touch of filtered noise in the
 * button click. Both fill a mono buffer and leave the room, the closing fade and the peak level to
 * SoundFinish.ToClip.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>Menu clicks: short, soft and rounded, a tap on glass rather than a beep.</summary>
internal static class UiSoundRecipes
{
    public static AudioClip ButtonClick()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.07f);
        var noise = new WhiteNoise(11);
        var tick = Biquad.BandPass(4200f, 1.2f, sr);
        double phase = 0;
        for (var i = 0; i < dry.Length; i++)
        {
            var t = (float)i / sr;
            var f = 900f + (700f * MathF.Exp(-t / 0.006f));
            // Pitch drops from 1600 Hz towards 900 Hz within a few milliseconds, so the phase is
            // accumulated; the fixed 310 Hz body below can use t directly.
            phase += f / sr;
            var blip = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t / 0.011f);
            var body = MathF.Sin(2f * MathF.PI * 310f * t) * MathF.Exp(-t / 0.014f) * 0.5f;
            var click = tick.Process(noise.Next()) * MathF.Exp(-t / 0.0015f) * 0.6f;
            dry[i] = (blip + body + click) * SoundFinish.Attack(t, 0.0006f);
        }

        return SoundFinish.ToClip("Button Click", dry, 0.5f, roomLevel: 0.25f, roomSize: 0.25f, tailSeconds: 0.08f);
    }

    public static AudioClip BackClick()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.12f);
        double phase = 0;
        for (var i = 0; i < dry.Length; i++)
        {
            var t = (float)i / sr;

            // Two soft taps falling a fourth: "back".
            var second = t >= 0.045f;
            // Time restarts at the second tap, so its pitch drop, decay and attack run afresh. By
            // 45 ms the first tap has decayed to about 2 percent, so cutting it off leaves little
            // to hear.
            var local = second ? t - 0.045f : t;
            var f = second ? 560f : 750f;
            // The phase carries on across both taps. They settle at 750 Hz and 560 Hz, a ratio of
            // about 4 to 3.
            phase += (f + (300f * MathF.Exp(-local / 0.005f))) / sr;
            var env = MathF.Exp(-local / 0.012f) * (second ? 0.8f : 1f) * SoundFinish.Attack(local, 0.0008f);
            var body = MathF.Sin(2f * MathF.PI * 240f * local) * MathF.Exp(-local / 0.015f) * 0.4f;
            dry[i] = (MathF.Sin((float)(phase * 2 * Math.PI)) + body) * env;
        }

        return SoundFinish.ToClip("Back Click", dry, 0.42f, roomLevel: 0.25f, roomSize: 0.25f, tailSeconds: 0.08f);
    }
}
