/*
 * Selects whether CanvasScaler returns its fixed factor or fits the window.
 */
namespace Sideslip.Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
