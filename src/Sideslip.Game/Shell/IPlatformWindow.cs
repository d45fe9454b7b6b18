namespace Sideslip.Game.Shell;

/// <summary>The activity's window.</summary>
public interface IPlatformWindow
{
    /// <summary>The top view of the window, which carries the system-UI flags.</summary>
    IPlatformDecorView GetDecorView();
}
