namespace Sideslip.Engine;

/// <summary>Waits the given seconds of scaled game time (a time scale of 0.2 makes it five times longer).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
