using System.Runtime.CompilerServices;
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>
/// A small stereo reverb in the Freeverb manner: four damped combs and two all-passes per side,
/// the right side slightly longer for width. Mono in, stereo out (wet only).
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTunings = [556, 441];
    private const int StereoSpread = 23;

    private readonly CombFilter[] combsLeft;
    private readonly CombFilter[] combsRight;
    private readonly AllPassFilter[] allPassLeft;
    private readonly AllPassFilter[] allPassRight;

    public Reverb(int sampleRate)
    {
        var scale = sampleRate / 44100f;
        combsLeft = CombTunings.Select(t => new CombFilter((int)(t * scale))).ToArray();
        combsRight = CombTunings.Select(t => new CombFilter((int)((t + StereoSpread) * scale))).ToArray();
        allPassLeft = AllPassTunings.Select(t => new AllPassFilter((int)(t * scale))).ToArray();
        allPassRight = AllPassTunings.Select(t => new AllPassFilter((int)((t + StereoSpread) * scale))).ToArray();
    }

    /// <summary>0..1: longer tails towards 1.</summary>
    public float RoomSize { get; set; } = 0.7f;

    /// <summary>0..1: darker tails towards 1.</summary>
    public float Damping { get; set; } = 0.4f;

    /// <summary>Seconds for the tail to fade by 60 dB, roughly (for sizing render tails).</summary>
    public float TailSeconds => 0.5f + (RoomSize * 4f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float Left, float Right) Process(float input)
    {
        var feedback = 0.7f + (Math.Clamp(RoomSize, 0f, 1f) * 0.28f);
        var damping = Math.Clamp(Damping, 0f, 1f) * 0.4f;
        // The tiny offset keeps decaying tails out of denormal floats, which are a hundred times slower.
        var x = (input * 0.05f) + 1e-18f;
        float left = 0f, right = 0f;
        for (var i = 0; i < combsLeft.Length; i++)
        {
            left += combsLeft[i].Process(x, feedback, damping);
            right += combsRight[i].Process(x, feedback, damping);
        }

        for (var i = 0; i < allPassLeft.Length; i++)
        {
            left = allPassLeft[i].Process(left);
            right = allPassRight[i].Process(right);
        }

        return (left, right);
    }
}
