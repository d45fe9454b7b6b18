/*
 * Recirculates samples through a circular buffer, smoothing the feedback in store so that each
 * repeat is duller. Higher damping keeps more of the old store; zero passes the output straight
 * through.
 */
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Damped feedback comb, the body of the reverb.</summary>
internal sealed class CombFilter(int length)
{
    private readonly float[] buffer = new float[Math.Max(1, length)];
    private int index;
    private float store;

    public float Process(float input, float feedback, float damping)
    {
        var output = buffer[index];
        store = (output * (1f - damping)) + (store * damping);
        buffer[index] = input + (store * feedback);
        if (++index == buffer.Length)
        {
            index = 0;
        }

        return output;
    }
}
