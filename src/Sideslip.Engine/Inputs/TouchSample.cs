using System.Numerics;

namespace Sideslip.Engine.Inputs;

/// <summary>A finger as an input source reports it: its id and where it is.</summary>
public readonly record struct TouchSample(int Id, Vector2 Position);
