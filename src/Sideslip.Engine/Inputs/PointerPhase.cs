namespace Sideslip.Engine.Inputs;

/// <summary>The pointer's phase this frame; <see cref="None"/> while nothing is pressed.</summary>
public enum PointerPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
