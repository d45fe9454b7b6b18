namespace Sideslip.Engine.UI;

/// <summary>Pressed over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
