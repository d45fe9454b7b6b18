using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Vehicles;

/// <summary>
/// A car's upgrades: four levels (engine, handling, brakes, speed) from 0 to <see cref="MaxLevel"/>,
/// stored in the preference store under "{KeyPrefix}.{Kind}Level" and applied to the car
/// controller on the same object (torque, grip, brake force, top speed). Also opens and closes
/// the car's customisation view.
/// </summary>
public sealed class VehicleCustomizer : Behaviour
{
    public const int MaxLevel = 5;

    private readonly int[] levels = new int[4];

    /// <summary>Prefix of this car's preference keys; the object's name when not set.</summary>
    public string? KeyPrefix { get; set; }

    /// <summary>Torque gained per engine level (fraction).</summary>
    public float TorquePerLevel { get; set; } = 0.08f;

    /// <summary>Grip gained per handling level (fraction).</summary>
    public float GripPerLevel { get; set; } = 0.03f;

    /// <summary>Brake force gained per brake level (fraction).</summary>
    public float BrakePerLevel { get; set; } = 0.1f;

    /// <summary>Drag removed per speed level (fraction of the drag).</summary>
    public float DragCutPerLevel { get; set; } = 0.07f;

    public VehicleController? Vehicle { get; set; }

    public bool IsViewOpen => Vehicle?.customizerView ?? false;

    public int GetLevel(VehicleUpgradeKind kind) => levels[(int)kind];

    public string KeyFor(VehicleUpgradeKind kind) => $"{KeyPrefix ?? GameObject.Name}.{kind}Level";

    /// <summary>Reads the stored levels (missing keys are level 0) and applies them to the car.</summary>
    public void Initialize()
    {
        foreach (var kind in Enum.GetValues<VehicleUpgradeKind>())
        {
            levels[(int)kind] = Math.Clamp(PlayerPrefs.GetInt(KeyFor(kind), 0), 0, MaxLevel);
        }

        Apply();
    }

    /// <summary>Raises one level by one (up to the maximum), stores it and applies it; false at the maximum.</summary>
    public bool Upgrade(VehicleUpgradeKind kind)
    {
        if (levels[(int)kind] >= MaxLevel)
        {
            return false;
        }

        SetLevel(kind, levels[(int)kind] + 1);
        return true;
    }

    public void SetLevel(VehicleUpgradeKind kind, int level)
    {
        levels[(int)kind] = Math.Clamp(level, 0, MaxLevel);
        PlayerPrefs.SetInt(KeyFor(kind), levels[(int)kind]);
        PlayerPrefs.Save();
        Apply();
    }

    /// <summary>Deletes the stored levels; the car keeps its current tuning until <see cref="Initialize"/>.</summary>
    public void Delete()
    {
        foreach (var kind in Enum.GetValues<VehicleUpgradeKind>())
        {
            PlayerPrefs.DeleteKey(KeyFor(kind));
        }

        PlayerPrefs.Save();
    }

    public void OpenView()
    {
        if (Vehicle is not null)
        {
            Vehicle.customizerView = true;
        }
    }

    public void CloseView()
    {
        if (Vehicle is not null)
        {
            Vehicle.customizerView = false;
        }
    }

    /// <summary>Pushes the levels into the car's simulation (called again when the car starts).</summary>
    public void Apply()
    {
        if (Vehicle?.Simulation is not { } sim)
        {
            return;
        }

        sim.TorqueMultiplier = 1f + (TorquePerLevel * levels[(int)VehicleUpgradeKind.Engine]);
        sim.GripMultiplier = 1f + (GripPerLevel * levels[(int)VehicleUpgradeKind.Handling]);
        sim.BrakeMultiplier = 1f + (BrakePerLevel * levels[(int)VehicleUpgradeKind.Brakes]);
        sim.DragMultiplier = MathF.Max(0.2f, 1f - (DragCutPerLevel * levels[(int)VehicleUpgradeKind.Speed]));
    }

    protected override void Awake()
    {
        Vehicle ??= GetComponent<VehicleController>();
        Initialize();
    }

    protected override void Start() => Apply();
}
