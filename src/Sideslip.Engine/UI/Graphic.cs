using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. <see cref="Color"/> is the element's own colour; selectables and
/// toggles fade a separate tint on top of it, so tweening the colour and the press tint never fight.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color crossFadeFrom = Color.White;
    private Color crossFadeTo = Color.White;
    private float crossFadeTime;
    private float crossFadeDuration;
    private Color color = Color.White;
    private bool raycastTarget = true;
    private int fadeFrame = -1;

    // The geometry of the last populate, in window pixels, and what it was made from.
    private UIDrawList? geometry;
    private bool populated;
    private int builtDrawVersion = -1;
    private int builtTransformVersion = -1;
    private Rect builtRect;
    private float builtAlpha = -1f;
    private int builtWindowHeight = -1;
    private int builtMetricsVersion = -1;
    private Rect windowBox;

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                DrawVersion++;
            }
        }
    }

    /// <summary>Whether clicks hit this graphic (and so stop at it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget != value)
            {
                raycastTarget = value;
                UISystem.MarkRaycastDirty();
            }
        }
    }

    /// <summary>Changes whenever something this graphic draws from changed (its own properties, not its rect).</summary>
    public int DrawVersion { get; private set; }

    public RectTransform RectTransform => RectTransform.Require(this);

    /// <summary>The tint multiplier in force now.</summary>
    public Color CrossFadeTint
    {
        get
        {
            if (crossFadeDuration <= 0f || crossFadeTime >= crossFadeDuration)
            {
                return crossFadeTo;
            }

            return Color.Lerp(crossFadeFrom, crossFadeTo, crossFadeTime / crossFadeDuration);
        }
    }

    /// <summary>Preferred size for layout groups and size fitters (0 when the graphic has none).</summary>
    public virtual float PreferredWidth => 0f;

    public virtual float PreferredHeight => 0f;

    /// <summary>Fades the tint multiplier to <paramref name="target"/> over real time.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        if (target == crossFadeTo)
        {
            return;
        }

        crossFadeFrom = CrossFadeTint;
        crossFadeTo = target;
        crossFadeTime = 0f;
        crossFadeDuration = Math.Max(0f, duration);
        DrawVersion++;
    }

    /// <summary>Asks for this graphic to be populated again (call it after changing what <see cref="Populate"/> reads).</summary>
    public void SetVerticesDirty() => DrawVersion++;

    /// <summary>Asks for the layout of this graphic's canvas to run again (its preferred size may have changed).</summary>
    public void SetLayoutDirty()
    {
        if (Transform is RectTransform rt)
        {
            UISystem.MarkLayoutDirty(rt);
        }
    }

    /// <summary>Fades only the alpha of the tint multiplier.</summary>
    public void CrossFadeAlpha(float alpha, float duration) => CrossFadeColor(crossFadeTo.WithAlpha(alpha), duration);

    /// <summary>True when the window point (origin top-left) lies inside the rect.</summary>
    public virtual bool Raycast(Vector2 windowPoint)
    {
        var rt = RectTransform;
        return UIGeometry.ScreenPointToLocal(rt, windowPoint, out var local) && rt.Rect.Contains(local);
    }

    /// <summary>Whether the cached geometry was made from the state in force now.</summary>
    internal bool IsGeometryCurrent(RectTransform rt, float alpha, int windowHeight) =>
        builtDrawVersion == DrawVersion && builtTransformVersion == rt.Version && builtAlpha == alpha
        && builtWindowHeight == windowHeight && builtMetricsVersion == FontMetrics.Version && builtRect == rt.Rect;

    /// <summary>
    /// Adds this graphic to <paramref name="list"/> when it shows inside the list's clip, populating it again
    /// only when its state changed since the last time.
    /// </summary>
    internal void AppendTo(UIDrawList list, RectTransform rt, float alpha, int windowHeight)
    {
        var current = IsGeometryCurrent(rt, alpha, windowHeight);
        if (!current)
        {
            var matrix = rt.LocalToWorldMatrix;
            var box = new UIDrawContext(list, matrix, alpha, windowHeight).WindowBox(rt.Rect);
            builtDrawVersion = DrawVersion;
            builtTransformVersion = rt.Version;
            builtAlpha = alpha;
            builtWindowHeight = windowHeight;
            builtMetricsVersion = FontMetrics.Version;
            builtRect = rt.Rect;
            windowBox = box;
            populated = false;
        }

        if (!list.IsVisible(windowBox))
        {
            return;
        }

        if (!populated)
        {
            geometry ??= new UIDrawList(16, 4);
            geometry.Clear();
            Populate(new UIDrawContext(geometry, rt.LocalToWorldMatrix, alpha, windowHeight));
            populated = true;
        }

        list.Append(geometry!);
    }


    /// <summary>The colour vertices get: own colour × tint × the groups' alpha.</summary>
    protected Color FinalColor(in UIDrawContext context)
    {
        var c = Color * CrossFadeTint;
        c.A *= context.Alpha;
        return c;
    }

    /// <summary>Adds this graphic's primitives to the draw list.</summary>
    protected internal abstract void Populate(in UIDrawContext context);

    internal void AdvanceFade(float dt)
    {
        var frame = Time.FrameCount;
        if (fadeFrame == frame)
        {
            return;
        }

        fadeFrame = frame;
        if (crossFadeTime < crossFadeDuration)
        {
            crossFadeTime += dt;
            DrawVersion++;
        }
    }

    protected internal override void OnAttached()
    {
        var rt = RectTransform.Require(this);
        rt.CachedGraphic = this;
        UISystem.MarkLayoutDirty(rt);
    }

    protected internal override void OnCloned(Component original)
    {
        RectTransform.Require(this).CachedGraphic = this;
        geometry = null;
        populated = false;
        builtDrawVersion = -1;
        fadeFrame = -1;
    }

    protected internal override void OnEnable()
    {
        SetLayoutDirty();
        UISystem.MarkRaycastDirty();
    }

    protected internal override void OnDisable()
    {
        SetLayoutDirty();
        UISystem.MarkRaycastDirty();
    }
}
