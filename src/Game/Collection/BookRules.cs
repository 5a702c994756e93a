using Game.Core;

namespace Game.Collection;

/// <summary>
/// The arithmetic of the collection book, free of any scene: pages of three cards side by side with their levels one
/// below the other, regular cards first and then the special cards, whose top level is left to the epic page.
/// </summary>
public static class BookRules
{
    /// <summary>Cards side by side on a page; the slot grid is laid out with this many columns.</summary>
    public const int Columns = 3;

    /// <summary>Slots on a page: three cards at four levels.</summary>
    public const int SlotsPerPage = 12;

    /// <summary>Index of the last page for <paramref name="cardCount"/> cards, <paramref name="columns"/> to a page.</summary>
    public static int MaxIndex(int cardCount, int columns = Columns)
    {
        if (columns < 1 || cardCount < 1)
            return 0;
        return (cardCount % columns != 0 ? 1 : 0) + cardCount / columns - 1;
    }

    /// <summary>Collectible slots: every level of a regular card, every level but the top one of a special card.</summary>
    public static int Total(IReadOnlyList<CardDB> regular, IReadOnlyList<OpponentCardDB> special)
    {
        int total = 0;
        foreach (var card in regular)
            total += card.currentCardAmount.Count;
        foreach (var card in special)
            total += Math.Max(0, card.currentCardAmount.Count - 1);
        return total;
    }

    /// <summary>Owned slots, counted over the same levels as <see cref="Total"/>.</summary>
    public static int Owned(IReadOnlyList<CardDB> regular, IReadOnlyList<OpponentCardDB> special)
    {
        int owned = 0;
        foreach (var card in regular)
            owned += card.currentCardAmount.Count(a => a > 0);
        foreach (var card in special)
        {
            for (int level = 0; level < card.currentCardAmount.Count - 1; level++)
            {
                if (card.currentCardAmount[level] > 0)
                    owned++;
            }
        }
        return owned;
    }

    /// <summary>"owned/total" with no spaces.</summary>
    public static string CountText(int owned, int total) => Invariant(owned) + "/" + Invariant(total);

    /// <summary>"page/pages", counted from 1.</summary>
    public static string PageText(int page, int maxIndex) => Invariant(page + 1) + "/" + Invariant(maxIndex + 1);

    /// <summary>The label over a column: "Stage" and the stage the column's card belongs to, counted from 1.</summary>
    public static string StageLabel(int page, int column) => "Stage" + Invariant(Columns * page + column + 1);

    /// <summary>
    /// Whether the "Stage" label over a column shows: every label on a page of regular cards only, on the page where
    /// the regular cards end only the labels over regular cards, and none on the pages of special cards after it
    /// (they belong to no stage).
    /// </summary>
    public static bool StageLabelShown(int regularCount, int page, int column)
    {
        if (page < regularCount / Columns)
            return true;
        return page == regularCount / Columns && column < regularCount % Columns;
    }

    /// <summary>
    /// The level frame drawn over a slot's picture, by slot: the second row takes frame 1, the first and third rows
    /// frame 2, the bottom row frame 3; slots past the twelfth keep theirs (null).
    /// </summary>
    public static int? FrameLevel(int slot) => slot switch
    {
        >= 3 and <= 5 => 1,
        (>= 0 and <= 2) or (>= 6 and <= 8) => 2,
        >= 9 and <= 11 => 3,
        _ => null,
    };

    /// <summary>
    /// What slot <paramref name="slot"/> of page <paramref name="page"/> holds, with <paramref name="regularCount"/>
    /// regular cards, <paramref name="specialCount"/> special cards, <paramref name="levels"/> levels per card and
    /// <paramref name="slotsPerPage"/> slots to a page (laid out for 12).
    /// </summary>
    public static BookSlot Classify(int regularCount, int specialCount, int levels, int slotsPerPage, int page, int slot)
    {
        int column = slot % Columns;
        int row = slot / Columns;
        int k = Columns * page + column;
        int g = page * slotsPerPage + slot;
        if (g < regularCount * levels + 6 && k < regularCount)
            return new BookSlot(SlotKind.Regular, k, row, false);
        if (g >= levels * (regularCount + specialCount) + 4)
            return new BookSlot(SlotKind.Empty, k, row, slot >= Columns);
        if (slot is 9 or 10 or 11)
            return new BookSlot(SlotKind.Empty, k, row, true);
        if (k - regularCount < specialCount)
            return new BookSlot(SlotKind.Special, k, row, false);
        return new BookSlot(SlotKind.Empty, k, row, slot >= Columns);
    }

    /// <summary>Every slot of a page, in slot order.</summary>
    public static BookSlot[] Page(int regularCount, int specialCount, int levels, int page, int slotsPerPage = SlotsPerPage)
    {
        var slots = new BookSlot[Math.Max(0, slotsPerPage)];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = Classify(regularCount, specialCount, levels, slotsPerPage, page, i);
        return slots;
    }

    private static string Invariant(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
