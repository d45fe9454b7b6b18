namespace Sideslip.Vehicles;

/// <summary>One wheel's part of a <see cref="VehicleTelemetry"/> snapshot.</summary>
public struct WheelTelemetry
{
    public bool Grounded;
    public float Load;
    public float SlipAngle;
    public float SlipRatio;
    public float LongitudinalForce;
    public float LateralForce;
    public float Compression;
    public bool Locked;
}
