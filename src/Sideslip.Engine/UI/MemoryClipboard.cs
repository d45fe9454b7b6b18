namespace Sideslip.Engine.UI;

/// <summary>A clipboard held in memory (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? string.Empty;
}
