namespace Sideslip.Engine;

/// <summary>Waits while the condition holds; it is tested once per frame, from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
