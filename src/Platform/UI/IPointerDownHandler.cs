namespace Platform.UI;

/// <summary>Receives the press of the pointer on this element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
