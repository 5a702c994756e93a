using Platform.Loop;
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

    /// <summary>
    /// Canvas units around the control that still press it when the pointer lands on nothing else that can be pressed:
    /// a finger is wider than a mouse pointer.
    /// </summary>
    public float hitSlop;

    /// <summary>Tab stops on the control and the focus may be handed to it; an ad banner is pressed by pointer only.</summary>
    public bool takesKeyboardFocus = true;

    /// <summary>The pointer is over the control (set by the event system; the backend tints by it).</summary>
    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard focus is on the control (Tab moves it, Enter presses it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>How long a refused press shakes the control, in seconds of real time.</summary>
    public const double RejectSeconds = 0.4;

    /// <summary>Largest sideways offset of the shake, in canvas units.</summary>
    public const float RejectAmplitude = 16f;

    /// <summary>Real time of the latest refused press, or negative when there was none.</summary>
    public double RejectedAt { get; private set; } = -1;

    /// <summary>
    /// Shows the player that a press was seen but cannot act now (a disabled control, or a game that is busy): the
    /// control gives a short sideways shake. It changes no state of the control.
    /// </summary>
    public void Reject() => RejectedAt = Runtime.CurrentOrNull?.Time.RealtimeSinceStartup ?? 0;

    /// <summary>Sideways offset of the refusal shake at a real time, in canvas units; zero outside it.</summary>
    public float RejectOffset(double now)
    {
        if (RejectedAt < 0)
            return 0f;
        double t = now - RejectedAt;
        if (t < 0 || t >= RejectSeconds)
            return 0f;
        float fade = 1f - (float)(t / RejectSeconds);
        return RejectAmplitude * fade * MathF.Sin((float)t * 55f);
    }

    /// <summary>The tint to multiply the target graphic's colour by now.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy() ? disabledColor
        : IsPressed ? pressedColor
        : IsHovered || IsFocused ? highlightedColor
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
