/*
 * Filters samples one at a time with five coefficients and two state values. The factories start
 * from a zeroed struct and call the matching Set method, which gets its angle terms from Prepare
 * and stores the result through Normalise. Process then carries z1 and z2 from sample to sample,
 * so samples must arrive in order, and a copied struct continues with its own separate state.
 */
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter (the audio EQ cookbook shapes), transposed direct form II. The Set methods
/// change the shape without clearing the state, so a filter can be swept while it runs.
/// </summary>
public struct Biquad
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    private float z1;
    private float z2;

    public static Biquad LowPass(float cutoff, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetLowPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetHighPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad BandPass(float centre, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetBandPass(centre, q, sampleRate);
        return f;
    }

    public static Biquad Peak(float centre, float q, float gainDb, int sampleRate)
    {
        var f = default(Biquad);
        f.SetPeak(centre, q, gainDb, sampleRate);
        return f;
    }

    public void SetLowPass(float cutoff, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Normalise((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float cutoff, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Normalise((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(float centre, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(centre, q, sampleRate);
        Normalise(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetPeak(float centre, float q, float gainDb, int sampleRate)
    {
        var (cos, alpha) = Prepare(centre, q, sampleRate);
        // Half the gain in dB goes to the numerator and half to the denominator, so the centre
        // gain is a squared: 4 dB gives a = 1.259 and a gain of 1.585.
        var a = MathF.Pow(10f, gainDb / 40f);
        Normalise(1f + (alpha * a), -2f * cos, 1f - (alpha * a), 1f + (alpha / a), -2f * cos, 1f - (alpha / a));
    }

    public float Process(float x)
    {
        var y = (b0 * x) + z1;
        // z1 needs the previous z2, so it must be updated before z2 is overwritten.
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return y;
    }

    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    public void Reset() => z1 = z2 = 0f;

    private static (float Cos, float Alpha) Prepare(float frequency, float q, int sampleRate)
    {
        // Staying below half the sample rate (23520 Hz at 48000) keeps the sine, and so alpha,
        // positive; the floor on q avoids dividing by zero.
        var f = Math.Clamp(frequency, 5f, sampleRate * 0.49f);
        var w = 2f * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * Math.Max(q, 0.05f)));
    }

    /// <summary>
    /// Dividing everything by na0 up front spares Process a division per sample.
    /// </summary>
    private void Normalise(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
