namespace Sideslip.Game.Shell;

/// <summary>The window's top view and its system-UI visibility flags.</summary>
public interface IPlatformDecorView
{
    int GetSystemUiVisibility();

    void SetSystemUiVisibility(int flags);
}
