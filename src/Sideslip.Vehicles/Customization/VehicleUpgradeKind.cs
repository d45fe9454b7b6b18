namespace Sideslip.Vehicles;

/// <summary>What an upgrade improves.</summary>
public enum VehicleUpgradeKind
{
    /// <summary>Engine torque.</summary>
    Engine,

    /// <summary>Tyre grip.</summary>
    Handling,

    /// <summary>Brake force.</summary>
    Brakes,

    /// <summary>Top speed (less drag).</summary>
    Speed,
}
