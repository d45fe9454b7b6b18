using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Dynamic resolution: the 3D buffer is further scaled by these factors (0.1..1) on top of
/// <see cref="Screen.RenderScale"/>, then stretched to the window. The UI is never scaled.
/// </summary>
public static class ScalableBufferManager
{
    static ScalableBufferManager() => EngineStatics.RegisterReset(Reset);

    public static float WidthScaleFactor { get; private set; } = 1f;

    public static float HeightScaleFactor { get; private set; } = 1f;

    public static void ResizeBuffers(float widthScale, float heightScale)
    {
        WidthScaleFactor = float.IsNaN(widthScale) ? 1f : Math.Clamp(widthScale, 0.1f, 1f);
        HeightScaleFactor = float.IsNaN(heightScale) ? 1f : Math.Clamp(heightScale, 0.1f, 1f);
    }

    /// <summary>The 3D buffer size for a window size: window × render scale × buffer scale, at least 16 pixels.</summary>
    public static (int Width, int Height) GetBufferSize(int windowWidth, int windowHeight)
    {
        var scale = Screen.RenderScale;
        var w = (int)(windowWidth * scale * WidthScaleFactor);
        var h = (int)(windowHeight * scale * HeightScaleFactor);
        return (Math.Max(16, w), Math.Max(16, h));
    }

    public static void Reset() => ResizeBuffers(1f, 1f);
}
