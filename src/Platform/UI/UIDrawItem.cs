using Platform.Rendering;

namespace Platform.UI;

/// <summary>One UI element to draw this frame, in screen pixels with the origin at the top left (y down).</summary>
public readonly record struct UIDrawItem(
    Graphic Graphic,
    float X,
    float Y,
    float Width,
    float Height,
    Color Color,
    bool Clipped,
    float ClipX,
    float ClipY,
    float ClipWidth,
    float ClipHeight,
    float Scale)
{
    /// <summary>
    /// The element can take the pointer: its graphic is a raycast target and no canvas group above it lets
    /// the pointer through.
    /// </summary>
    public bool ReceivesPointer { get; init; }

    /// <summary>Whether a point in the same top-left pixel space falls on the element and inside its clip.</summary>
    public bool Contains(float x, float y)
    {
        if (x < X || y < Y || x > X + Width || y > Y + Height)
            return false;
        return !Clipped || (x >= ClipX && y >= ClipY && x <= ClipX + ClipWidth && y <= ClipY + ClipHeight);
    }
}
