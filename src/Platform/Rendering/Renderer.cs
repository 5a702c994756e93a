using Platform.Objects;

namespace Platform.Rendering;

/// <summary>Base of the components the backend draws in the 3D view.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;

    /// <summary>Drawn later (on top among transparent things) when higher.</summary>
    public int sortingOrder;

    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
