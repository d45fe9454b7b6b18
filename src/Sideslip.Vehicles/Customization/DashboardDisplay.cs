namespace Sideslip.Vehicles;

/// <summary>Which face of the dashboard canvas is shown.</summary>
public enum DashboardDisplay
{
    Full,
    Customization,
}
