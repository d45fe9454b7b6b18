using Sideslip.Engine.Hosting;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Vehicles;

/// <summary>Package-wide settings: touch control, its layout, tilt sensitivity, speed unit and particle effects.</summary>
public static class VehicleSettings
{
    // Hosts return every engine static to its start between runs.
    static VehicleSettings() => EngineStatics.RegisterReset(Reset);

    private static int mobileController;

    /// <summary>Touch controls drive the car (the touch controller publishes <see cref="VehicleInputManager.MobileInputs"/>).</summary>
    public static bool MobileControllerEnabled { get; set; }

    /// <summary>Touch layout: 0 buttons, 1 tilt, 2 steering wheel, 3 joystick.</summary>
    public static int MobileController => mobileController;

    /// <summary>Steering per unit of accelerometer x.</summary>
    public static float GyroSensitivity { get; set; } = 2.5f;

    /// <summary>0 km/h, 1 mph.</summary>
    public static int UnitType { get; set; }

    /// <summary>Turns off every particle effect of the package (tyre smoke, skid marks, sparks).</summary>
    public static bool DontUseAnyParticleEffects { get; set; }

    /// <summary>Sets the touch layout (0..3) and logs the change; other values are ignored.</summary>
    public static void SetMobileController(int layout)
    {
        if (layout is < 0 or > 3)
        {
            Log.Warning($"Mobile controller layout {layout} is not one of 0..3; kept {mobileController}.");
            return;
        }

        mobileController = layout;
        Log.Info($"Mobile controller changed to {layout}");
    }

    internal static void Reset()
    {
        mobileController = 0;
        MobileControllerEnabled = false;
        GyroSensitivity = 2.5f;
        UnitType = 0;
        DontUseAnyParticleEffects = false;
        VehicleTelemetry.OverlayVisible = false;
    }
}
