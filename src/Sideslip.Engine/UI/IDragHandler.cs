namespace Sideslip.Engine.UI;

/// <summary>Every frame the pointer moves while dragging; Delta is in window pixels.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
