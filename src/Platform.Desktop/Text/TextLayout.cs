namespace Platform.Desktop.Text;

/// <summary>
/// Breaks text into lines that fit a width: at explicit line breaks, then between words, and inside a word
/// only when the word alone is wider than the box (so a long name still stays inside its panel).
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Wrap(string text, float maxWidth, float size, GlyphAdvances glyphs, List<TextLine>? into = null)
    {
        var lines = into ?? new List<TextLine>();
        lines.Clear();
        if (string.IsNullOrEmpty(text))
            return lines;
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(new TextLine(raw, glyphs.Measure(raw, size)));
                continue;
            }
            WrapParagraph(raw, maxWidth, size, glyphs, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string para, float maxWidth, float size, GlyphAdvances glyphs, List<TextLine> lines)
    {
        if (para.Length == 0)
        {
            lines.Add(new TextLine("", 0));
            return;
        }
        int before = lines.Count;
        float space = glyphs.Measure(" ", size);
        var current = new System.Text.StringBuilder();
        float currentWidth = 0;
        foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float w = glyphs.Measure(word, size);
            if (current.Length > 0 && currentWidth + space + w <= maxWidth)
            {
                current.Append(' ').Append(word);
                currentWidth += space + w;
                continue;
            }
            if (current.Length > 0)
            {
                lines.Add(new TextLine(current.ToString(), currentWidth));
                current.Clear();
                currentWidth = 0;
            }
            if (w <= maxWidth)
            {
                current.Append(word);
                currentWidth = w;
                continue;
            }
            // The word alone overflows: cut it where it stops fitting, keeping at least one character a line.
            int start = 0;
            while (start < word.Length)
            {
                int end = start + 1;
                while (end < word.Length && glyphs.Measure(word.AsSpan(start, end + 1 - start), size) <= maxWidth)
                    end++;
                var piece = word[start..end];
                float pw = glyphs.Measure(piece, size);
                if (end < word.Length)
                    lines.Add(new TextLine(piece, pw));
                else
                {
                    current.Append(piece);
                    currentWidth = pw;
                }
                start = end;
            }
        }
        if (current.Length > 0 || lines.Count == before)
            lines.Add(new TextLine(current.ToString(), currentWidth));
    }
}
