/*
 * Checks how the card catalog turns card numbers and owned amounts into pictures, and what the
 * authored catalog holds. Most tests build a small catalog whose textures carry names such as r1L2
 * or s1L0, so an expected name proves both the card and the level chosen. The last test fills a
 * catalog from the authored data instead and checks counts, power ranges and that two catalogs
 * share no amounts. Each test opens a test game first, because the catalog is a component on a
 * game object.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class CardCatalogTests
{
    /// <summary>A catalog of small named textures, so a lookup's answer names its card and level.</summary>
    private static CardManager Catalog(int regular, int special)
    {
        var cm = new GameObject("Catalog").AddComponent<CardManager>();
        // Records and textures are added in pairs, so index i means the same card in both lists.
        for (int i = 0; i < regular; i++)
        {
            cm.cardDBs.Add(new CardDB { currentCardPower = new() { 1, 2, 3, 4 }, currentCardAmount = new() { 0, 0, 0, 0 } });
            cm.girlTextures.Add(new GirlTextures { levelCardTexs = Enumerable.Range(0, 4).Select(l => new Texture2D(1, 1) { name = $"r{i}L{l}" }).ToList() });
        }
        for (int k = 0; k < special; k++)
        {
            cm.opponentCardDBs.Add(new OpponentCardDB { currentCardPower = new() { 2, 3, 4, 5 }, currentCardAmount = new() { 0, 0, 0, 0 } });
            cm.specialGirlTextures.Add(new SpecialGirlTextures { levelCardTexs = Enumerable.Range(0, 4).Select(l => new Texture2D(1, 1) { name = $"s{k}L{l}" }).ToList() });
        }
        return cm;
    }

    [Theory]
    [InlineData(new[] { 1, 0, 3, 0 }, 2)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 2, 0, 5 }, 1)]
    [InlineData(new[] { 0, 0, 0, 9 }, 0)]
    public void SearchSpriteShowsTheBestOwnedLevelBelowThree(int[] amounts, int level)
    {
        using var h = TestGame.Real();
        var cm = Catalog(3, 2);
        // The best level is the highest one below 3 with an amount above zero. For 1, 2, 0, 5
        // level 2 is empty and the five cards of level 3 do not count, so level 1 shows; with
        // nothing owned below 3 it falls back to level 0.
        cm.cardDBs[1].currentCardAmount = amounts.ToList();
        cm.opponentCardDBs[1].currentCardAmount = amounts.ToList();
        Assert.Equal($"r1L{level}", cm.SearchSprite(1).name);
        // Special cards are numbered on from the regular ones: number 4 with 3 regular cards is
        // special card 4 - 3 = 1, the one given the amounts above.
        Assert.Equal($"s1L{level}", cm.SearchSprite(4, 3).name);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void ResultPictureIsTheTopLevelOnlyAtLevelThree(int cardLevel, int shown)
    {
        using var h = TestGame.Real();
        var cm = Catalog(2, 0);
        // Here the picture follows the record's current level and not the amounts, which all stay
        // zero: levels 0 to 2 show picture 2, level 3 shows picture 3.
        cm.cardDBs[1].currentCardLevel = cardLevel;
        Assert.Equal($"r1L{shown}", cm.SearchSprite_Result(1).name);
    }

    [Fact]
    public void CollectionLookupsNumberSpecialCardsAfterTheRegularOnes()
    {
        using var h = TestGame.Real();
        var cm = Catalog(30, 4);
        // Number 32 less 30 regular cards is special card 2, and the level is passed in, so the
        // zero amounts play no part.
        Assert.Equal("s2L1", cm.OpponentCollectionSearchSprite(32, 30, 1).name);
        Assert.Equal("r29L3", cm.CollectionSearchSprite(29, 3).name);
    }

    [Fact]
    public void SecondCatalogDestroysItsOwnObject()
    {
        using var h = TestGame.Real();
        var first = Catalog(1, 0);
        var second = Catalog(1, 0);
        // The duplicate is looked at only after a frame has run, once its removal has taken
        // effect.
        h.Host.StepFrame();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Same(first, CardManager.Instance);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void AuthoredCatalogHasFifteenRegularAndSixSpecialCardsWithRisingPowerAndNoCopies()
    {
        using var h = TestGame.Real();
        var cm = new GameObject("Catalog").AddComponent<CardManager>();
        CardCatalog.Apply(cm);
        Assert.Equal((15, 6), (cm.cardDBs.Count, cm.opponentCardDBs.Count));
        Assert.Equal((15, 6, 4), (cm.girlTextures.Count, cm.specialGirlTextures.Count, cm.frameTexture.Count));
        // Both kinds of card go through the same checks, each tuple carrying its own power limits:
        // 1 to 5 for regular cards, 2 to 7 for special ones.
        foreach (var (power, amount, low, high) in cm.cardDBs.Select(c => (c.currentCardPower, c.currentCardAmount, 1, 5))
            .Concat(cm.opponentCardDBs.Select(c => (c.currentCardPower, c.currentCardAmount, 2, 7))))
        {
            Assert.Equal(4, power.Count);
            Assert.All(amount, a => Assert.Equal(0, a));
            Assert.All(power, p => Assert.InRange(p, low, high));
            // Comparing with the sorted list allows equal neighbours, such as 1, 2, 2, 3; the next
            // check rules out a list that never rises at all.
            Assert.Equal(power.OrderBy(p => p), power);
            Assert.True(power[3] > power[0]);
        }
        // A scene's catalog gets its own records: a change in one scene must not leak into the authored list.
        cm.cardDBs[0].currentCardAmount[0] = 5;
        // The second catalog is filled after the first one was changed, so a shared amount list
        // would show 5 here.
        var other = new GameObject("Other").AddComponent<CardManager>();
        CardCatalog.Apply(other);
        Assert.Equal(0, other.cardDBs[0].currentCardAmount[0]);
    }
}
