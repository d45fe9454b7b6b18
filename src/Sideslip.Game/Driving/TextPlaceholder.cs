using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>
/// Shows a stand-in (a dim "0", say) in place of a text while that text is empty, so a panel that
/// waits for its first value reads as intentional rather than blank. The watched text is never changed.
/// </summary>
public sealed class TextPlaceholder : Behaviour
{
    /// <summary>The text watched.</summary>
    public Text? source;

    /// <summary>The text that carries the stand-in.</summary>
    public Text? placeholder;

    /// <summary>What the placeholder shows while <see cref="source"/> is empty.</summary>
    public string standIn = "0";

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the stand-in when the watched text is empty, nothing otherwise.</summary>
    public void Refresh()
    {
        if (placeholder is not null)
        {
            placeholder.Value = source is null || source.Value.Length == 0 ? standIn : string.Empty;
        }
    }
}
