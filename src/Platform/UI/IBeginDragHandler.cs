namespace Platform.UI;

/// <summary>Told once when a press has moved far enough from where it began to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
