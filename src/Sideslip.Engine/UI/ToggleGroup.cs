/*
 * Coordinates toggles that add themselves through Register when their group is set, they are
 * enabled or they are cloned. When a member turns on, Toggle.Set calls NotifyToggleOn to turn off
 * the others. The toggles consult AllowSwitchOff themselves, refusing to be switched off directly
 * while it is false.
 */
namespace Sideslip.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        // Searches in registration order, which need not match the order on screen.
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = AllowSwitchOff;
        // Toggle.Set refuses to switch off a member while this is false, so it is raised for the
        // loop and then restored.
        AllowSwitchOff = true;
        // Loops over a copy because a value-changed handler may add or remove toggles, which would
        // break enumeration of the live list.
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }

        AllowSwitchOff = old;
    }

    internal void Register(Toggle toggle)
    {
        // Toggles register from several places, so repeats must be harmless.
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>A toggle turned on: every other one turns off.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (ReferenceEquals(other, toggle) || !other.IsOn)
            {
                continue;
            }

            if (sendCallback)
            {
                // SetFromGroup skips the refusal in Toggle.Set and still raises OnValueChanged.
                other.SetFromGroup(false);
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    protected internal override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            // Goes through IsOn, so listeners are told about this initial choice.
            toggles[0].IsOn = true;
        }
    }

    protected internal override void OnCloned(Component original) => toggles.Clear();
}
