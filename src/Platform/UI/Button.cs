namespace Platform.UI;

/// <summary>A clickable control. A click is a press and release over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractableInHierarchy())
            onClick.Invoke();
    }
}
