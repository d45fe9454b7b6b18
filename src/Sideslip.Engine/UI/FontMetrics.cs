namespace Sideslip.Engine.UI;

/// <summary>The metrics every text measures with: the headless table until a back end installs its font's.</summary>
public static class FontMetrics
{
    private static IFontMetrics current = HeadlessFontMetrics.Instance;

    /// <summary>Changes whenever <see cref="Current"/> is replaced, so cached text layouts are redone.</summary>
    public static int Version { get; private set; }

    public static IFontMetrics Current
    {
        get => current;
        set
        {
            current = value ?? HeadlessFontMetrics.Instance;
            Version++;
        }
    }

    internal static void Reset() => Current = HeadlessFontMetrics.Instance;
}
