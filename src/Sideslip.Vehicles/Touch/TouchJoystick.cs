using System.Numerics;

namespace Sideslip.Vehicles.Touch;

/// <summary>An on-screen stick: the handle follows the drag within a radius and snaps back when released.</summary>
public sealed class TouchJoystick
{
    private Vector2 offset;

    /// <summary>Handle travel in pixels for full input.</summary>
    public float Radius { get; set; } = 80f;

    public bool IsHeld { get; private set; }

    public float inputHorizontal => offset.X / Radius;

    /// <summary>Up is positive.</summary>
    public float inputVertical => -offset.Y / Radius;

    public void PointerDown() => IsHeld = true;

    public void PointerUp()
    {
        IsHeld = false;
        offset = Vector2.Zero;
    }

    /// <summary>Pointer movement in screen pixels (y down).</summary>
    public void Drag(Vector2 delta)
    {
        if (!IsHeld)
        {
            return;
        }

        offset += delta;
        if (offset.Length() > Radius)
        {
            offset = Vector2.Normalize(offset) * Radius;
        }
    }

    public void Update(float dt)
    {
    }
}
