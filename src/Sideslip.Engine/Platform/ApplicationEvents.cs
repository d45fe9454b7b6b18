namespace Sideslip.Engine.Platform;

public static partial class Application
{
    /// <summary>Raised after behaviours heard OnApplicationFocus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised after behaviours heard OnApplicationPause (true: gone to the background).</summary>
    public static event Action<bool>? PauseChanged;

    internal static void RaiseFocusChanged(bool hasFocus) => FocusChanged?.Invoke(hasFocus);

    internal static void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

    internal static void ResetEvents()
    {
        FocusChanged = null;
        PauseChanged = null;
    }
}
