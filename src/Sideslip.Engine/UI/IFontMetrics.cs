namespace Sideslip.Engine.UI;

/// <summary>Measures text for layout. Sizes are font sizes in pixels; results are pixels at that size.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after drawing <paramref name="c"/>.</summary>
    float GetAdvance(char c, float fontSize, FontStyle style);

    /// <summary>Distance between the tops of two lines.</summary>
    float GetLineHeight(float fontSize, FontStyle style);
}
