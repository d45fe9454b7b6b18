using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;

namespace Sideslip.Engine.Desktop.Hosting;

public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Game";

    public int Width { get; set; } = 1600;

    public int Height { get; set; } = 900;

    /// <summary>Start in borderless full screen instead of a window.</summary>
    public bool FullScreen { get; set; }

    public SceneList Scenes { get; set; } = new();

    /// <summary>When set, the host saves a screenshot here after <see cref="ScreenshotFrames"/> frames and exits.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrames { get; set; } = 60;

    /// <summary>Called at the start of every frame, before input is read and the engine frame runs (scripted runs and window tests).</summary>
    public Action<EngineLoop, int>? BeforeFrame { get; set; }

    /// <summary>Frame length used in screenshot runs, so a scripted run shows the same picture on any machine; null uses real time.</summary>
    public double? FixedFrameTime { get; set; }
}
