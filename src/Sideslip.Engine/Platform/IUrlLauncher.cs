namespace Sideslip.Engine.Platform;

/// <summary>Hands a checked link to something that can show it (the system browser, or a test recorder).</summary>
public interface IUrlLauncher
{
    /// <summary>Opens the link; returns false when it could not.</summary>
    bool Open(Uri url);
}
