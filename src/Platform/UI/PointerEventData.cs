using System.Numerics;

namespace Platform.UI;

/// <summary>A pointer event; positions in screen pixels (origin bottom-left), deltas since the previous frame.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public bool dragging;
}
