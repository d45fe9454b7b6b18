namespace Sideslip.Engine.Platform;

public static partial class Application
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;
}
