namespace Sideslip.Engine.Platform;

/// <summary>The operating systems the engine knows by name.</summary>
public enum RuntimePlatform
{
    Unknown,
    Linux,
    Windows,
    MacOS,
    FreeBSD,
    Android,
    IOS,
}
