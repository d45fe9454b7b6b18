namespace Sideslip.Vehicles;

/// <summary>How the chase camera frames the car.</summary>
public enum ChaseCameraMode
{
    /// <summary>Third person, behind and above the car.</summary>
    TPS,

    /// <summary>A fixed point that watches the car pass.</summary>
    FIXED,
}
