using Platform.Rendering;

namespace Platform.UI;

/// <summary>A text label; <see cref="fontSize"/> is in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text = "";

    public float fontSize = 48f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    public Color outlineColor = Color.clear;
}
