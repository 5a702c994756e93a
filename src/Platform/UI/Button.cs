using Platform.Input;
namespace Platform.UI;

/// <summary>
/// A clickable control. A click is a press and release over it while it is interactable; a click on it while it is
/// not does nothing but shake it, so the player sees the press was taken and refused.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    /// <summary>
    /// Pad buttons that press this control wherever the focus is, while a tap could reach it (the shoulders turn a
    /// book's pages); none by default.
    /// </summary>
    public PadButton padShortcut;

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
