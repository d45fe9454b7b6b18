namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Helpers for making rendered material loop without a click.</summary>
public static class LoopTools
{
    /// <summary>
    /// Turns <paramref name="loopFrames"/> + <paramref name="fadeFrames"/> frames of interleaved audio
    /// into a seamless loop of <paramref name="loopFrames"/>: the overhang is cross-faded into the start,
    /// so the last frame runs straight into the first.
    /// </summary>
    public static float[] CrossfadeLoop(ReadOnlySpan<float> interleaved, int channels, int loopFrames, int fadeFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (interleaved.Length < (loopFrames + fadeFrames) * channels)
        {
            throw new ArgumentException("The buffer must hold the loop plus the fade.", nameof(interleaved));
        }

        var result = interleaved[..(loopFrames * channels)].ToArray();
        for (var i = 0; i < fadeFrames; i++)
        {
            // Equal-power fade: the start comes in as the overhang goes out.
            var w = (float)i / fadeFrames;
            var fadeIn = MathF.Sin(w * MathF.PI * 0.5f);
            var fadeOut = MathF.Cos(w * MathF.PI * 0.5f);
            for (var c = 0; c < channels; c++)
            {
                var j = (i * channels) + c;
                result[j] = (interleaved[j] * fadeIn) + (interleaved[(loopFrames * channels) + j] * fadeOut);
            }
        }

        return result;
    }

    /// <summary>Largest jump between neighbouring samples across the seam (last frame to first), per channel.</summary>
    public static float SeamJump(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var jump = 0f;
        for (var c = 0; c < channels; c++)
        {
            jump = Math.Max(jump, MathF.Abs(interleaved[c] - interleaved[((frames - 1) * channels) + c]));
        }

        return jump;
    }
}
