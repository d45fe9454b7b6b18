/*
 * Turns each frame's input into UI events. Run handles the pointer first and navigation second.
 * The pointer pass raycasts the canvases, updates hover, then drives press, hold and release,
 * which pass their state from frame to frame through the shared Pointer data. The navigation pass
 * turns keys and pad into moves and submits for the selected object. Focus scopes form a stack
 * that supplies a selection when a scope is pushed or removed. Ensure ties one instance to an
 * engine loop, while the list of selectables is static.
 */
using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.UI;

/// <summary>
/// Sends pointer, scroll and navigation events to the UI early in every frame, before any Update.
/// The pointer (mouse, or the first touch) hits the topmost raycast-target graphic: canvases by sorting
/// order, then later siblings over earlier ones, children over parents; canvas groups that do not block
/// raycasts and clipping rects hide graphics from it. Events go to the first handler on the hit object or
/// its parents. Arrows, Tab/Shift+Tab, the D-pad and the left stick move the selection between the
/// selectables of the frontmost menu; Enter, Space and pad A submit. Mouse use hides the focus ring,
/// keyboard and pad use show it.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>
    /// A held direction waits this many seconds before it repeats, then repeats at the shorter
    /// interval below: held from time 0, it moves at 0, 0.5, 0.6, 0.7 and so on.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatRate = 0.1f;

    private static EventSystem? current;

    /// <summary>
    /// The object hit in the last pass and all its parents, innermost first; compared with the new
    /// chain to find what the pointer entered or left.
    /// </summary>
    private readonly List<GameObject> hovered = new(16);
    private readonly List<GameObject> newHovered = new(16);
    /// <summary>
    /// Oldest first, so the top scope is searched from the end.
    /// </summary>
    private readonly List<FocusScope> scopes = [];
    private EngineLoop? loop;
    private MoveDirection heldDirection;
    private float nextRepeat;
    private GameObject? lastHit;
    /// <summary>
    /// NaN is unequal to every position, so the first comparison can't match a cast that was never
    /// made.
    /// </summary>
    private Vector2 lastRaycastPosition = new(float.NaN);
    private int lastRaycastVersion = -1;
    private bool lastPresent;

    public static EventSystem? Current => current;

    public FramePhase Phase => FramePhase.Early;

    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>Whether the focus ring is showing (the last input was a key or the pad).</summary>
    public bool ShowFocusRing { get; set; }

    /// <summary>Pointer travel in window pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The pointer's state as last processed.</summary>
    public PointerEventData Pointer { get; } = new();

    internal static List<Selectable> Selectables { get; } = [];

    /// <summary>Whether the pointer is over a UI graphic that takes clicks.</summary>
    public bool IsPointerOverGameObject() => Pointer.PointerCurrentRaycast is not null;

    /// <summary>Selects an object (its selectable gets OnSelect, the previous one OnDeselect); null clears.</summary>
    public void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, CurrentSelectedGameObject))
        {
            return;
        }

        // The property changes before either callback runs, so OnDeselect and OnSelect both see
        // the new selection. The old object may have been destroyed while selected, hence the
        // check before its component is read.
        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = go;
        if (old.IsAlive() && old!.GetComponent<Selectable>() is { } previous)
        {
            previous.OnDeselect();
        }

        if (go.IsAlive() && go!.GetComponent<Selectable>() is { } next)
        {
            next.OnSelect();
        }
    }

    /// <summary>The object of the topmost graphic under a window point that takes clicks, or null.</summary>
    public static GameObject? Raycast(Vector2 windowPoint)
    {
        var canvases = UISystem.Canvases;
        // Canvases are sorted back to front, so walking from the end makes the first hit the
        // topmost one.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = RaycastNode(canvas.RectTransform, windowPoint, true);
            if (hit is not null)
            {
                return hit.GameObject;
            }
        }

        return null;
    }

    public void Run()
    {
        // An instance whose loop is no longer the current one stays idle, so two instances don't
        // both act on the same input.
        if (!ReferenceEquals(EngineLoop.Current, loop))
        {
            return;
        }

        // Forgets a selected object that has been destroyed, without calling OnDeselect on it.
        if (CurrentSelectedGameObject is not null && !CurrentSelectedGameObject.IsAlive())
        {
            CurrentSelectedGameObject = null;
        }

        // The pointer goes first, so navigation in the same frame starts from the selection a
        // press has left.
        ProcessPointer();
        if (SendNavigationEvents)
        {
            ProcessNavigation();
        }
    }

    internal static void Ensure(EngineLoop loop)
    {
        if (current is null || !ReferenceEquals(current.loop, loop))
        {
            current = new EventSystem { loop = loop };
            loop.AddSystem(current);
        }
    }

    internal static void ResetStatics()
    {
        current = null;
        Selectables.Clear();
    }

    internal void PushScope(FocusScope scope)
    {
        // Removing before adding keeps a scope in the list only once; pushing it again moves it to
        // the top. The selection stays as it is if the scope has no living first selectable.
        scopes.Remove(scope);
        scopes.Add(scope);
        if (scope.FirstSelected is { } first && first.IsAlive())
        {
            SetSelected(first.GameObject);
        }
    }

    internal void RemoveScope(FocusScope scope)
    {
        if (!scopes.Remove(scope))
        {
            return;
        }

        // Only a selection inside the removed scope is replaced. The scope has already left the
        // list, so TopScope finds the one beneath it, whose first selectable takes over; without
        // one the selection is cleared.
        if (CurrentSelectedGameObject is { } selected && selected.IsAlive() && IsUnder(selected.Transform, scope.Transform))
        {
            var top = TopScope();
            SetSelected(top?.FirstSelected is { } f && f.IsAlive() ? f.GameObject : null);
        }
    }

    internal FocusScope? TopScope()
    {
        for (var i = scopes.Count - 1; i >= 0; i--)
        {
            var s = scopes[i];
            // Disabled scopes are passed over but stay in the list, so they count again once
            // enabled.
            if (s.IsAlive() && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// A transform counts as being under itself.
    /// </summary>
    internal static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            if (ReferenceEquals(x, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or its parents.</summary>
    internal static T? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                // Only a Behaviour has an enabled state to test; other components just have to be
                // not destroyed.
                if (list[i] is T handler && !list[i].IsDestroyed && (list[i] is not Behaviour b || b.IsActiveAndEnabled))
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first, children before their parent and later siblings before earlier ones,
    /// so the first graphic found is the front one. The blocks argument carries down what the
    /// canvas groups above have decided.
    /// </summary>
    private static Graphic? RaycastNode(RectTransform rt, Vector2 point, bool blocks)
    {
        if (!rt.GameObject.ActiveSelf)
        {
            return null;
        }

        if (rt.CachedGroup is { IsDestroyed: false, Enabled: true } group)
        {
            // One group that doesn't block is enough to let clicks through everything below it,
            // unless a deeper group ignores its parents: that one starts over with its own flag,
            // so true below false gives true.
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        // A point outside a mask's rect rules out the whole subtree, so the children aren't
        // searched.
        if (rt.CachedMask is { IsDestroyed: false, Enabled: true } && !UIGeometry.RectangleContainsScreenPoint(rt, point))
        {
            return null;
        }

        // Children are searched even when blocks is false, because a group further down may ignore
        // its parents and block again.
        var children = rt.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is RectTransform child)
            {
                var hit = RaycastNode(child, point, blocks);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        if (blocks && rt.CachedGraphic is { IsDestroyed: false, RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.Raycast(point))
        {
            return graphic;
        }

        return null;
    }

    private void ProcessPointer()
    {
        var p = Input.Pointer;
        var data = Pointer;
        data.Reset();
        data.Delta = p.Delta;
        data.Position = p.Position;
        data.ScrollDelta = Input.MouseScrollDelta;
        data.Button = PointerButton.Left;
        // Touches leave the ring as it is; only mouse movement or a mouse press hides it.
        if (!p.IsTouch && (Input.MouseDelta != Vector2.Zero || p.IsPressedThisFrame))
        {
            ShowFocusRing = false;
        }

        // A mouse is always present, a touch only while it is down and in the frame it lifts,
        // where the hit is still needed to decide on a click.
        var present = !p.IsTouch || p.IsDown || p.IsReleasedThisFrame;
        var hit = present ? CachedRaycast(p.Position, p.IsPressedThisFrame || p.IsReleasedThisFrame) : null;
        // Stored after the cast, because CachedRaycast needs the value from the previous frame.
        lastPresent = present;
        data.PointerCurrentRaycast = hit;
        // Hover is updated before the press, so an object gets its enter event before its down
        // event.
        UpdateHover(hit);

        if (p.IsPressedThisFrame)
        {
            Press(data, hit);
        }
        else if (p.IsDown)
        {
            Hold(data);
        }

        // Tested apart from the press, so a tap that starts and ends within one frame gets both
        // its down and its up.
        if (p.IsReleasedThisFrame)
        {
            Release(data, hit);
        }

        if (data.ScrollDelta != Vector2.Zero && FindHandler<IScrollHandler>(hit) is { } scroll)
        {
            scroll.OnScroll(data);
        }

        if (p.IsTouch && p.IsReleasedThisFrame)
        {
            // A lifted finger no longer points at anything, so the objects under it get their exit
            // events now.
            UpdateHover(null);
        }
    }

    /// <summary>
    /// Casts again only when the pointer moved, a button changed, or anything it could hit changed
    /// (<see cref="UISystem.RaycastVersion"/>); otherwise the last hit stands.
    /// </summary>
    private GameObject? CachedRaycast(Vector2 position, bool buttonChanged)
    {
        var version = UISystem.RaycastVersion;
        // A stored miss is reused like a stored hit. A hit object that has since become inactive
        // forces a new cast, and so does a pointer that was absent in the last frame.
        if (!buttonChanged && lastPresent && position == lastRaycastPosition && version == lastRaycastVersion
            && (lastHit is null || lastHit.ActiveInHierarchy))
        {
            return lastHit;
        }

        lastHit = Raycast(position);
        lastRaycastPosition = position;
        lastRaycastVersion = version;
        return lastHit;
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        var selectable = FindHandler<Selectable>(hit);
        // Pressing anything other than the selected object clears the selection. This comes before
        // OnPointerDown, so a selection made by that handler isn't wiped.
        if (selectable is null || !ReferenceEquals(selectable.GameObject, CurrentSelectedGameObject))
        {
            SetSelected(null);
        }

        // The object with the down handler owns the press, or failing that the one with the click
        // handler. Release sends the up event there and allows a click only on that same object.
        data.PointerPress = (down as Component)?.GameObject ?? (click as Component)?.GameObject;
        data.PointerDrag = (FindHandler<IDragHandler>(hit) as Component)?.GameObject;
        down?.OnPointerDown(data);
    }

    private void Hold(PointerEventData data)
    {
        if (data.PointerDrag is { } dragObject && dragObject.IsAlive())
        {
            // With a threshold of 10, moving from (100, 100) to (106, 108) is a distance of
            // exactly 10 and starts the drag. With UseDragThreshold off, the first held frame
            // starts it.
            if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold))
            {
                data.Dragging = true;

                // A press that turned into a drag is never a click.
                data.EligibleForClick = false;
                Each<IBeginDragHandler>(dragObject, data, static (h, d) => h.OnBeginDrag(d));
                // When the drag belongs to another object, the pressed one gets its up event now,
                // and clearing PointerPress keeps Release from sending a second one.
                if (data.PointerPress is { } press && !ReferenceEquals(press, dragObject))
                {
                    Each<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                    data.PointerPress = null;
                }
            }

            // Also runs in the frame the drag begins, so OnBeginDrag can be followed at once by
            // the first OnDrag.
            if (data.Dragging && data.Delta != Vector2.Zero)
            {
                Each<IDragHandler>(dragObject, data, static (h, d) => h.OnDrag(d));
            }
        }
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        if (data.PointerPress is { } press && press.IsAlive())
        {
            Each<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            // The click handler is looked up again from the object now under the pointer, so
            // letting go over a child of the pressed object still clicks, while letting go
            // elsewhere doesn't.
            var click = FindHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && click is Component c && ReferenceEquals(c.GameObject, press))
            {
                Each<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        // The end of a drag comes after the up event and needs Dragging, so a press that never
        // passed the threshold gets no OnEndDrag.
        if (data.Dragging && data.PointerDrag is { } drag && drag.IsAlive())
        {
            Each<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.EligibleForClick = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        newHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            newHovered.Add(t.GameObject);
        }

        // Exits are sent before enters, from the innermost object outwards. Parents shared by the
        // old and new chain get neither event.
        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (!newHovered.Contains(go) && go.IsAlive())
            {
                Each<IPointerExitHandler>(go, Pointer, static (h, d) => h.OnPointerExit(d));
            }
        }

        // Walks backwards so that parents are entered before their children.
        for (var i = newHovered.Count - 1; i >= 0; i--)
        {
            var go = newHovered[i];
            if (!hovered.Contains(go))
            {
                Each<IPointerEnterHandler>(go, Pointer, static (h, d) => h.OnPointerEnter(d));
            }
        }

        hovered.Clear();
        hovered.AddRange(newHovered);
        // Set last, so during the exit and enter calls PointerEnter still holds the previous hit.
        Pointer.PointerEnter = hit;
    }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on one object.</summary>
    private static void Each<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && !list[i].IsDestroyed && (list[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                call(handler, data);
            }
        }
    }

    private void ProcessNavigation()
    {
        // An inactive selected object counts as no selection, so the next move picks a first
        // selectable instead of starting from it.
        var selected = CurrentSelectedGameObject is { } go && go.ActiveInHierarchy ? go.GetComponent<Selectable>() : null;
        // A focused input field keeps the left and right arrows and the submit keys for itself;
        // Tab, up and down still navigate.
        var editing = selected is InputField { IsFocused: true };
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

        // Tab ends the pass, so no move or submit can follow in the same frame.
        if (Input.GetKeyDown(Key.Tab))
        {
            ShowFocusRing = true;
            var next = Navigator.Tab(selected, backwards: shift);
            if (next is not null)
            {
                SetSelected(next.GameObject);
            }

            return;
        }

        var direction = ReadDirection(editing);
        var now = Time.UnscaledTime;
        var fire = false;
        if (direction != MoveDirection.None && FreshPress(editing))
        {
            // A new press (even of the key already held a frame ago) always moves.
            heldDirection = direction;
            fire = true;
            nextRepeat = now + RepeatDelay;
        }
        else if (direction != heldDirection)
        {
            // The direction changed without a fresh press, for instance by the stick or by
            // releasing one of two keys. The new direction moves at once, while a change to None
            // only resets the state.
            heldDirection = direction;
            fire = direction != MoveDirection.None;
            nextRepeat = now + RepeatDelay;
        }
        else if (direction != MoveDirection.None && now >= nextRepeat)
        {
            fire = true;
            nextRepeat = now + RepeatRate;
        }

        if (fire)
        {
            ShowFocusRing = true;
            // With nothing usable selected, the first move only picks a starting point; the
            // direction takes effect from the next one.
            if (selected is null || !selected.IsActiveAndEnabled)
            {
                var first = Navigator.First();
                if (first is not null)
                {
                    SetSelected(first.GameObject);
                }
            }
            else
            {
                selected.OnMove(direction);
            }

            return;
        }

        // Reached only when no move fired, so a move wins over a submit in the same frame.
        if (!editing && selected is not null && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space)
            || Input.GetGamepadButtonDown(GamepadButton.A)))
        {
            ShowFocusRing = true;
            if (selected.IsActiveAndEnabled && selected.IsInteractable())
            {
                selected.OnSubmit();
            }
        }
    }

    /// <summary>
    /// Tells a new press from a held one, so quick taps in one direction don't wait for the repeat
    /// delay. The stick isn't checked here; it moves through the change of direction instead.
    /// </summary>
    private static bool FreshPress(bool editing) =>
        Input.GetKeyDown(Key.UpArrow) || Input.GetKeyDown(Key.DownArrow)
        || (!editing && (Input.GetKeyDown(Key.LeftArrow) || Input.GetKeyDown(Key.RightArrow)))
        || Input.GetGamepadButtonDown(GamepadButton.DPadUp) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)
        || Input.GetGamepadButtonDown(GamepadButton.DPadLeft) || Input.GetGamepadButtonDown(GamepadButton.DPadRight);

    /// <summary>
    /// Combines arrows, D-pad and stick into one direction. Opposite keys cancel out, and an arrow
    /// held with the same D-pad side adds up to 2.
    /// </summary>
    private static MoveDirection ReadDirection(bool editing)
    {
        var x = 0;
        var y = 0;
        if (!editing)
        {
            x += Input.GetKey(Key.RightArrow) ? 1 : 0;
            x -= Input.GetKey(Key.LeftArrow) ? 1 : 0;
        }

        y += Input.GetKey(Key.UpArrow) ? 1 : 0;
        y -= Input.GetKey(Key.DownArrow) ? 1 : 0;
        x += Input.GetGamepadButton(GamepadButton.DPadRight) ? 1 : 0;
        x -= Input.GetGamepadButton(GamepadButton.DPadLeft) ? 1 : 0;
        y += Input.GetGamepadButton(GamepadButton.DPadUp) ? 1 : 0;
        y -= Input.GetGamepadButton(GamepadButton.DPadDown) ? 1 : 0;

        // Key taps shorter than a frame still count.
        if (x == 0 && y == 0)
        {
            if (!editing)
            {
                x = Input.GetKeyDown(Key.RightArrow) ? 1 : Input.GetKeyDown(Key.LeftArrow) ? -1 : 0;
            }

            y = Input.GetKeyDown(Key.UpArrow) ? 1 : Input.GetKeyDown(Key.DownArrow) ? -1 : 0;
        }

        var sx = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var sy = Input.GetGamepadAxis(GamepadAxis.LeftY);
        // The stick counts only when keys and D-pad give nothing and one axis reaches half its
        // travel. The larger axis wins: 0.6 across and -0.7 up gives Down.
        if (x == 0 && y == 0 && MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) >= 0.5f)
        {
            if (MathF.Abs(sx) > MathF.Abs(sy))
            {
                x = MathF.Sign(sx);
            }
            else
            {
                y = MathF.Sign(sy);
            }
        }

        // Ties go to the horizontal: x = 1 with y = 1 gives Right, while x = 1 with y = 2 gives
        // Up.
        if (x != 0 && (y == 0 || MathF.Abs(x) >= MathF.Abs(y)))
        {
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        }

        return y > 0 ? MoveDirection.Up : y < 0 ? MoveDirection.Down : MoveDirection.None;
    }
}
