namespace Platform.Rendering;

/// <summary>A text label in the 3D view, facing -z. <see cref="characterSize"/> is the height of a line in world units.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";

    public Color color = Color.white;

    public float characterSize = 1f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public bool bold = true;

    public Color outlineColor = Color.clear;
}
