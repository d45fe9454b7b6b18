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

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether clicks hit this graphic (and so stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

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
    }

    /// <summary>Fades only the alpha of the tint multiplier.</summary>
    public void CrossFadeAlpha(float alpha, float duration) => CrossFadeColor(crossFadeTo.WithAlpha(alpha), duration);

    /// <summary>True when the window point (origin top-left) lies inside the rect.</summary>
    public virtual bool Raycast(Vector2 windowPoint)
    {
        var rt = RectTransform;
        return UIGeometry.ScreenPointToLocal(rt, windowPoint, out var local) && rt.Rect.Contains(local);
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
        if (crossFadeTime < crossFadeDuration)
        {
            crossFadeTime += dt;
        }
    }

    protected internal override void OnAttached() => RectTransform.Require(this).CachedGraphic = this;

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedGraphic = this;
}
