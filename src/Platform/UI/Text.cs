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

    /// <summary>
    /// The label grows with the player's text size, as far as its box holds it. Off for a glyph that stands as a
    /// picture (an arrow, a big question mark), which is not read and keeps the size its layout was drawn for.
    /// </summary>
    public bool scalesWithTextSize = true;
}
