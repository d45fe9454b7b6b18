namespace Sideslip.Engine.UI;

/// <summary>
/// Marks a menu: while it is active, keyboard and gamepad focus stays among the selectables below it
/// (the most recently shown menu wins), and it selects <see cref="FirstSelected"/> when it appears.
/// </summary>
public sealed class FocusScope : Behaviour
{
    public Selectable? FirstSelected { get; set; }

    protected internal override void OnEnable()
    {
        UISystem.Ensure();
        EventSystem.Current?.PushScope(this);
    }

    protected internal override void OnDisable() => EventSystem.Current?.RemoveScope(this);
}
