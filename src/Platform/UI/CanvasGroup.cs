using Platform.Objects;

namespace Platform.UI;

/// <summary>Fades a whole UI subtree and can switch off its input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;
}
