using System.Numerics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// The device accelerometer, in g along the device axes (x right, y up, z towards the viewer; a device
/// lying face up reads about (0, 0, -1)). It reads zero while disabled or when the device has none.
/// </summary>
public sealed class Accelerometer
{
    private Vector3 reading;

    internal Accelerometer()
    {
    }

    /// <summary>Whether the device has an accelerometer (the desktop back end emulates one).</summary>
    public bool IsAvailable { get; private set; }

    public bool IsEnabled { get; private set; }

    public Vector3 Acceleration => IsEnabled && IsAvailable ? reading : Vector3.Zero;

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;

    internal void Update(bool available, Vector3 value)
    {
        IsAvailable = available;
        reading = available ? value : Vector3.Zero;
    }

    internal void Reset()
    {
        IsAvailable = false;
        IsEnabled = false;
        reading = Vector3.Zero;
    }
}
