/*
 * Tracks hover, press and focus for a control and derives one visual state from them, which is
 * faded onto the target graphic. The pointer and focus handlers record flags; Update then calls
 * ApplyTint, which reads CurrentState and starts a fade only when something changed. OnEnable
 * registers the control in EventSystem.Selectables, and OnDisable removes it and gives up its
 * focus, so overrides need to call the base methods. Focus moves go through Neighbour, which
 * answers from the Navigation settings or asks Navigator.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Base of the controls: interactable flag (combined with the canvas groups above), a colour tint on the
/// target graphic per state (normal, hovered, pressed, selected, disabled) and keyboard/gamepad navigation.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pointerInside;
    private bool pointerDown;
    private bool selected;
    private float pressedFlashUntil;
    /// <summary>
    /// The CanvasGroup.Version at which groupsAllow was worked out; -1 marks it as not yet
    /// evaluated.
    /// </summary>
    private int groupsVersion = -1;
    private ColorBlock colors = ColorBlock.Default;

    // The state and graphic the tint was last asked for, so a frame without change costs nothing.
    private Graphic? tintedTarget;
    private SelectionState tintedState;
    private bool tintedLive;
    private bool groupsAllow;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tint applies to.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            // Forgetting the target makes the next ApplyTint see a change, so new colours show
            // even though the state is the same.
            tintedTarget = null;
        }
    }

    public Navigation Navigation { get; set; } = Navigation.Default;

    public RectTransform RectTransform => RectTransform.Require(this);

    /// <summary>
    /// The order of the tests is the priority: disabled, pressed, selected, hovered, normal. A
    /// focused control under the pointer therefore shows Selected, not Highlighted.
    /// </summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown || Time.UnscaledTime < pressedFlashUntil)
            {
                return SelectionState.Pressed;
            }

            if (selected)
            {
                return SelectionState.Selected;
            }

            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public bool IsPointerInside => pointerInside;

    public bool IsPointerDown => pointerDown;

    /// <summary>Interactable and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        // The groups above are evaluated again only when the shared version has moved on, which
        // keeps this cheap enough to ask every frame. Interactable is tested first and is not
        // cached, so changing it takes effect at once.
        if (groupsVersion != CanvasGroup.Version)
        {
            CanvasGroup.Evaluate(Transform, out groupsAllow, out _);
            groupsVersion = CanvasGroup.Version;
        }

        return groupsAllow;
    }

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => EventSystem.Current?.SetSelected(GameObject);

    public Selectable? FindSelectableOnLeft() => Neighbour(MoveDirection.Left);

    public Selectable? FindSelectableOnRight() => Neighbour(MoveDirection.Right);

    public Selectable? FindSelectableOnUp() => Neighbour(MoveDirection.Up);

    public Selectable? FindSelectableOnDown() => Neighbour(MoveDirection.Down);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        pointerDown = true;
        // With navigation off, a press does not take the focus, except for an InputField.
        if (Navigation.Mode != NavigationMode.None || this is InputField)
        {
            Select();
        }
    }

    /// <summary>
    /// Not tied to IsInteractable, so a control that gets locked during a press still lets go of
    /// its pressed flag.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    /// <summary>Arrows, D-pad or stick while selected: moves focus by default.</summary>
    public virtual void OnMove(MoveDirection direction)
    {
        // Without a neighbour in that direction the focus stays where it is.
        if (Neighbour(direction) is { } next)
        {
            next.Select();
        }
    }

    /// <summary>Enter, Space or pad A while selected.</summary>
    public virtual void OnSubmit()
    {
    }

    public virtual void OnSelect() => selected = true;

    public virtual void OnDeselect() => selected = false;

    /// <summary>Shows the pressed tint briefly (a keyboard press).</summary>
    protected void FlashPressed() => pressedFlashUntil = Time.UnscaledTime + Colors.FadeDuration + 0.05f;

    protected internal override void OnAttached() => RectTransform.Require(this).CachedSelectable = this;

    protected internal override void OnCloned(Component original)
    {
        // The clone's RectTransform has to refer to the clone itself. The group cache, tint memory
        // and input flags are reset too, because they describe the original's place and history.
        RectTransform.Require(this).CachedSelectable = this;
        groupsVersion = -1;
        tintedTarget = null;
        pointerInside = false;
        pointerDown = false;
        selected = false;
    }

    protected internal override void OnEnable()
    {
        UISystem.Ensure();
        // Keeps the entry unique, so the single Remove in OnDisable is enough to take the control
        // out.
        if (!EventSystem.Selectables.Contains(this))
        {
            EventSystem.Selectables.Add(this);
        }

        ApplyTint(instant: true);
    }

    protected internal override void OnDisable()
    {
        EventSystem.Selectables.Remove(this);
        pointerDown = false;
        pointerInside = false;
        // Focus is dropped only if this object holds it, so disabling one control does not clear
        // the selection of another.
        if (EventSystem.Current is { } events && ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
        {
            events.SetSelected(null);
        }

        // Cleared here as well, so the flag falls even when there is no current event system or
        // the focus was elsewhere.
        selected = false;
        ApplyTint(instant: true);
    }

    protected internal override void Update() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        if (TargetGraphic is not { } target || !target.IsAlive())
        {
            return;
        }

        var live = IsActiveAndEnabled;
        var state = CurrentState;
        // The remembered target, state and liveness must all match to skip the work. An instant
        // request runs regardless, because it must also cut short a fade that is still under way.
        if (!instant && ReferenceEquals(target, tintedTarget) && state == tintedState && live == tintedLive)
        {
            return;
        }

        tintedTarget = target;
        tintedState = state;
        tintedLive = live;
        var block = colors;
        // A control that is not live gets the normal colour whatever its state, so an inactive one
        // is not left with a hover, pressed or disabled tint.
        Color tint = live ? state switch
        {
            SelectionState.Highlighted => block.Highlighted,
            SelectionState.Pressed => block.Pressed,
            SelectionState.Selected => block.Selected,
            SelectionState.Disabled => block.Disabled,
            _ => block.Normal,
        } : block.Normal;
        target.CrossFadeColor(tint, instant ? 0f : block.FadeDuration);
        // Labels take only the alpha of the disabled colour: with an alpha of 0.5 they fade to
        // 0.5, and in other states they return to 1.
        FadeLabels(state == SelectionState.Disabled && live ? block.Disabled.A : 1f, instant ? 0f : block.FadeDuration, target);
    }

    /// <summary>Disabled controls show at reduced opacity as a whole: the labels directly under the control fade with the target graphic.</summary>
    private void FadeLabels(float alpha, float duration, Graphic target)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Only direct children are visited. The target is skipped because it already received
            // the full tint, alpha included.
            if (children[i] is RectTransform child && child.CachedGraphic is Text label && !ReferenceEquals(label, target) && label.IsAlive())
            {
                label.CrossFadeAlpha(alpha, duration);
            }
        }
    }

    private Selectable? Neighbour(MoveDirection direction)
    {
        var nav = Navigation;
        switch (nav.Mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return direction switch
                {
                    MoveDirection.Left => nav.SelectOnLeft,
                    MoveDirection.Right => nav.SelectOnRight,
                    MoveDirection.Up => nav.SelectOnUp,
                    MoveDirection.Down => nav.SelectOnDown,
                    _ => null,
                };
            // These two cases catch moves across the allowed axis. Moves along it fall to the
            // default case and are searched like the remaining modes.
            case NavigationMode.Horizontal when direction is MoveDirection.Up or MoveDirection.Down:
            case NavigationMode.Vertical when direction is MoveDirection.Left or MoveDirection.Right:
                return null;
            default:
                return Navigator.Find(this, direction);
        }
    }
}
