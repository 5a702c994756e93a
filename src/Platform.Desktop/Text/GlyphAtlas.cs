namespace Platform.Desktop.Text;

/// <summary>
/// Places glyph bitmaps in a font atlas on shelves, tallest first. The native loader sizes its atlas as if every glyph
/// were a full line tall, which at this game's raster size gives each face a 1024x1024 atlas that is mostly empty;
/// packed by their real heights the same glyphs fit half of it, and the GPU holds half as much per face.
/// </summary>
public static class GlyphAtlas
{
    /// <summary>A glyph's place in the atlas: the top-left of its bitmap (its padding lies around it).</summary>
    public readonly record struct Place(int X, int Y);

    /// <summary>
    /// Places for <paramref name="sizes"/> (bitmap widths and heights, in order) in a <paramref name="width"/> x
    /// <paramref name="height"/> atlas, each with <paramref name="padding"/> free pixels on every side, or null when
    /// they do not all fit.
    /// </summary>
    public static Place[]? Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var places = new Place[sizes.Count];
        int x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0)
                throw new ArgumentException($"Glyph {i} has a negative size {w}x{h}.", nameof(sizes));
            int cellW = w + 2 * padding, cellH = h + 2 * padding;
            if (x + cellW > width)
            {
                shelfTop += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            if (cellW > width || shelfTop + cellH > height)
                return null;
            places[i] = new Place(x + padding, shelfTop + padding);
            x += cellW;
            shelfHeight = Math.Max(shelfHeight, cellH);
        }
        return places;
    }
}
