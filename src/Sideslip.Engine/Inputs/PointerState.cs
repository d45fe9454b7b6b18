using System.Numerics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// The single pointer that the mouse's left button and the first touch share. While any finger is on the
/// screen the pointer is the first touch; otherwise it is the mouse.
/// </summary>
public readonly record struct PointerState(Vector2 Position, Vector2 Delta, PointerPhase Phase, bool IsTouch)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;

    public bool IsPressedThisFrame => Phase == PointerPhase.Began;

    public bool IsReleasedThisFrame => Phase is PointerPhase.Ended or PointerPhase.Canceled;
}
