using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>Conversions between window pixels (origin top-left, y down) and rect-local coordinates (y up).</summary>
public static class UIGeometry
{
    /// <summary>World (canvas root) space of a window point.</summary>
    public static Vector3 WindowToWorld(Vector2 windowPoint) => new(windowPoint.X, Screen.Height - windowPoint.Y, 0f);

    public static Vector2 WorldToWindow(Vector3 world) => new(world.X, Screen.Height - world.Y);

    /// <summary>The window point in the rect's local space; false when the rect is degenerate.</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 windowPoint, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.TryGetWorldToLocal(out var inverse))
        {
            local = default;
            return false;
        }

        var p = Vector3.Transform(WindowToWorld(windowPoint), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 windowPoint) =>
        ScreenPointToLocal(rect, windowPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The centre of a rect in window pixels.</summary>
    public static Vector2 WindowCenter(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var c = rect.Rect.Center;
        return WorldToWindow(rect.TransformPoint(new Vector3(c.X, c.Y, 0f)));
    }
}
