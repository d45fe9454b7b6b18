namespace Sideslip.Engine.UI;

/// <summary>How focus leaves a selectable on arrows, the D-pad or the stick.</summary>
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    public static Navigation Default => new() { Mode = NavigationMode.Automatic };
}
