using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// The pointer as the UI sees it. Positions and deltas are window pixels with the origin at the top left
/// and y down, like <see cref="Inputs.Input.MousePosition"/>; convert with <see cref="UIGeometry"/>.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (a down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over that took the enter event.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>
    /// Whether a press must travel <see cref="EventSystem.DragThreshold"/> before dragging starts; a down
    /// handler may clear it (sliders drag at once).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler to say it consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
