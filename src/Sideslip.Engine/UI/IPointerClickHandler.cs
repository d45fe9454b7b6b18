namespace Sideslip.Engine.UI;

/// <summary>Released over the object it was pressed on (no drag in between).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
