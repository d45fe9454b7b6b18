/*
 * Drives the UI once per frame: Run takes the canvases in sorted order and, for the active ones,
 * updates the scale, settles the layout and refreshes the draw list, in that order. Refresh
 * replays the hierarchy with Same against the entries that the last Walk recorded, and the first
 * difference sends the canvas to Build. Same and Walk must therefore visit nodes and handle
 * entries in the same order. The state is static, and changes made between frames reach it through
 * the Mark methods and version counters.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Late in every frame: fits each canvas to the window, runs the layout groups and size fitters when
/// something they depend on changed, and brings each canvas's draw list up to date (back to front, with
/// clipping and the focus ring). A static canvas costs one comparing walk: the list is rebuilt only when
/// a graphic's state, a transform, a clip, a group's alpha, an active flag or the focus ring changed, and
/// even then unchanged graphics reuse their cached geometry. Registered with the running loop, together
/// with the <see cref="EventSystem"/>, when the first canvas is enabled.
/// </summary>
internal sealed class UISystem : IFrameSystem
{
    /// <summary>
    /// Kept in Compare order, lowest first, which is the order Run handles them in.
    /// </summary>
    private static readonly List<Canvas> canvases = [];
    private static UISystem? instance;
    private static long sequence;
    /// <summary>
    /// While this is set, MarkLayoutDirty counts into layoutChanges instead of flagging canvases,
    /// which is how RunLayout learns that a pass moved something.
    /// </summary>
    private static bool layoutRunning;
    private static int layoutChanges;
    /// <summary>
    /// A reader compares this with the number it saw last, so it must keep growing; Reset
    /// increments it too, since going back to zero could match an old number.
    /// </summary>
    private static int raycastVersion;

    private EngineLoop? loop;

    public FramePhase Phase => FramePhase.Late;

    public static IReadOnlyList<Canvas> Canvases => canvases;

    public static void Register(Canvas canvas)
    {
        // Comes before the duplicate check, so a canvas that is already listed still brings the
        // systems into a new loop.
        Ensure();
        if (!canvases.Contains(canvas))
        {
            // A canvas that was unregistered and comes back gets a higher number, which places it
            // after the others of equal sorting order.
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
            // The strict comparison leaves equal canvases where they are. With orders 0, 5, 2 the
            // 5 moves one slot right and the 2 lands between them.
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

        // The instance belongs to one loop, so a different current loop gets a system of its own.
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
        layoutRunning = false;
        layoutChanges = 0;
        raycastVersion++;
    }

    public void Run()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A skipped canvas keeps its LayoutDirty flag, so the pending layout runs once it is
            // active again.
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // Scale comes first because layout works with the scaled root, and layout precedes
            // Refresh because the draw list records the window rects it produces.
            canvas.UpdateScale();
            var root = canvas.RectTransform;
            RunLayout(canvas, root);
            Refresh(canvas, root, dt);
        }
    }

    /// <summary>Changes whenever what the pointer could hit may have changed (a layout, a rebuilt draw list, a raycast flag).</summary>
    public static int RaycastVersion => raycastVersion;

    /// <summary>Notes that the canvases above <paramref name="rt"/> must lay out again.</summary>
    public static void MarkLayoutDirty(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (layoutRunning)
        {
            layoutChanges++;
            return;
        }

        // Starts at the transform itself and goes on to the top, so with nested canvases the outer
        // ones are flagged as well as the nearest.
        for (Transform? t = rt; t is not null; t = t.Parent)
        {
            if (t is RectTransform r && r.CachedCanvas is { } canvas)
            {
                canvas.LayoutDirty = true;
            }
        }
    }

    public static void MarkRaycastDirty() => raycastVersion++;

    /// <summary>Runs a canvas's layout if something it depends on changed, until it settles (at most four passes).</summary>
    internal static void RunLayout(Canvas canvas, RectTransform root)
    {
        // New font metrics can change text sizes without any transform being marked, so a version
        // change forces a layout.
        if (canvas.LayoutMetricsVersion != FontMetrics.Version)
        {
            canvas.LayoutMetricsVersion = FontMetrics.Version;
            canvas.LayoutDirty = true;
        }

        if (!canvas.LayoutDirty)
        {
            return;
        }

        // The earlier value is put back afterwards, so a run nested in another one does not end
        // the outer run's counting.
        var wasRunning = layoutRunning;
        layoutRunning = true;
        try
        {
            // One pass can resize something an earlier step relied on. If pass one counts 3
            // changes and pass two none, the loop ends after two; after a fourth pass the result
            // stands even if it still changed.
            for (var pass = 0; pass < 4; pass++)
            {
                layoutChanges = 0;
                LayoutRebuilder.Run(root);
                if (layoutChanges == 0)
                {
                    break;
                }
            }
        }
        finally
        {
            layoutRunning = wasRunning;
        }

        // Reached only when the passes complete: an exception leaves the flag set, and the layout
        // is tried again on the next run.
        canvas.LayoutDirty = false;
        canvas.LayoutVersion++;
        raycastVersion++;
    }

    /// <summary>Rebuilds one canvas's draw list now.</summary>
    public static void Build(Canvas canvas, RectTransform root, float dt)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(root);
        var list = canvas.DrawList;
        var entries = canvas.Entries;
        list.Clear();
        entries.Clear();
        var height = Screen.Height;
        var ring = FocusRingTarget();
        Walk(list, entries, root, 1f, height, dt, ring);
        // Height and font version are stored for Refresh, which rebuilds without comparing entries
        // when either has changed.
        canvas.BuiltWindowHeight = height;
        canvas.BuiltMetricsVersion = FontMetrics.Version;
        canvas.DrawListValid = true;
        canvas.DrawListVersion++;
        raycastVersion++;
    }

    /// <summary>Brings a canvas's draw list up to date: a walk that only compares, and a rebuild when something differs.</summary>
    private static void Refresh(Canvas canvas, RectTransform root, float dt)
    {
        var height = Screen.Height;
        var ring = FocusRingTarget();
        if (canvas.DrawListValid && canvas.BuiltWindowHeight == height && canvas.BuiltMetricsVersion == FontMetrics.Version)
        {
            var index = 0;
            // The count check catches leftovers at the end: if five entries were recorded and the
            // last graphic was switched off, the walk matches four and the list must still be
            // rebuilt.
            if (Same(canvas.Entries, ref index, root, 1f, height, dt, ring) && index == canvas.Entries.Count)
            {
                return;
            }
        }

        Build(canvas, root, dt);
    }

    /// <summary>The selectable whose focus ring shows now, or null.</summary>
    private static Selectable? FocusRingTarget()
    {
        // The cached selectable must belong to the selected object itself and be active, otherwise
        // no ring is drawn.
        if (EventSystem.Current is { ShowFocusRing: true } events && events.CurrentSelectedGameObject is { } go
            && go.Transform is RectTransform rt && rt.CachedSelectable is { IsDestroyed: false } selectable
            && ReferenceEquals(selectable.GameObject, go) && selectable.IsActiveAndEnabled)
        {
            return selectable;
        }

        return null;
    }

    /// <summary>
    /// Under a parent alpha of 0.5, a group of 0.4 gives 0.2, or 0.4 if it ignores parent groups.
    /// </summary>
    private static float GroupAlpha(RectTransform rt, float alpha) =>
        rt.CachedGroup is { IsDestroyed: false, Enabled: true } group ? (group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha) : alpha;

    /// <summary>
    /// Compares the subtree with the recorded entries from index on and advances index past those
    /// it matches. Any change to what Walk records, or to its order, must be repeated here.
    /// </summary>
    private static bool Same(List<UIDrawEntry> entries, ref int index, RectTransform rt, float alpha, int windowHeight, float dt, Selectable? ring)
    {
        alpha = GroupAlpha(rt, alpha);
        if (alpha <= 0f)
        {
            // A hidden subtree records no entries, so it matches without consuming any; entries
            // left from when it was visible fail a later comparison or the final count.
            return true;
        }

        if (rt.CachedGraphic is { IsDestroyed: false } graphic && graphic.IsActiveAndEnabled)
        {
            graphic.AdvanceFade(dt);
            if (index >= entries.Count)
            {
                return false;
            }

            var e = entries[index++];
            if (e.Kind != UIDrawEntryKind.Graphic || !ReferenceEquals(e.Node, graphic) || !graphic.IsGeometryCurrent(rt, alpha, windowHeight))
            {
                return false;
            }
        }

        var clipped = rt.CachedMask is { IsDestroyed: false, Enabled: true };
        if (clipped)
        {
            if (index >= entries.Count)
            {
                return false;
            }

            var e = entries[index++];
            if (e.Kind != UIDrawEntryKind.PushClip || !ReferenceEquals(e.Node, rt) || e.Rect != rt.GetWindowRect())
            {
                return false;
            }
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // ActiveSelf is enough here because the walk does not descend into inactive parents.
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf && !Same(entries, ref index, child, alpha, windowHeight, dt, ring))
            {
                return false;
            }
        }

        if (clipped)
        {
            if (index >= entries.Count || entries[index++].Kind != UIDrawEntryKind.PopClip)
            {
                return false;
            }
        }

        if (ring is not null && ReferenceEquals(rt.CachedSelectable, ring))
        {
            if (index >= entries.Count)
            {
                return false;
            }

            var e = entries[index++];
            if (e.Kind != UIDrawEntryKind.FocusRing || !ReferenceEquals(e.Node, ring) || e.Rect != rt.GetWindowRect() || e.Alpha != alpha)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The order of steps sets the drawing order: own graphic, then children inside the clip, then
    /// the focus ring on top.
    /// </summary>
    private static void Walk(UIDrawList list, List<UIDrawEntry> entries, RectTransform rt, float alpha, int windowHeight, float dt, Selectable? ring)
    {
        alpha = GroupAlpha(rt, alpha);
        if (alpha <= 0f)
        {
            return;
        }

        if (rt.CachedGraphic is { IsDestroyed: false } graphic && graphic.IsActiveAndEnabled)
        {
            graphic.AdvanceFade(dt);
            entries.Add(new UIDrawEntry { Kind = UIDrawEntryKind.Graphic, Node = graphic });
            graphic.AppendTo(list, rt, alpha, windowHeight);
        }

        // The clip opens after the node's own graphic, so a mask limits its children but not
        // itself.
        var clipped = rt.CachedMask is { IsDestroyed: false, Enabled: true };
        if (clipped)
        {
            var box = rt.GetWindowRect();
            entries.Add(new UIDrawEntry { Kind = UIDrawEntryKind.PushClip, Node = rt, Rect = box });
            list.PushClip(box);
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
            {
                Walk(list, entries, child, alpha, windowHeight, dt, ring);
            }
        }

        if (clipped)
        {
            entries.Add(new UIDrawEntry { Kind = UIDrawEntryKind.PopClip, Node = rt });
            list.PopClip();
        }

        // Comes after the clip is closed, so the node's own mask does not cut off the ring, which
        // reaches past its box.
        if (ring is not null && ReferenceEquals(rt.CachedSelectable, ring))
        {
            var box = rt.GetWindowRect();
            // The box is stored without padding because Same compares it with the plain window
            // rect.
            entries.Add(new UIDrawEntry { Kind = UIDrawEntryKind.FocusRing, Node = ring, Rect = box, Alpha = alpha });
            var pad = 3f;
            // Keeps the ring visible in small windows: at height 2160 the scale is 2, giving
            // radius 34 and thickness 6, while at 540 it is 0.5, giving radius 8.5 and thickness 2
            // instead of 1.5.
            var scale = windowHeight / 1080f;
            list.AddOutline(
                Rect.MinMax(box.XMin - pad, box.YMin - pad, box.XMax + pad, box.YMax + pad),
                (UIStyle.CornerRadius + pad) * Math.Max(scale, 0.5f),
                Math.Max(2f, 3f * scale),
                UIStyle.Focus.WithAlpha(alpha));
        }
    }

    /// <summary>
    /// Equal sorting orders fall back to the enable sequence, so the canvas enabled later comes
    /// later.
    /// </summary>
    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
