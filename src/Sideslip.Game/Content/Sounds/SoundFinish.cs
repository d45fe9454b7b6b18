using System.Runtime.CompilerServices;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>The last steps every effect goes through: a little room, a fade to silence and a set peak level.</summary>
internal static class SoundFinish
{
    public const int SampleRate = 48000;

    public static float[] Mono(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Stereo clip from a dry mono sound with <paramref name="roomLevel"/> of reverb, brought to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ToClip(string name, float[] dry, float peak, float roomLevel = 0f, float roomSize = 0.5f, float tailSeconds = 0f)
    {
        var frames = dry.Length + (int)(tailSeconds * SampleRate);
        var stereo = new float[frames * 2];
        var reverb = roomLevel > 0f ? new Reverb(SampleRate) { RoomSize = roomSize, Damping = 0.5f } : null;
        for (var i = 0; i < frames; i++)
        {
            var x = i < dry.Length ? dry[i] : 0f;
            var (l, r) = reverb?.Process(x) ?? (0f, 0f);
            stereo[2 * i] = x + (l * roomLevel);
            stereo[(2 * i) + 1] = x + (r * roomLevel);
        }

        FadeOut(stereo, 2, Math.Min(frames, (int)(0.02f * SampleRate)));
        Normalise(stereo, peak);
        return AudioClip.Wrap(name, stereo, 2, SampleRate);
    }

    public static void Normalise(float[] samples, float peak)
    {
        var current = SignalAnalysis.Peak(samples);
        if (current <= 0f)
        {
            return;
        }

        var gain = peak / current;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Fades the last <paramref name="frames"/> frames to exactly zero.</summary>
    public static void FadeOut(float[] interleaved, int channels, int frames)
    {
        var total = interleaved.Length / channels;
        for (var i = 0; i < frames; i++)
        {
            var w = (float)i / frames;
            var frame = total - 1 - i;
            for (var c = 0; c < channels; c++)
            {
                interleaved[(frame * channels) + c] *= w;
            }
        }
    }

    /// <summary>A short linear fade-in so nothing starts with a jump.</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;
}
