namespace Sideslip.Engine.UI;

public enum NavigationMode
{
    /// <summary>No keyboard or gamepad focus.</summary>
    None,

    /// <summary>Only left and right move focus away.</summary>
    Horizontal,

    /// <summary>Only up and down move focus away.</summary>
    Vertical,

    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>The neighbours named in <see cref="Navigation"/>.</summary>
    Explicit,
}
