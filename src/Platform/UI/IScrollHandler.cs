namespace Platform.UI;

/// <summary>Receives mouse-wheel notches while the pointer is over this element or one of its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
