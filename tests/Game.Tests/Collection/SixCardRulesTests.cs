/*
 * Pins down the arithmetic behind the six-card pages, without a scene: the last page for a card
 * count, and ownership and best level from the amounts.
 */
using Game.Core;
using SixCardPages = Game.Collection.Collection;

namespace Game.Tests.Collection;

public class SixCardRulesTests
{
    /// <summary>
    /// Pages count from 0: 12 cards fill pages 0 and 1, a 13th opens page 2, and no cards still
    /// give page 0.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(21, 3)]
    [InlineData(6, 0)]
    [InlineData(0, 0)]
    public void PagesOfSix(int cards, int last) => Assert.Equal(last, SixCardPages.LastPage(cards));

    // Amounts, owned here, best level shown.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 3 }, false, 0)]
    [InlineData(new[] { 1, 0, 3, 0 }, true, 2)]
    [InlineData(new[] { 1, 2, 0, 5 }, true, 1)]
    [InlineData(new[] { 2, 0, 0, 0 }, true, 0)]
    public void OwnershipAndBestLevelLeaveLevelThreeOut(int[] amounts, bool owned, int best)
    {
        Assert.Equal(owned, SixCardPages.IsOwned(amounts));
        // Level 0 is also the answer when nothing counts, so it says nothing about ownership by
        // itself.
        Assert.Equal(best, CardManager.BestOwnedLevel(amounts));
    }
}
