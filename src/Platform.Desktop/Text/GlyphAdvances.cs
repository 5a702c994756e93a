namespace Platform.Desktop.Text;

/// <summary>
/// How far each character moves the pen, at the font's base size. Text is measured from this table every
/// frame instead of asking the native library, which would cost a call and a string copy per measure.
/// </summary>
public sealed class GlyphAdvances
{
    private const int TableSize = 0x300;

    private readonly float[] _table = new float[TableSize];
    private readonly Dictionary<int, float> _wide = new();

    public GlyphAdvances(float baseSize, float fallbackAdvance)
    {
        BaseSize = baseSize;
        FallbackAdvance = fallbackAdvance;
        Array.Fill(_table, -1f);
    }

    public float BaseSize { get; }

    /// <summary>Advance of a character the font lacks (the font draws its replacement glyph).</summary>
    public float FallbackAdvance { get; }

    public void Set(int codepoint, float advance)
    {
        if ((uint)codepoint < TableSize)
            _table[codepoint] = advance;
        else
            _wide[codepoint] = advance;
    }

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            float a = _table[codepoint];
            return a >= 0 ? a : FallbackAdvance;
        }
        return _wide.TryGetValue(codepoint, out var w) ? w : FallbackAdvance;
    }

    /// <summary>Width of a run of text at a pixel size, as the native text drawing lays it out (no extra spacing).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Advance(cp);
        }
        return w * size / BaseSize;
    }
}
