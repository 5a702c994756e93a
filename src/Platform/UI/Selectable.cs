using Platform.Objects;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A control with interactable state and hover and press tints for its target graphic.</summary>
public abstract class Selectable : MonoBehaviour
{
    public bool interactable = true;

    public Graphic? targetGraphic;

    public Color normalColor = Color.white;

    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);

    public Color pressedColor = new(0.75f, 0.75f, 0.75f);

    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The pointer is over the control (set by the event system; the backend tints by it).</summary>
    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The tint to multiply the target graphic's colour by now.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy() ? disabledColor
        : IsPressed ? pressedColor
        : IsHovered ? highlightedColor
        : normalColor;

    /// <summary>Interactable itself and not inside a canvas group that switches input off.</summary>
    public bool IsInteractableInHierarchy()
    {
        if (!interactable)
            return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.interactable)
                return false;
        }
        return true;
    }
}
