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
            }
        }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>What this canvas draws, in window pixels, rebuilt late in every frame.</summary>
    public UIDrawList DrawList { get; } = new();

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

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        UpdateScale();
    }

    protected internal override void OnDisable() => UISystem.Unregister(this);
}
