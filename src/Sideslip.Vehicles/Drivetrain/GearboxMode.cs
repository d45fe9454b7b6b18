namespace Sideslip.Vehicles.Drivetrain;

/// <summary>Who changes gear.</summary>
public enum GearboxMode
{
    /// <summary>Shifts up and down by engine speed, and into reverse when the car stops with the brake held.</summary>
    Automatic,

    /// <summary>Shifts only on request (shift up, shift down, gear lever).</summary>
    SemiAutomatic,
}
