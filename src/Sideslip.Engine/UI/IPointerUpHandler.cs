namespace Sideslip.Engine.UI;

/// <summary>Released after a press on the object (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
