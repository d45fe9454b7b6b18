using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// Holds the dashboard canvas's two faces (plain object references; the UI is the game's) and
/// switches between the full display and the customisation display. It registers itself as the
/// scene manager's dashboard canvas while it lives.
/// </summary>
public sealed class VehicleDashboard : Behaviour
{
    public GameObject? FullDisplay { get; set; }

    public GameObject? CustomizationDisplay { get; set; }

    public DashboardDisplay Display { get; private set; }

    public void SetDisplay(DashboardDisplay display)
    {
        Display = display;
        if (FullDisplay.IsAlive())
        {
            FullDisplay!.SetActive(display == DashboardDisplay.Full);
        }

        if (CustomizationDisplay.IsAlive())
        {
            CustomizationDisplay!.SetActive(display == DashboardDisplay.Customization);
        }
    }

    protected override void Awake()
    {
        VehicleSceneManager.DashboardCanvas = this;
        SetDisplay(Display);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(VehicleSceneManager.DashboardCanvas, this))
        {
            VehicleSceneManager.DashboardCanvas = null;
        }
    }
}
