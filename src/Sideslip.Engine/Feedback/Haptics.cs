namespace Sideslip.Engine.Feedback;

/// <summary>
/// The vibration device of the running game, if the back end has one. Null means no rumble: feedback
/// players still play their visual effects and record that they played.
/// </summary>
public static class Haptics
{
    public static IRumble? Device { get; set; }

    internal static void Reset() => Device = null;
}
