namespace Sideslip.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples (-1..1) at a sample rate, mono or stereo.
/// Clips are immutable once made and can be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        Name = name ?? string.Empty;
        this.data = data;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = data.Length / channels;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public double LengthAsDouble => (double)Frames / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        Validate(channels, sampleRate);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(interleaved));
        }

        return new AudioClip(name, interleaved.ToArray(), channels, sampleRate);
    }

    /// <summary>Makes a clip that takes ownership of the array (no copy); the caller must not change it afterwards.</summary>
    public static AudioClip Wrap(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, sampleRate);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(interleaved));
        }

        return new AudioClip(name, interleaved, channels, sampleRate);
    }

    /// <summary>Makes a mono clip of the given length from a function of time in seconds.</summary>
    public static AudioClip FromFunction(string name, float lengthSeconds, int sampleRate, Func<double, float> sampleAt)
    {
        ArgumentNullException.ThrowIfNull(sampleAt);
        Validate(1, sampleRate);
        var frames = FrameCount(lengthSeconds, sampleRate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = sampleAt((double)i / sampleRate);
        }

        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>Makes a clip by letting <paramref name="fill"/> write the interleaved samples of the whole clip.</summary>
    public static AudioClip Render(string name, float lengthSeconds, int channels, int sampleRate, Action<Span<float>> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        Validate(channels, sampleRate);
        var samples = new float[FrameCount(lengthSeconds, sampleRate) * channels];
        fill(samples);
        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>Makes a clip that plays a generator for a fixed length (a fallback for sources without live generation).</summary>
    public static AudioClip FromGenerator(string name, IAudioGenerator generator, float lengthSeconds, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Validate(1, sampleRate);
        var samples = new float[FrameCount(lengthSeconds, sampleRate)];
        generator.Generate(samples, sampleRate);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>Copies the interleaved samples starting at <paramref name="offsetFrames"/> into <paramref name="destination"/>; returns the sample count copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        var start = Math.Min(offsetFrames * Channels, data.Length);
        var count = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(destination);
        return count;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    private static int FrameCount(float lengthSeconds, int sampleRate)
    {
        if (!(lengthSeconds >= 0) || float.IsInfinity(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "The length must be a finite, non-negative number of seconds.");
        }

        return (int)Math.Round(lengthSeconds * (double)sampleRate);
    }

    private static void Validate(int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
    }
}
