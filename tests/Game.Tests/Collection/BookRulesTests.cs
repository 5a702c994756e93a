/*
 * Pins down the layout and counting rules of the card book without a scene. A page is twelve
 * slots, three columns of cards by four rows of levels, so slot = row * 3 + column. Regular cards
 * come first and special cards continue the same numbering, with only three levels shown. The
 * tests compare page contents, totals, labels and frame choices with values worked out by hand.
 */
using Game.Collection;
using Game.Core;

namespace Game.Tests.Collection;

public class BookRulesTests
{
    /// <summary>
    /// Each card gets its own lists, with no copies owned, so a test can replace one card's amounts
    /// without touching another's.
    /// </summary>
    private static List<CardDB> Regular(int count, int levels = 4) =>
        Enumerable.Range(0, count).Select(_ => new CardDB { currentCardPower = Enumerable.Repeat(1, levels).ToList(), currentCardAmount = Enumerable.Repeat(0, levels).ToList() }).ToList();

    /// <summary>
    /// Special cards carry four levels of data as well, which lets the tests show that the fourth
    /// is left out.
    /// </summary>
    private static List<OpponentCardDB> Special(int count, int levels = 4) =>
        Enumerable.Range(0, count).Select(_ => new OpponentCardDB { currentCardPower = Enumerable.Repeat(1, levels).ToList(), currentCardAmount = Enumerable.Repeat(0, levels).ToList() }).ToList();

    // Cards in the book, pages: a partly filled last page still counts as a page.
    [Theory]
    [InlineData(12, 3)]
    [InlineData(21, 6)]
    [InlineData(13, 4)]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    public void LastPageIndexRoundsUp(int cards, int maxIndex) => Assert.Equal(maxIndex, BookRules.MaxIndex(cards));

    [Fact]
    public void TenAndTwoCardsLastPageHoldsOneRegularAndTwoSpecialCards()
    {
        // Page 3 starts at card 3 * 3 = 9, the last of ten regular cards, so cards 10 and 11 fill
        // the other columns.
        var page = BookRules.Page(10, 2, 4, 3);
        // Column 0: regular card 9 at all four levels.
        Assert.All(new[] { 0, 3, 6, 9 }, i => Assert.Equal(new BookSlot(SlotKind.Regular, 9, i / 3, false), page[i]));
        // Columns 1 and 2: special cards at levels 0 to 2; their fourth row is empty and cuts the link above it.
        foreach (int column in new[] { 1, 2 })
        {
            for (int row = 0; row < 3; row++)
                Assert.Equal(new BookSlot(SlotKind.Special, 9 + column, row, false), page[row * 3 + column]);
            Assert.Equal(SlotKind.Empty, page[9 + column].Kind);
            Assert.True(page[9 + column].HidesLinkAbove);
        }
    }

    [Fact]
    public void RealCatalogPagesCoverEveryCardAndLevelOnce()
    {
        // A list rather than a set, so a slot shown twice makes the comparison below fail instead
        // of vanishing.
        var seen = new List<(SlotKind, int, int)>();
        for (int p = 0; p <= BookRules.MaxIndex(21); p++)
        {
            foreach (var slot in BookRules.Page(15, 6, 4, p))
            {
                if (slot.HoldsCard)
                    seen.Add((slot.Kind, slot.CardIndex, slot.Level));
            }
        }
        // 15 * 4 regular slots plus 6 * 3 special ones make the 78 that the total must agree with.
        var expected = Enumerable.Range(0, 15).SelectMany(k => Enumerable.Range(0, 4).Select(l => (SlotKind.Regular, k, l)))
            .Concat(Enumerable.Range(15, 6).SelectMany(k => Enumerable.Range(0, 3).Select(l => (SlotKind.Special, k, l))));
        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
        Assert.Equal(78, BookRules.Total(Regular(15), Special(6)));
    }

    [Fact]
    public void ThirteenCardsLastPageEndsAfterOneSpecialCard()
    {
        // Page 4 starts at card 12, the last of thirteen, so only column 0 is filled, and only
        // down to its third row.
        var page = BookRules.Page(10, 3, 4, 4);
        Assert.Equal(new[] { SlotKind.Special, SlotKind.Empty, SlotKind.Empty }, page.Take(3).Select(s => s.Kind));
        Assert.Equal(new[] { 0, 3, 6 }.Select(i => SlotKind.Special), new[] { 0, 3, 6 }.Select(i => page[i].Kind));
        Assert.All(page.Where((_, i) => i % 3 != 0), s => Assert.Equal(SlotKind.Empty, s.Kind));
        Assert.Equal(SlotKind.Empty, page[9].Kind);
    }

    // Regular cards, page, visible labels 1 to 3.
    [Theory]
    [InlineData(15, 4, true, true, true)]
    [InlineData(15, 5, false, false, false)]
    [InlineData(10, 2, true, true, true)]
    [InlineData(10, 3, true, false, false)]
    [InlineData(11, 3, true, true, false)]
    [InlineData(11, 4, false, false, false)]
    public void StageLabelsShowOverRegularCardsOnly(int regular, int page, bool one, bool two, bool three) =>
        Assert.Equal(new[] { one, two, three }, Enumerable.Range(0, 3).Select(c => BookRules.StageLabelShown(regular, page, c)).ToArray());

    [Fact]
    public void TextsHaveNoSpaces()
    {
        // Page and column numbers are zero-based going in and one-based in the text: page 2,
        // column 0 gives 2 * 3 + 0 + 1 = 7.
        Assert.Equal("17/40", BookRules.CountText(17, 40));
        Assert.Equal("2/5", BookRules.PageText(1, 4));
        Assert.Equal(new[] { "Stage7", "Stage8", "Stage9" }, Enumerable.Range(0, 3).Select(c => BookRules.StageLabel(2, c)));
    }

    [Fact]
    public void SpecialCardsTopLevelIsNeitherCountedNorOwnedHere()
    {
        var regular = Regular(2);
        var special = Special(1);
        // Owned counts levels with at least one copy, not copies: 3 + 1 from the regular cards and
        // 1 from the special one make 5, its 5 copies at the top level being ignored. The total is
        // 2 * 4 + 3 = 11.
        regular[0].currentCardAmount = [1, 0, 3, 1];
        regular[1].currentCardAmount = [0, 0, 0, 2];
        special[0].currentCardAmount = [0, 4, 0, 5];
        Assert.Equal(11, BookRules.Total(regular, special));
        Assert.Equal(5, BookRules.Owned(regular, special));
    }

    /// <summary>
    /// The frame depends on the row alone: slots 0 to 2 take 2, 3 to 5 take 1, 6 to 8 take 2 and 9
    /// to 11 take 3. A slot past the page has none.
    /// </summary>
    [Fact]
    public void RowsTakeTheirFrames() =>
        Assert.Equal(new int?[] { 2, 2, 2, 1, 1, 1, 2, 2, 2, 3, 3, 3, null }, Enumerable.Range(0, 13).Select(BookRules.FrameLevel).ToArray());
}
