using Sideslip.Engine.Scenes;

namespace Sideslip.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>Length of each frame in seconds.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>The data folder; null makes a fresh temporary folder that is deleted when the host is disposed.</summary>
    public string? DataFolder { get; set; }

    public SceneList? Scenes { get; set; }

    /// <summary>Also write the log to the console (handy when a test fails).</summary>
    public bool EchoLog { get; set; }
}
