namespace Sideslip.Engine.UI;

/// <summary>The system clipboard's text, as input fields use it.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
