/*
 * Runs samples through a circular buffer whose single index is both read and write position, so
 * what is stored returns exactly `length` calls later, halved when fed back.
 */
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Schroeder all-pass, diffuses the reverb's echoes.</summary>
internal sealed class AllPassFilter(int length)
{
    private readonly float[] buffer = new float[Math.Max(1, length)];
    private int index;

    public float Process(float input)
    {
        var delayed = buffer[index];
        var output = delayed - input;
        buffer[index] = input + (delayed * 0.5f);
        if (++index == buffer.Length)
        {
            index = 0;
        }

        return output;
    }
}
