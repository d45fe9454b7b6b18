namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with PolyBLEP corrections
/// (cheap, and clean enough up to the top octave); the triangle is the plain shape, whose
/// harmonics already fall as 1/n².
/// </summary>
public struct Oscillator
{
    public Oscillator(Waveform waveform, float phase = 0f)
    {
        Waveform = waveform;
        Phase = phase;
    }

    public Waveform Waveform { get; set; }

    /// <summary>0..1, where 0 is the start of the cycle (a sine starts at 0 going up).</summary>
    public float Phase { get; set; }

    /// <summary>Duty cycle of the square wave, 0.05..0.95.</summary>
    public float PulseWidth { get; set; }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, -1..1.</summary>
    public float Next(float frequency, int sampleRate)
    {
        var dt = frequency / sampleRate;
        var p = Phase;
        float value;
        switch (Waveform)
        {
            case Waveform.Saw:
                value = (2f * p) - 1f - PolyBlep(p, dt);
                break;
            case Waveform.Square:
                var width = PulseWidth <= 0f ? 0.5f : Math.Clamp(PulseWidth, 0.05f, 0.95f);
                value = p < width ? 1f : -1f;
                value += PolyBlep(p, dt);
                var shifted = p - width;
                if (shifted < 0f)
                {
                    shifted += 1f;
                }

                value -= PolyBlep(shifted, dt);
                break;
            case Waveform.Triangle:
                value = p < 0.25f ? 4f * p : p < 0.75f ? 2f - (4f * p) : (4f * p) - 4f;
                break;
            default:
                value = MathF.Sin(2f * MathF.PI * p);
                break;
        }

        p += dt;
        if (p >= 1f)
        {
            p -= MathF.Floor(p);
        }
        else if (p < 0f)
        {
            p -= MathF.Floor(p);
        }

        Phase = p;
        return value;
    }

    /// <summary>The value of a waveform at a phase (0..1), without band-limiting.</summary>
    public static float Shape(Waveform waveform, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return waveform switch
        {
            Waveform.Saw => (2f * p) - 1f,
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => p < 0.25f ? 4f * p : p < 0.75f ? 2f - (4f * p) : (4f * p) - 4f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
