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
    float Scale);
