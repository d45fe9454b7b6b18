/*
 * Moves a single state value a fixed fraction of the way towards each input. HighPass is the input
 * minus that low-pass and advances the same state, so calling both for one sample steps the filter
 * twice.
 */
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>A one-pole low-pass (6 dB per octave) with a matching high-pass output.</summary>
public struct OnePoleFilter
{
    private float coefficient;
    private float state;

    public OnePoleFilter(float cutoff, int sampleRate)
    {
        coefficient = 0f;
        state = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate)
    {
        var c = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * c / sampleRate);
    }

    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float HighPass(float x) => x - LowPass(x);

    public void Reset() => state = 0f;
}
