namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>
/// Attack-decay-sustain-release envelope evaluated at a time into a note: rises linearly over
/// <see cref="Attack"/>, falls exponentially-shaped to <see cref="Sustain"/> over <see cref="Decay"/>,
/// holds until the note ends, then fades out over <see cref="Release"/>.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Seconds the note sounds in total when held for <paramref name="noteLength"/> seconds.</summary>
    public float Length(float noteLength) => Math.Max(noteLength, 0f) + Release;

    public float Evaluate(float t, float noteLength)
    {
        if (t < 0f)
        {
            return 0f;
        }

        noteLength = Math.Max(noteLength, 0f);
        if (t < noteLength)
        {
            return Held(t);
        }

        var atRelease = Held(noteLength);
        if (Release <= 0f)
        {
            return 0f;
        }

        var r = (t - noteLength) / Release;
        if (r >= 1f)
        {
            return 0f;
        }

        var fall = 1f - r;
        return atRelease * fall * fall;
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return Attack <= 0f ? 1f : t / Attack;
        }

        var d = t - Attack;
        if (Decay <= 0f || d >= Decay)
        {
            return Sustain;
        }

        var x = 1f - (d / Decay);
        return Sustain + ((1f - Sustain) * x * x);
    }
}
