using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// The window and the resolution the 3D scene renders at. The host reports the window size with
/// <see cref="SetWindowSize"/>. <see cref="SetResolution"/> asks for a render size: on the desktop the
/// window keeps its size and the 3D buffer renders at the requested size relative to the window
/// (<see cref="RenderScale"/>, at most 1), scaled up to fill it; the UI always draws at full window size.
/// </summary>
public static class Screen
{
    private static int requestedWidth;
    private static int requestedHeight;

    static Screen() => EngineStatics.RegisterReset(Reset);

    private static int width = 1280;
    private static int height = 720;

    /// <summary>Window width in pixels (set by the host).</summary>
    public static int Width
    {
        get => width;
        set => SetWindowSize(value, height, RefreshRate);
    }

    /// <summary>Window height in pixels (set by the host).</summary>
    public static int Height
    {
        get => height;
        set => SetWindowSize(width, value, RefreshRate);
    }

    /// <summary>Whether full screen is wanted; the host applies it.</summary>
    public static bool FullScreen { get; set; }

    public static int RefreshRate { get; private set; } = 60;

    /// <summary>The size of the display the window is on (the window size when unknown).</summary>
    public static Resolution CurrentResolution => new(Width, Height, RefreshRate);

    /// <summary>The requested render resolution, or the window size when none was requested.</summary>
    public static Resolution RequestedResolution =>
        requestedWidth > 0 ? new(requestedWidth, requestedHeight, RefreshRate) : CurrentResolution;

    /// <summary>Fraction of the window size the 3D buffer renders at, from the requested resolution (0.1..1).</summary>
    public static float RenderScale
    {
        get
        {
            if (requestedWidth <= 0 || requestedHeight <= 0)
            {
                return 1f;
            }

            var sx = requestedWidth / (float)Math.Max(1, Width);
            var sy = requestedHeight / (float)Math.Max(1, Height);
            return Math.Clamp(MathF.Min(sx, sy), 0.1f, 1f);
        }
    }

    /// <summary>Changes whenever the window size or the requested resolution changes.</summary>
    public static int Version { get; private set; }

    /// <summary>Called by the host when the window is created or resized.</summary>
    public static void SetWindowSize(int width, int height, int refreshRate = 60)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != Screen.width || height != Screen.height || refreshRate != RefreshRate)
        {
            Screen.width = width;
            Screen.height = height;
            RefreshRate = refreshRate > 0 ? refreshRate : 60;
            Version++;
        }
    }

    /// <summary>Requests a render resolution (see the class comment); sizes below 1 are ignored.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (width < 1 || height < 1)
        {
            return;
        }

        requestedWidth = width;
        requestedHeight = height;
        Version++;
    }

    /// <summary>Forgets the requested resolution and the window size (for tests and hosts).</summary>
    public static void Reset()
    {
        requestedWidth = 0;
        requestedHeight = 0;
        width = 1280;
        height = 720;
        FullScreen = false;
        Version++;
    }
}
