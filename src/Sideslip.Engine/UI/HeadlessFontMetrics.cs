namespace Sideslip.Engine.UI;

/// <summary>
/// Font metrics without a font file: advance widths from a fixed table shaped like a humanist sans
/// (em fractions), proportional to the size. Layout works the same with or without a window.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static HeadlessFontMetrics Instance { get; } = new();

    public float GetAdvance(char c, float fontSize, FontStyle style)
    {
        var em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' => 0.28f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.38f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
            >= '0' and <= '9' => 0.62f,
            >= 'A' and <= 'Z' => 0.68f,
            '\t' => 1.28f,
            _ when c < ' ' => 0f,
            _ => 0.56f,
        };
        return em * fontSize * (style == FontStyle.Bold ? 1.06f : 1f);
    }

    public float GetLineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;
}
