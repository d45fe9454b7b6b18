/*
 * The mouse buttons by which a PointerEventData names its press.
 */
namespace Sideslip.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
