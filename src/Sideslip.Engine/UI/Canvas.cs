using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI hierarchy. Its rect covers the window in reference pixels
/// (see <see cref="CanvasScaler"/>); canvases draw in <see cref="SortingOrder"/> (higher on top) and,
/// for equal orders, in the order they were enabled. Put it on a root object with a rect transform.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private UIDrawList drawList = new();
    private List<UIDrawEntry> entries = new(64);

    /// <summary>Enabled root canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => UISystem.Canvases;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                UISystem.SortCanvases();
                UISystem.MarkRaycastDirty();
            }
        }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>What this canvas draws, in window pixels, brought up to date late in every frame (rebuilt only when something in it changed).</summary>
    public UIDrawList DrawList => drawList;

    /// <summary>How many times the draw list was rebuilt; stays put while nothing on the canvas changes.</summary>
    public int DrawListVersion { get; internal set; }

    /// <summary>How many times the layout of this canvas ran.</summary>
    public int LayoutVersion { get; internal set; }

    /// <summary>The layout must run before the next draw.</summary>
    internal bool LayoutDirty { get; set; } = true;

    /// <summary>What the last build visited, in order: graphics, clip pushes and pops, focus rings.</summary>
    internal List<UIDrawEntry> Entries => entries;

    /// <summary>False when the draw list must be rebuilt whatever the entries say.</summary>
    internal bool DrawListValid { get; set; }

    internal int BuiltWindowHeight { get; set; } = -1;

    internal int BuiltMetricsVersion { get; set; } = -1;

    internal int LayoutMetricsVersion { get; set; } = -1;

    /// <summary>Marks the layout and the draw list of this canvas for a rebuild before the next draw.</summary>
    public void SetAllDirty()
    {
        LayoutDirty = true;
        DrawListValid = false;
    }

    public RectTransform RectTransform => RectTransform.Require(this);

    internal long EnableSequence { get; set; }

    /// <summary>Fits the root rect to the window at the current scale.</summary>
    public void UpdateScale()
    {
        var rt = RectTransform;
        var scaler = GetComponent<CanvasScaler>();
        var window = new Vector2(Screen.Width, Screen.Height);
        var scale = scaler is { Enabled: true } ? scaler.ComputeScale(window) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        var reference = window / scale;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != Vector2.Zero)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
        }

        rt.SizeDelta = reference;
        if (rt.Parent is null)
        {
            if (rt.LocalPosition != Vector3.Zero)
            {
                rt.LocalPosition = Vector3.Zero;
            }

            var s = new Vector3(scale, scale, 1f);
            if (rt.LocalScale != s)
            {
                rt.LocalScale = s;
            }

            if (rt.LocalRotation != Quaternion.Identity)
            {
                rt.LocalRotation = Quaternion.Identity;
            }
        }
    }

    protected internal override void OnAttached() => RectTransform.Require(this).CachedCanvas = this;

    protected internal override void OnCloned(Component original)
    {
        RectTransform.Require(this).CachedCanvas = this;
        drawList = new UIDrawList();
        entries = new List<UIDrawEntry>(64);
        SetAllDirty();
    }

    protected internal override void OnEnable()
    {
        SetAllDirty();
        UISystem.Register(this);
        UISystem.MarkRaycastDirty();
        UpdateScale();
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        UISystem.MarkRaycastDirty();
    }
}
