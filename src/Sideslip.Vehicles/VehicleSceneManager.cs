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

    /// <summary>The dashboard canvas when it is a <see cref="VehicleDashboard"/> that still lives.</summary>
    public static VehicleDashboard? Dashboard => DashboardCanvas is VehicleDashboard { IsDestroyed: false } d ? d : null;

    /// <summary>The player car's recorder starts a recording, or stops the one running.</summary>
    public static void StartStopRecord() => ActivePlayerVehicle?.Recorder?.Record();

    /// <summary>The player car's recorder starts replaying, or stops the replay running.</summary>
    public static void StartStopReplay() => ActivePlayerVehicle?.Recorder?.Play();

    /// <summary>The player car's recorder stops recording and replaying (neutral).</summary>
    public static void StopRecordAndReplay() => ActivePlayerVehicle?.Recorder?.Stop();

    /// <summary>The player camera switches to its next mode.</summary>
    public static void ChangeCamera() => ActivePlayerCamera?.ChangeCamera();

    /// <summary>Shows the dashboard's full or customisation display (when there is a dashboard).</summary>
    public static void SetDashboardDisplay(DashboardDisplay display) => Dashboard?.SetDisplay(display);

    /// <summary>Closes the player car's customisation view (when it has a customizer).</summary>
    public static void CloseCustomizationView() => ActivePlayerVehicle?.GetComponent<VehicleCustomizer>()?.CloseView();

    /// <summary>
    /// Resets the player car's upgrades: its customizer deletes the stored levels and initialises
    /// again, then every upgrade widget in the scene re-reads its level. False without a car or customizer.
    /// </summary>
    public static bool RestoreUpgrades()
    {
        if (ActivePlayerVehicle?.GetComponent<VehicleCustomizer>() is not { } customizer)
        {
            return false;
        }

        customizer.Delete();
        customizer.Initialize();
        VehicleUpgradeWidget.RefreshAll();
        return true;
    }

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
