namespace Sideslip.Services.Ads;

/// <summary>Whether the app is on screen, as the ad network's app-state event reports it.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}
