using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// Scales a canvas so a layout made at <see cref="ReferenceResolution"/> fits the window: the log-average
/// of the width and height ratios weighted by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The fixed factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScale(Vector2 window)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return ConstantScaleFactor;
        }

        var logWidth = MathF.Log2(window.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(window.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
