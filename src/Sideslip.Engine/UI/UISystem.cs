using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Late in every frame: fits each canvas to the window, runs the layout groups and size fitters, and
/// rebuilds each canvas's draw list (back to front, with clipping and the focus ring). Registered with
/// the running loop, together with the <see cref="EventSystem"/>, when the first canvas is enabled.
/// </summary>
internal sealed class UISystem : IFrameSystem
{
    private static readonly List<Canvas> canvases = [];
    private static UISystem? instance;
    private static long sequence;

    private EngineLoop? loop;

    public FramePhase Phase => FramePhase.Late;

    public static IReadOnlyList<Canvas> Canvases => canvases;

    public static void Register(Canvas canvas)
    {
        Ensure();
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++sequence;
            canvases.Add(canvas);
            SortCanvases();
        }
    }

    public static void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public static void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>Makes sure the UI and event systems run in the current loop.</summary>
    public static void Ensure()
    {
        var current = EngineLoop.Current;
        if (current is null)
        {
            return;
        }

        if (instance is null || !ReferenceEquals(instance.loop, current))
        {
            instance = new UISystem { loop = current };
            current.AddSystem(instance);
        }

        EventSystem.Ensure(current);
    }

    public static void Reset()
    {
        canvases.Clear();
        instance = null;
        sequence = 0;
    }

    public void Run()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.UpdateScale();
            var root = canvas.RectTransform;
            LayoutRebuilder.Run(root);
            Build(canvas, root, dt);
        }
    }

    /// <summary>Rebuilds one canvas's draw list now.</summary>
    public static void Build(Canvas canvas, RectTransform root, float dt)
    {
        var list = canvas.DrawList;
        list.Clear();
        Walk(list, root, 1f, Screen.Height, dt);
    }

    private static void Walk(UIDrawList list, RectTransform rt, float alpha, float windowHeight, float dt)
    {
        if (rt.CachedGroup is { IsDestroyed: false, Enabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (rt.CachedGraphic is { IsDestroyed: false } graphic && graphic.IsActiveAndEnabled)
        {
            graphic.AdvanceFade(dt);
            var context = new UIDrawContext(list, rt.LocalToWorldMatrix, alpha, windowHeight);
            if (list.IsVisible(context.WindowBox(rt.Rect)))
            {
                graphic.Populate(context);
            }
        }

        var clipped = rt.CachedMask is { IsDestroyed: false, Enabled: true };
        if (clipped)
        {
            list.PushClip(rt.GetWindowRect());
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
            {
                Walk(list, child, alpha, windowHeight, dt);
            }
        }

        if (clipped)
        {
            list.PopClip();
        }

        if (rt.CachedSelectable is { IsDestroyed: false } selectable && EventSystem.Current is { } events
            && events.ShowFocusRing && ReferenceEquals(events.CurrentSelectedGameObject, selectable.GameObject)
            && selectable.IsActiveAndEnabled)
        {
            var box = rt.GetWindowRect();
            var pad = 3f;
            var scale = windowHeight / 1080f;
            list.AddOutline(
                Rect.MinMax(box.XMin - pad, box.YMin - pad, box.XMax + pad, box.YMax + pad),
                (UIStyle.CornerRadius + pad) * Math.Max(scale, 0.5f),
                Math.Max(2f, 3f * scale),
                UIStyle.Focus.WithAlpha(alpha));
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
