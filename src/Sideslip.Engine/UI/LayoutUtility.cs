/*
 * Works out layout sizes by trying sources in a fixed order and taking the first that answers. A
 * LayoutElement comes first, then a LayoutGroup's total, and for the preferred size also the
 * graphic's own size. Destroyed or disabled elements and groups count as absent, because both
 * helpers filter them out.
 */
namespace Sideslip.Engine.UI;

/// <summary>The min, preferred and flexible sizes layout reads from an element (axis 0 width, 1 height).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // A negative value on the element means not set, so the pattern fails and the next source
        // is asked. Zero is a real answer.
        if (Element(rt) is { } e && (axis == 0 ? e.MinWidth : e.MinHeight) is var v and >= 0f)
        {
            return v;
        }

        if (Group(rt) is { } g)
        {
            return g.GetTotal(rt, axis, preferred: false);
        }

        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var min = GetMinSize(rt, axis);
        if (Element(rt) is { } e && (axis == 0 ? e.PreferredWidth : e.PreferredHeight) is var v and >= 0f)
        {
            // The minimum wins over a smaller preference: with a minimum of 80 and a preferred 50
            // the result is 80.
            return MathF.Max(min, v);
        }

        if (Group(rt) is { } g)
        {
            return MathF.Max(min, g.GetTotal(rt, axis, preferred: true));
        }

        if (rt.CachedGraphic is { IsDestroyed: false } graphic && graphic.IsActiveAndEnabled)
        {
            return MathF.Max(min, axis == 0 ? graphic.PreferredWidth : graphic.PreferredHeight);
        }

        return min;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (Element(rt) is { } e && (axis == 0 ? e.FlexibleWidth : e.FlexibleHeight) is var v and >= 0f)
        {
            return v;
        }

        // Groups and graphics are not asked for a flexible size; without an element's value it is
        // 0.
        return 0f;
    }

    internal static bool IgnoresLayout(RectTransform rt) =>
        !rt.GameObject.ActiveSelf || Element(rt) is { IgnoreLayout: true };

    private static LayoutElement? Element(RectTransform rt) =>
        rt.CachedLayoutElement is { IsDestroyed: false, Enabled: true } e ? e : null;

    private static LayoutGroup? Group(RectTransform rt) =>
        rt.CachedLayoutGroup is { IsDestroyed: false, Enabled: true } g ? g : null;
}
