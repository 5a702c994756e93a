using Raylib_cs;

namespace Platform.Desktop.Text;

/// <summary>A loaded font with its advance table; <see cref="Owned"/> when it must be unloaded (not the built-in font).</summary>
internal sealed class FontFace
{
    public FontFace(Font font, GlyphAdvances advances, bool owned, string source)
    {
        Font = font;
        Advances = advances;
        Owned = owned;
        Source = source;
    }

    public Font Font { get; }

    public GlyphAdvances Advances { get; }

    public bool Owned { get; }

    public string Source { get; }
}
