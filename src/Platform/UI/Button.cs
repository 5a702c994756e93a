namespace Platform.UI;

/// <summary>
/// A clickable control. A click is a press and release over it while it is interactable; a click on it while it is
/// not does nothing but shake it, so the player sees the press was taken and refused.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled)
            return;
        if (IsInteractableInHierarchy())
            onClick.Invoke();
        else
            Reject();
    }
}
