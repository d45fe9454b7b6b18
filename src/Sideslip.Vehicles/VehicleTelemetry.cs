namespace Sideslip.Vehicles;

/// <summary>One snapshot of a car's dynamics for the tuning overlay.</summary>
public struct VehicleTelemetry
{
    /// <summary>Whether the game's HUD shows the tuning overlay; F3 toggles it while a player car drives.</summary>
    public static bool OverlayVisible { get; set; }

    public float SpeedKmh;
    public float DriftAngle;
    public float YawRate;
    public int Gear;
    public bool ChangingGear;
    public float Rpm;
    public float EngineTorque;
    public float Throttle;
    public float Brake;
    public float Steer;
    public float SteerAngle;
    public bool AbsActive;
    public bool TcsActive;
    public bool EspActive;
    public WheelTelemetry FrontLeft;
    public WheelTelemetry FrontRight;
    public WheelTelemetry RearLeft;
    public WheelTelemetry RearRight;
}
