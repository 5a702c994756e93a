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
        // The lines already in the list are filled again rather than made anew (see TextLine.Set).
        int used = 0;
        if (string.IsNullOrEmpty(text))
        {
            lines.Clear();
            return lines;
        }
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        // One line that fits as it stands, the usual label, is laid out without taking the text apart.
        float width = 0;
        if (text.IndexOf('\n') < 0 && (!wrap ? text.IndexOf('\r') < 0 : FitsAsItStands(text, maxWidth, size, glyphs, out width)))
        {
            Put(lines, ref used, text, wrap ? width : glyphs.Measure(text, size));
            lines.RemoveRange(used, lines.Count - used);
            return lines;
        }
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                Put(lines, ref used, raw, glyphs.Measure(raw, size));
                continue;
            }
            WrapParagraph(raw, maxWidth, size, glyphs, lines, ref used);
        }
        lines.RemoveRange(used, lines.Count - used);
        return lines;
    }

    private static void Put(List<TextLine> lines, ref int used, string text, float width)
    {
        if (used < lines.Count)
            lines[used].Set(text, width);
        else
            lines.Add(new TextLine(text, width));
        used++;
    }

    /// <summary>
    /// Whether a paragraph would come out of <see cref="WrapParagraph"/> as one line that is the text itself: single
    /// spaces between words, none at either end, and every word fitting after the ones before it. The width is summed
    /// word by word in the same order, so it is the very figure the general path gives.
    /// </summary>
    private static bool FitsAsItStands(string para, float maxWidth, float size, GlyphAdvances glyphs, out float width)
    {
        width = 0;
        if (para.Length == 0 || para[0] == ' ' || para[^1] == ' ' || para.Contains("  ", StringComparison.Ordinal) || para.IndexOf('\r') >= 0)
            return false;
        float space = glyphs.Measure(" ", size);
        int start = 0;
        bool first = true;
        while (start < para.Length)
        {
            int end = para.IndexOf(' ', start);
            if (end < 0)
                end = para.Length;
            float w = glyphs.Measure(para.AsSpan(start, end - start), size);
            if (first)
            {
                if (w > maxWidth)
                    return false;
                width = w;
                first = false;
            }
            else
            {
                if (width + space + w > maxWidth)
                    return false;
                width += space + w;
            }
            start = end + 1;
        }
        return true;
    }

    private static void WrapParagraph(string para, float maxWidth, float size, GlyphAdvances glyphs, List<TextLine> lines, ref int used)
    {
        if (para.Length == 0)
        {
            Put(lines, ref used, "", 0);
            return;
        }
        int before = used;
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
                Put(lines, ref used, current.ToString(), currentWidth);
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
                    Put(lines, ref used, piece, pw);
                else
                {
                    current.Append(piece);
                    currentWidth = pw;
                }
                start = end;
            }
        }
        if (current.Length > 0 || used == before)
            Put(lines, ref used, current.ToString(), currentWidth);
    }
}
