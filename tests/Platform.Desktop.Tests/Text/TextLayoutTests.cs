/*
 * Checks how text is measured, broken into lines and sized to its box, without loading a font.
 * `Mono` supplies made-up glyph widths, so expected widths can be worked out by hand.
 * `TextLayout.Wrap` either returns new lines or refills a list given to it, and two tests hold the
 * refilling form to the same results and to no allocation. `TextPlacement` builds on the same
 * widths to choose a label's size.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests.Text;

public class TextLayoutTests
{
    // Every character 10 units wide at base size 10, so at size 10 a character is 10 px.
    private static GlyphAdvances Mono()
    {
        // The first number is the base size the widths belong to, the second the width used for a
        // character that has none of its own.
        var g = new GlyphAdvances(10, 10);
        for (int c = 32; c < 127; c++)
            g.Set(c, 10);
        // One narrow letter lets the tests tell real glyph widths from a count of characters.
        g.Set('i', 4);
        return g;
    }

    /// <summary>
    /// A line may fill the width exactly: "hello world" is 110 wide, so it stays whole at 110 and
    /// breaks at 109. Runs of spaces shrink to one and outer spaces go, but an empty line between
    /// two breaks is kept.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200, new[] { "hello world" })]
    [InlineData("hello world", 60, new[] { "hello", "world" })]
    [InlineData("hello world", 110, new[] { "hello world" })]
    [InlineData("hello world", 109, new[] { "hello", "world" })]
    [InlineData("a b c d", 30, new[] { "a b", "c d" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("line\n\nafter", 1000, new[] { "line", "", "after" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefgh x", 40, new[] { "go", "abcd", "efgh", "x" })]
    [InlineData("  spaced   out  ", 1000, new[] { "spaced out" })]
    [InlineData("", 100, new string[0])]
    public void WrapsBetweenWordsAndInsideOnlyOverlongWords(string text, float width, string[] expected)
    {
        var lines = TextLayout.Wrap(text, width, 10, Mono());
        Assert.Equal(expected, lines.Select(l => l.Text));
        // A single character cannot be broken further, so it alone may be wider than the limit.
        Assert.All(lines, l => Assert.True(l.Width <= width || l.Text.Length == 1, $"'{l.Text}' is {l.Width} wide"));
    }

    // text, box, scale, drawn size (designed 20 px: one character is as wide as the size)
    [Theory]
    [InlineData("ab", 200, 100, 1.5f, 30f)]
    [InlineData("ab", 200, 100, 1f, 20f)]
    // Grows only as far as the box holds it: the word's width, the lines' height, one line or two.
    [InlineData("abcd", 100, 40, 1.5f, 25.1f)]
    [InlineData("ab", 200, 25, 1.5f, 25.5f)]
    [InlineData("ab cd", 100, 40, 1.5f, 20.1f)]
    [InlineData("ab cd", 100, 48, 1.5f, 22.5f)]
    // A label already too big for its box keeps its own size (the layout check reports it), never smaller.
    [InlineData("abcdefghijkl", 100, 100, 1.5f, 20f)]
    public void ALabelGrowsWithTheTextSizeAsFarAsItsBoxHoldsIt(string text, float w, float h, float scale, float expected)
    {
        var glyphs = Mono();
        var lines = new List<TextLine>();
        // For "abcd" in a box 100 wide, four characters as wide as the size allow about 25, short
        // of the 30 asked for. "ab cd" stops near 20 on one line, but a box 48 high has room for
        // two lines and a larger size.
        float size = TextPlacement.FittedSize(text, 20f, scale, w, h, glyphs, lines);
        Assert.Equal(expected, size, 0.15f);
        // A label that kept its designed size may not fit at all, so only a grown one is checked.
        if (size > 20f)
            Assert.True(TextPlacement.Fits(text, size, w, h, glyphs, lines));
    }

    /// <summary>
    /// Every text follows every other, so lines or bytes left over from a longer text would show
    /// up. The accented text takes more bytes than characters.
    /// </summary>
    [Fact]
    public void LayingOutAgainIntoTheSameLinesGivesWhatAFreshLayoutGives()
    {
        var g = Mono();
        string[] texts = ["hello world", "a b c d", "one\ntwo three", "line\n\nafter", "abcdefghij", "  spaced   out  ", "", "go abcdefgh x", "x", "\u00e9t\u00e9 \u00e0"];
        var reused = new List<TextLine>();
        foreach (float width in new[] { 0f, 30f, 40f, 110f, 1000f })
        {
            foreach (var before in texts)
            {
                foreach (var text in texts)
                {
                    TextLayout.Wrap(before, width, 10, g, reused);
                    TextLayout.Wrap(text, width, 10, g, reused);
                    var fresh = TextLayout.Wrap(text, width, 10, g);
                    // Arrays inside tuples compare by reference, so the bytes are turned into hex
                    // text to compare their contents.
                    Assert.Equal(fresh.Select(l => (l.Text, l.Width, Convert.ToHexString(l.Utf8))), reused.Select(l => (l.Text, l.Width, Convert.ToHexString(l.Utf8))));
                }
            }
        }
    }

    [Fact]
    public void ACounterTickingOnIsLaidOutAgainWithoutGarbage()
    {
        var g = Mono();
        var lines = new List<TextLine>();
        // The strings are made before measuring starts, and all are seven characters long, so
        // buffers sized for the first one suit the rest.
        var counts = Enumerable.Range(10, 90).Select(i => $"Gems {i}").ToArray();
        // These two calls run both the wrapping and the non-wrapping path once, so that first-time
        // allocations fall outside the measurement.
        TextLayout.Wrap(counts[0], 200, 10, g, lines);
        TextLayout.Wrap(counts[0], 0, 10, g, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var count in counts)
        {
            TextLayout.Wrap(count, 200, 10, g, lines);
            TextLayout.Wrap(count, 0, 10, g, lines);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last count must be in the bytes, which shows that the lines really were laid out
        // again.
        Assert.Equal("Gems 99\0"u8.ToArray(), lines.Single().Utf8);
    }

    [Fact]
    public void ZeroWidthMeansNoWrapping()
    {
        var lines = TextLayout.Wrap("a long line of text\nand more", 0, 10, Mono());
        Assert.Equal(["a long line of text", "and more"], lines.Select(l => l.Text));
    }

    [Fact]
    public void WidthsScaleWithSizeAndUseEachGlyphsAdvance()
    {
        var g = Mono();
        // Three letters of 4 units at twice the base size give 24. Below, "hi" is 14 units at
        // three times the base size, which gives 42.
        Assert.Equal(24f, g.Measure("iii", 20));
        var line = TextLayout.Wrap("hi", 0, 30, g).Single();
        Assert.Equal(42f, line.Width);
        Assert.Equal("hi\0"u8.ToArray(), line.Utf8);
    }

    [Fact]
    public void MissingGlyphsMeasureAsTheReplacementGlyph()
    {
        var g = new GlyphAdvances(10, 7);
        g.Set('a', 10);
        Assert.Equal(17f, g.Measure("a\u4E2D", 10));
        // This character is a pair of UTF-16 units but counts as one missing glyph: 10 + 7, not 10
        // + 7 + 7.
        Assert.Equal(17f, g.Measure("a\U0001F600", 10));
    }
}
