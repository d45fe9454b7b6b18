namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Level and spectrum measurements for checking generated sound.</summary>
public static class SignalAnalysis
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Magnitude of one frequency (Goertzel), normalised so a full-scale sine reads about 0.5.</summary>
    public static float MagnitudeAt(ReadOnlySpan<float> mono, float frequency, int sampleRate)
    {
        if (mono.IsEmpty)
        {
            return 0f;
        }

        var w = 2.0 * Math.PI * frequency / sampleRate;
        var coeff = 2.0 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < mono.Length; i++)
        {
            // A Hann window keeps neighbouring peaks from leaking.
            var window = 0.5 - (0.5 * Math.Cos(2.0 * Math.PI * i / (mono.Length - 1 == 0 ? 1 : mono.Length - 1)));
            var s0 = (mono[i] * window) + (coeff * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        var power = (s1 * s1) + (s2 * s2) - (coeff * s1 * s2);
        return (float)(Math.Sqrt(Math.Max(power, 0)) / mono.Length);
    }

    /// <summary>The strongest frequency between <paramref name="minHz"/> and <paramref name="maxHz"/>, scanned in <paramref name="stepHz"/> steps.</summary>
    public static float DominantFrequency(ReadOnlySpan<float> mono, int sampleRate, float minHz, float maxHz, float stepHz = 1f)
    {
        var best = minHz;
        var bestMagnitude = -1f;
        for (var f = minHz; f <= maxHz; f += stepHz)
        {
            var m = MagnitudeAt(mono, f, sampleRate);
            if (m > bestMagnitude)
            {
                bestMagnitude = m;
                best = f;
            }
        }

        return best;
    }

    /// <summary>Energy above and below a split frequency, via a one-pole split: (low, high) RMS.</summary>
    public static (float Low, float High) BandRms(ReadOnlySpan<float> mono, float splitHz, int sampleRate)
    {
        var filter = new OnePoleFilter(splitHz, sampleRate);
        double low = 0, high = 0;
        foreach (var s in mono)
        {
            var l = filter.LowPass(s);
            var h = s - l;
            low += l * l;
            high += h * h;
        }

        var n = Math.Max(1, mono.Length);
        return ((float)Math.Sqrt(low / n), (float)Math.Sqrt(high / n));
    }

    /// <summary>Takes one channel of an interleaved buffer (or the mean of both for channel -1).</summary>
    public static float[] Channel(ReadOnlySpan<float> interleaved, int channels, int channel = -1)
    {
        var frames = interleaved.Length / channels;
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            if (channel >= 0)
            {
                result[i] = interleaved[(i * channels) + channel];
            }
            else
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += interleaved[(i * channels) + c];
                }

                result[i] = sum / channels;
            }
        }

        return result;
    }
}
