namespace Sideslip.Engine.UI;

/// <summary>Runs size fitters and layout groups over a hierarchy: all widths first, then all heights (text heights depend on widths).</summary>
public static class LayoutRebuilder
{
    public static void Run(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Pass(root, 0);
        Pass(root, 1);
    }

    private static void Pass(RectTransform rt, int axis)
    {
        if (rt.CachedFitter is { IsDestroyed: false, Enabled: true } fitter)
        {
            fitter.Apply(rt, axis);
        }

        if (rt.CachedLayoutGroup is { IsDestroyed: false, Enabled: true } group)
        {
            group.Arrange(rt, axis);
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
            {
                Pass(child, axis);
            }
        }
    }
}
