using Sideslip.Engine.Hosting;
namespace Sideslip.Vehicles;

/// <summary>The scene's driving context: the player's car, the player camera and the dashboard.</summary>
public static class VehicleSceneManager
{
    // Hosts return every engine static to its start between runs.
    static VehicleSceneManager() => EngineStatics.RegisterReset(Reset);

    private static VehicleController? activePlayerVehicle;

    /// <summary>The player's car (a spawned player car registers itself); null when there is none.</summary>
    public static VehicleController? ActivePlayerVehicle => activePlayerVehicle is { IsDestroyed: false } v ? v : null;

    /// <summary>The chase camera that follows the player.</summary>
    public static ChaseCamera? ActivePlayerCamera { get; set; }

    /// <summary>The dashboard canvas object (drawn by the UI layer); null when the scene has none.</summary>
    public static object? DashboardCanvas { get; set; }

    /// <summary>Raised when the active player vehicle changes.</summary>
    public static event Action? OnVehicleChanged;

    public static void RegisterPlayerVehicle(VehicleController? vehicle)
    {
        if (ReferenceEquals(activePlayerVehicle, vehicle))
        {
            return;
        }

        activePlayerVehicle = vehicle;
        if (vehicle is not null && ActivePlayerCamera is { } camera)
        {
            camera.Target = vehicle;
        }

        OnVehicleChanged?.Invoke();
    }

    internal static void Unregister(VehicleController vehicle)
    {
        if (ReferenceEquals(activePlayerVehicle, vehicle))
        {
            activePlayerVehicle = null;
            OnVehicleChanged?.Invoke();
        }
    }

    internal static void Reset()
    {
        activePlayerVehicle = null;
        ActivePlayerCamera = null;
        DashboardCanvas = null;
        OnVehicleChanged = null;
    }
}
