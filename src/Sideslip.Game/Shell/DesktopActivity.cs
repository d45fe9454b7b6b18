namespace Sideslip.Game.Shell;

/// <summary>
/// The desktop stand-in for a phone activity: its "UI thread" is the caller's thread, and its
/// window's top view only remembers the system-UI flags written to it.
/// </summary>
public sealed class DesktopActivity : IPlatformActivity, IPlatformWindow, IPlatformDecorView
{
    private int systemUiVisibility;

    public DesktopActivity(int systemUiVisibility = 0) => this.systemUiVisibility = systemUiVisibility;

    public void RunOnUiThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action();
    }

    public IPlatformWindow GetWindow() => this;

    public IPlatformDecorView GetDecorView() => this;

    public int GetSystemUiVisibility() => systemUiVisibility;

    public void SetSystemUiVisibility(int flags) => systemUiVisibility = flags;
}
