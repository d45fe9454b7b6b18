using Sideslip.Engine;
using Sideslip.Engine.Scenes;

namespace Sideslip.Vehicles;

/// <summary>
/// The logic of one upgrade button: shows the level of its kind on the player's car (or on a
/// given customizer) and raises it. The UI reads <see cref="Level"/>; <see cref="Refresh"/>
/// re-reads it after the upgrades were reset.
/// </summary>
public sealed class VehicleUpgradeWidget : Behaviour
{
    public VehicleUpgradeKind Kind { get; set; }

    /// <summary>The customizer to act on; the active player vehicle's when not set.</summary>
    public VehicleCustomizer? Customizer { get; set; }

    public int Level { get; private set; }

    public bool IsMaxed => Level >= VehicleCustomizer.MaxLevel;

    /// <summary>Raised after the level was read again.</summary>
    public event Action<VehicleUpgradeWidget>? Changed;

    public void Refresh()
    {
        Level = Target()?.GetLevel(Kind) ?? 0;
        Changed?.Invoke(this);
    }

    /// <summary>Raises the level by one; false when there is no car or the level is at its maximum.</summary>
    public bool Upgrade()
    {
        var ok = Target()?.Upgrade(Kind) ?? false;
        Refresh();
        return ok;
    }

    /// <summary>Every upgrade widget in the open scenes, inactive ones included, re-reads its level.</summary>
    public static void RefreshAll()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            foreach (var w in root.GetComponentsInChildren<VehicleUpgradeWidget>(true))
            {
                w.Refresh();
            }
        }
    }

    protected override void OnEnable() => Refresh();

    private VehicleCustomizer? Target() =>
        Customizer.IsAlive() ? Customizer : VehicleSceneManager.ActivePlayerVehicle?.GetComponent<VehicleCustomizer>();
}
