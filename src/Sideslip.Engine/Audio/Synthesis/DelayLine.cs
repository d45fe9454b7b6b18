namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>A feedback delay (echo) of up to a fixed length.</summary>
public sealed class DelayLine
{
    private readonly float[] buffer;
    private int write;
    private float damped;

    public DelayLine(int maxDelaySamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDelaySamples, 1);
        buffer = new float[maxDelaySamples + 1];
    }

    public int DelaySamples { get; set; } = 1;

    /// <summary>0..0.95: how much of the echo is fed back in.</summary>
    public float Feedback { get; set; }

    /// <summary>Damping of repeats, 0 (bright) .. 0.9 (dark).</summary>
    public float Damping { get; set; }

    /// <summary>Reads the delayed sample, then writes <paramref name="input"/> plus feedback; returns the delayed sample.</summary>
    public float Process(float input)
    {
        var delay = Math.Clamp(DelaySamples, 1, buffer.Length - 1);
        var read = write - delay;
        if (read < 0)
        {
            read += buffer.Length;
        }

        var output = buffer[read];
        damped += ((1f - Damping) * (output - damped)) + 1e-18f;
        buffer[write] = input + (damped * Math.Clamp(Feedback, 0f, 0.95f));
        write++;
        if (write == buffer.Length)
        {
            write = 0;
        }

        return output;
    }

    public void Clear()
    {
        Array.Clear(buffer);
        damped = 0f;
    }
}
