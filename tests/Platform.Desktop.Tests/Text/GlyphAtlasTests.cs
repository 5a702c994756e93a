/*
 * Checks the packing of glyph bitmaps into one atlas texture. `GlyphAtlas.Pack` takes sizes and
 * returns a place for each in the same order, or null when they do not all fit. The tests rebuild
 * the padded cells from those places and compare them pair by pair.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests.Text;

public class GlyphAtlasTests
{
    public static TheoryData<string, (int, int)[], int, int, int> Fitting => new()
    {
        { "one row", [(10, 8), (12, 8), (5, 3)], 2, 64, 16 },
        { "shelves of mixed heights", [(30, 40), (20, 10), (25, 35), (8, 8), (40, 12), (3, 30), (0, 0), (16, 16)], 4, 96, 120 },
        { "exactly full", [(6, 6), (6, 6), (6, 6), (6, 6)], 1, 16, 16 },
        { "empty glyphs only", [(0, 0), (0, 0)], 4, 16, 8 },
    };

    [Theory]
    [MemberData(nameof(Fitting))]
    public void EveryGlyphGetsItsOwnPaddedCellInsideTheAtlas(string name, (int, int)[] sizes, int padding, int width, int height)
    {
        var places = GlyphAtlas.Pack(sizes, padding, width, height);
        Assert.True(places is not null, name);
        // A place is the corner of the glyph itself, so its cell starts one padding earlier and is
        // two paddings larger each way.
        var cells = sizes.Select((s, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: s.Item1 + 2 * padding, H: s.Item2 + 2 * padding)).ToArray();
        foreach (var c in cells)
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{name}: {c} is outside {width}x{height}");
        for (int a = 0; a < cells.Length; a++)
        {
            for (int b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                // Cells may share an edge. The exactly full case needs this: four 8x8 cells in
                // 16x16.
                bool apart = p.X + p.W <= q.X || q.X + q.W <= p.X || p.Y + p.H <= q.Y || q.Y + q.H <= p.Y;
                Assert.True(apart, $"{name}: glyphs {a} and {b} overlap with their padding");
            }
        }
    }

    /// <summary>
    /// The first glyph is 19 wide with padding, over the 16 available. The second gives two rows of
    /// 8, which need 16 rows where there are 15.
    /// </summary>
    [Theory]
    [InlineData(17, 10, 1, 16, 64)]
    [InlineData(6, 6, 1, 16, 15)]
    public void GlyphsThatCannotAllFitGiveNoAtlas(int w, int h, int padding, int width, int height)
    {
        var sizes = Enumerable.Repeat((w, h), 4).ToArray();
        Assert.Null(GlyphAtlas.Pack(sizes, padding, width, height));
    }
}
