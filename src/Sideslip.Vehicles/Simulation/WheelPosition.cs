namespace Sideslip.Vehicles.Simulation;

/// <summary>Where a wheel sits on the car.</summary>
public enum WheelPosition
{
    FrontLeft,
    FrontRight,
    RearLeft,
    RearRight,
}
