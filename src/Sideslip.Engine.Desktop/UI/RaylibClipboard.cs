/*
 * Passes text straight to and from raylib's clipboard calls, turning null into an empty string in
 * both directions.
 */
using Raylib_cs;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Desktop.UI;

/// <summary>The system clipboard through raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
