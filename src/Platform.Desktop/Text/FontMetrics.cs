namespace Platform.Desktop.Text;

/// <summary>The glyph advances the window's regular and bold faces have, read without opening a window.</summary>
public static class FontMetrics
{
    /// <summary>Null when this machine has no TrueType font the window would use.</summary>
    public static (GlyphAdvances Regular, GlyphAdvances Bold)? Load() => FontLibrary.MeasuringFaces();
}
