using Platform.Objects;

namespace Platform.UI;

/// <summary>Clips the drawing and hit-testing of this element's children to its rectangle (a scroll list's viewport).</summary>
public sealed class Mask : Component
{
}
