namespace Sideslip.Engine.UI;

/// <summary>
/// An on/off switch. <see cref="OnValueChanged"/> fires only when the state really changes, whether by a
/// click, a key or code; <see cref="SetIsOnWithoutNotify"/> changes it silently. In a group that does not
/// allow switching off, the toggle that is on stays on when clicked.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on (the check mark or knob).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (group is not null)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public override void OnSubmit()
    {
        FlashPressed();
        Flip();
    }

    internal void SetFromGroup(bool value)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic(false);
        OnValueChanged.Invoke(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic(true);
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var copy = new UIEvent<bool>();
        copy.CopyListsFrom(((Toggle)original).OnValueChanged);
        OnValueChanged = copy;
        group?.Register(this);
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // In a group that must keep one toggle on, the one that is on cannot be switched off directly.
        if (!value && isOn && group is { AllowSwitchOff: false } && group.IsAlive() && group.Toggles.Contains(this))
        {
            return;
        }

        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (isOn && group is not null)
        {
            group.NotifyToggleOn(this, notify);
        }

        ShowGraphic(!notify);
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void ShowGraphic(bool instant) => Graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f);
}
