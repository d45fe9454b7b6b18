using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Engine.Audio.Synthesis.Instruments;

namespace Sideslip.Game.Content.Sounds;

/// <summary>Rewards: coins ping like struck metal in a quick rising arpeggio, gems shimmer like glass.</summary>
internal static class PickupSoundRecipes
{
    public static AudioClip Coin()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(0.55f);
        string[] notes = ["E6", "B6", "E7"];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.055f * sr);
            var f = Note.ToFrequency(Note.Parse(notes[n]));
            var velocity = n == notes.Length - 1 ? 1f : 0.75f;
            for (var i = start; i < dry.Length; i++)
            {
                var t = (float)(i - start) / sr;

                // A struck bar: partials at 1, 2.76 and 5.4 times the note, the upper ones dying first.
                var x = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t / 0.16f)
                    + (0.45f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) * MathF.Exp(-t / 0.06f))
                    + (0.2f * MathF.Sin(2f * MathF.PI * f * 5.4f * t) * MathF.Exp(-t / 0.025f));
                dry[i] += x * velocity * SoundFinish.Attack(t, 0.0005f);
            }
        }

        return SoundFinish.ToClip("Coin", dry, 0.7f, roomLevel: 0.35f, roomSize: 0.45f, tailSeconds: 0.3f);
    }

    public static AudioClip Gem()
    {
        var sr = SoundFinish.SampleRate;
        var dry = SoundFinish.Mono(1.4f);
        var glass = new FmBell { Ratio = 7.02f, Index = 0.9f, IndexDecay = 0.12f, Decay = 0.75f, Level = 0.5f };
        string[] notes = ["C6", "E6", "G6", "B6", "D7", "G7"];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.045f * sr);
            var f = Note.ToFrequency(Note.Parse(notes[n]));
            var span = dry.AsSpan(start);

            // Each note twice, a few hertz apart, so it beats and glitters.
            glass.Render(span, sr, f, 0.8f, 0.05f);
            glass.Render(span, sr, f * 1.004f, 0.5f, 0.05f);
        }

        return SoundFinish.ToClip("Gem", dry, 0.65f, roomLevel: 0.6f, roomSize: 0.7f, tailSeconds: 0.6f);
    }
}
