using Platform.Rendering;

namespace Platform.Desktop.Text;

/// <summary>
/// Where the lines of a UI label go inside its box: the wrapping, the line advance and the alignment the window
/// draws with, shared with the layout check so both read a label the same way.
/// </summary>
public static class TextPlacement
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Breaks a label for a box <paramref name="boxWidth"/> pixels wide at a pixel size.</summary>
    public static List<TextLine> Wrap(string text, float boxWidth, float size, GlyphAdvances glyphs, List<TextLine>? into = null) =>
        // A hair of slack so a line measured to exactly the box does not wrap on rounding.
        TextLayout.Wrap(text, boxWidth + 0.5f, size, glyphs, into);

    /// <summary>Height of a block of lines: the first line is the font size tall, each further one adds an advance.</summary>
    public static float BlockHeight(float size, int lines) => lines <= 0 ? 0 : size + size * LineSpacing * (lines - 1);

    /// <summary>Top of the first line of a block in a box (top-left pixel space).</summary>
    public static float Top(TextAnchor alignment, float boxY, float boxHeight, float blockHeight)
    {
        int row = (int)alignment / 3;
        return row == 0 ? boxY : row == 1 ? boxY + (boxHeight - blockHeight) / 2f : boxY + boxHeight - blockHeight;
    }

    /// <summary>Left edge of one line in a box.</summary>
    public static float Left(TextAnchor alignment, float boxX, float boxWidth, float lineWidth)
    {
        int col = (int)alignment % 3;
        return col == 0 ? boxX : col == 1 ? boxX + (boxWidth - lineWidth) / 2f : boxX + boxWidth - lineWidth;
    }

    /// <summary>
    /// The pixel size a label is drawn at: its designed size times the player's text scale, as far as its box holds
    /// the lines without breaking a word, and never below the designed size. A box laid out tight for the designed
    /// size keeps that size; one with room grows into it.
    /// </summary>
    public static float FittedSize(string text, float designed, float scale, float boxWidth, float boxHeight, GlyphAdvances glyphs, List<TextLine> scratch)
    {
        if (scale <= 1f || designed < 1f)
            return designed;
        float wanted = designed * scale;
        if (Fits(text, wanted, boxWidth, boxHeight, glyphs, scratch))
            return wanted;
        if (!Fits(text, designed, boxWidth, boxHeight, glyphs, scratch))
            return designed;
        float low = designed, high = wanted;
        // A tenth of a pixel is closer than a player can see.
        while (high - low > 0.1f)
        {
            float mid = (low + high) / 2f;
            if (Fits(text, mid, boxWidth, boxHeight, glyphs, scratch))
                low = mid;
            else
                high = mid;
        }
        return low;
    }

    /// <summary>Whether the lines of a label at a size stand in its box with no word wider than the box.</summary>
    public static bool Fits(string text, float size, float boxWidth, float boxHeight, GlyphAdvances glyphs, List<TextLine> scratch)
    {
        var lines = Wrap(text, boxWidth, size, glyphs, scratch);
        if (BlockHeight(size, lines.Count) > boxHeight + 0.5f)
            return false;
        int start = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool gap = i == text.Length || text[i] == ' ' || text[i] == '\n';
            if (!gap && start < 0)
                start = i;
            else if (gap && start >= 0)
            {
                if (glyphs.Measure(text.AsSpan(start, i - start), size) > boxWidth + 0.5f)
                    return false;
                start = -1;
            }
        }
        return true;
    }
}
