using Platform.Objects;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Base of drawable UI elements. A raycast target takes the pointer when it is on top.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.rectTransform;
}
