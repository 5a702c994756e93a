namespace Platform.UI;

/// <summary>Receives the release of a press that began on this element or one of its children, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
