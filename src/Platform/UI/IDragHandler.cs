namespace Platform.UI;

/// <summary>Receives every movement of the pointer during a drag, with the movement since the previous frame.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
