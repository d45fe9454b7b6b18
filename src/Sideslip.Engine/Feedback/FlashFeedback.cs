using Sideslip.Engine.Rendering;
using Sideslip.Engine.Tweening;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Feedback;

/// <summary>
/// Flashes the target's graphic towards <see cref="FlashColor"/> and fades back to its own colour on
/// unscaled time. If something else sets the graphic's colour while the flash runs (a toggle that
/// turns green, say), that colour becomes the one the flash fades back to.
/// </summary>
public sealed class FlashFeedback : FeedbackEffect
{
    private Tween? running;
    private Graphic? graphic;
    private Color baseColor;
    private Color written;

    public Color FlashColor { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>How far (0..1) the flash goes towards <see cref="FlashColor"/> at its start.</summary>
    public float Strength { get; set; } = 0.6f;

    public float Duration { get; set; } = 0.16f;

    public override void Stop()
    {
        running?.Kill();
        running = null;
        if (graphic.IsAlive() && graphic!.Color == written)
        {
            graphic.Color = baseColor;
        }

        graphic = null;
    }

    protected override void Play(FeedbackPlayer player, Transform? target)
    {
        Stop();
        var g = target?.GetComponent<Graphic>();
        if (g is null)
        {
            return;
        }

        graphic = g;
        baseColor = g.Color;
        written = g.Color;
        var k = 1f;
        Apply(k);
        running = Tweens.To(() => k, v => Apply(k = v), 0f, Duration)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                running = null;
                graphic = null;
            });
    }

    protected override void ResetRuntime()
    {
        running = null;
        graphic = null;
    }

    private void Apply(float k)
    {
        if (!graphic.IsAlive())
        {
            return;
        }

        if (graphic!.Color != written)
        {
            baseColor = graphic.Color;
        }

        written = Color.Lerp(baseColor, FlashColor.WithAlpha(baseColor.A), k * Strength);
        graphic.Color = written;
    }
}
