using System.Numerics;
using Platform.Objects;

namespace Platform.UI;

/// <summary>A pointer event; positions in screen pixels (origin bottom-left), deltas since the previous frame.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public bool dragging;

    /// <summary>Mouse-wheel notches this frame, positive away from the player.</summary>
    public float scrollDelta;

    /// <summary>The raycast target the press landed on.</summary>
    public GameObject? pointerPressRaycast;

    /// <summary>The raycast target under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast;
}
