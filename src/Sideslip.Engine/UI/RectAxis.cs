/*
 * Selects width or height in RectTransform.SetSizeWithCurrentAnchors.
 */
namespace Sideslip.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
