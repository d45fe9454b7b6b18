using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Engine.Audio.Synthesis.Instruments;

namespace Sideslip.Game.Content.Sounds;

/// <summary>Drift scoring: the chime when a drift's points are banked, and the blip of each multiplier step.</summary>
internal static class ScoreSoundRecipes
{
    public static AudioClip DriftChime()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(1.3f);
        var piano = new FmBell { Ratio = 1f, Index = 1.8f, IndexDecay = 0.18f, Decay = 0.9f, Level = 0.45f };
        var sparkle = new FmBell { Ratio = 3.5f, Index = 1.2f, IndexDecay = 0.08f, Decay = 0.5f, Level = 0.3f };

        // A bright major chord struck in two quick halves, then a high sparkle on top.
        foreach (var (at, note) in new[] { (0f, "G5"), (0f, "B5"), (0.07f, "D6"), (0.07f, "G6") })
        {
            piano.Render(dry.AsSpan((int)(at * sr)), sr, Note.ToFrequency(Note.Parse(note)), 0.9f, 0.2f);
        }

        sparkle.Render(dry.AsSpan((int)(0.14f * sr)), sr, Note.ToFrequency(Note.Parse("D7")), 0.7f, 0.05f);
        return SoundFinish.ToClip("Drift Chime", dry, 0.7f, roomLevel: 0.45f, roomSize: 0.6f, tailSeconds: 0.5f);
    }

    /// <summary>A short rising blip; higher steps of the multiplier sound higher (a semitone each).</summary>
    public static AudioClip MultiplierStep(int step)
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.16f);
        var baseHz = Note.ToFrequency(Note.Parse("A5") + Math.Clamp(step - 1, 0, 12));
        var osc = new Oscillator(Waveform.Square) { PulseWidth = 0.3f };
        var filter = Biquad.LowPass(3200f, 0.8f, sr);
        for (var i = 0; i < dry.Length; i++)
        {
            var t = (float)i / sr;
            var f = baseHz * (0.75f + (0.25f * Math.Min(1f, t / 0.03f)));
            var env = SoundFinish.Attack(t, 0.002f) * MathF.Exp(-t / 0.05f);
            dry[i] = filter.Process(osc.Next(f, sr)) * env;
        }

        return SoundFinish.ToClip($"Multiplier Step {step}", dry, 0.45f, roomLevel: 0.3f, roomSize: 0.35f, tailSeconds: 0.15f);
    }
}
