namespace Sideslip.Engine.UI;

/// <summary>The clipboard input fields copy to and paste from: in memory until the back end installs the system's.</summary>
public static class Clipboard
{
    private static IClipboard current = new MemoryClipboard();

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? new MemoryClipboard();
    }

    public static string Text
    {
        get => current.GetText() ?? string.Empty;
        set => current.SetText(value ?? string.Empty);
    }

    internal static void Reset() => current = new MemoryClipboard();
}
