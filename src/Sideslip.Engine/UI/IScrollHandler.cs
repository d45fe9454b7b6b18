namespace Sideslip.Engine.UI;

/// <summary>The mouse wheel turned over the object (ScrollDelta).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
