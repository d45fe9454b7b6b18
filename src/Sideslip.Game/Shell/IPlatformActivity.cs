namespace Sideslip.Game.Shell;

/// <summary>The running activity of the platform: its window and its UI thread.</summary>
public interface IPlatformActivity
{
    /// <summary>Runs the action on the platform's UI thread.</summary>
    void RunOnUiThread(Action action);

    IPlatformWindow GetWindow();
}
