using System.Numerics;

namespace Sideslip.Engine.Inputs;

/// <summary>One finger on the screen during the current frame. Positions are screen pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
