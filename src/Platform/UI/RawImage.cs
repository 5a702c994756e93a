using Platform.Rendering;

namespace Platform.UI;

/// <summary>A texture shown directly.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    public bool preserveAspect;
}
