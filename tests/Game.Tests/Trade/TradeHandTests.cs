/*
 * Checks the player's hand in the trade scene: which card buttons a list shows, what their badges
 * say and what putting a card down does to the amounts owned. The tests open a table with chosen
 * amounts and scripted random draws, wait for the opponent's opening turn to end, then put a card
 * down or switch tabs. Draws are used up in order, so a script has to follow the order in which
 * the trade asks for them.
 */
using Game.Trade;

namespace Game.Tests.Trade;

public class TradeHandTests
{
    /// <summary>
    /// The opponent's opening card takes a record, a star roll, then the spread and depth of its
    /// throw; zeros give special 0 at its lowest level.
    /// </summary>
    private static readonly double[] Opening = [0, 0, 0, 0];

    /// <summary>
    /// The text sits one level below the badge and is read even when the badge is inactive, so
    /// Shown has to be checked first.
    /// </summary>
    private static (bool Shown, string Text) Badge(GameObject button)
    {
        var badge = button.transform.GetChild(0).gameObject;
        return (badge.activeSelf, badge.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The badge is for more than one copy: from 2 owned, a throw leaves 1 and hides it, and from 5
    /// it changes to 4.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "")]
    [InlineData(2, true, false, "")]
    [InlineData(5, true, true, "4")]
    public void TheBadgeFollowsTheAmountOwned(int amount, bool badgeBefore, bool badgeAfter, string textAfter)
    {
        using var t = TradeTable.Open(main: TradeTable.MainRecords([amount, 0, 0, 0]), draws: [.. Opening, 0, 0, 9]);
        t.WaitForPlayerTurn();
        var list = t.List("OneStarScroll");
        var button = Assert.Single(t.HandButtons(list));
        var hint = list.transform.Find("EmptyHint")!.gameObject;
        Assert.False(hint.activeSelf);
        Assert.Equal(badgeBefore, Badge(button).Shown);
        if (badgeBefore)
            Assert.Equal(amount.ToString(), Badge(button).Text);

        t.PutDown("Card0");

        Assert.Equal(amount - 1, t.Cards.cardDBs[0].currentCardAmount[0]);
        Assert.Equal(TradeState.Default, t.Tm.playerState);
        var put = t.Tm.PlayerTradingCard.Single();
        Assert.Equal((false, 0, 0, 1), (put.IsSpecial, put.Id, put.Star, put.Cost));
        Assert.Equal(1, t.Tm.PlayerCost);
        // Throwing the last copy empties the list, and the list says so.
        Assert.Equal(amount == 1, hint.activeSelf);
        if (amount == 1)
        {
            Assert.Empty(t.HandButtons(list));
            return;
        }
        // The same button object must survive the throw and be updated in place, not replaced.
        Assert.Same(button, Assert.Single(t.HandButtons(list)));
        Assert.Equal(badgeAfter, Badge(button).Shown);
        if (badgeAfter)
            Assert.Equal(textAfter, Badge(button).Text);
    }

    [Fact]
    public void AListShowsMainCardsFirstThenSpecialsWithFramesOnlyOnMainCardsAboveLevelZero()
    {
        using var t = TradeTable.Open(
            main: TradeTable.MainRecords([0, 1, 0, 0], [0, 0, 0, 0], [0, 3, 0, 0]),
            special: TradeTable.SpecialRecords([0, 2, 0, 0], [0, 0, 0, 0], [0, 1, 0, 0]),
            draws: Opening);
        t.WaitForPlayerTurn();
        Assert.True(t.List("OneStarScroll").transform.Find("EmptyHint")!.gameObject.activeSelf);
        t.Tm.tradeUIManager!.Rare();

        var list = t.List("TwoStarScroll");
        Assert.False(list.transform.Find("EmptyHint")!.gameObject.activeSelf);
        Assert.True(list.activeSelf);
        Assert.False(t.List("OneStarScroll").activeSelf);
        Assert.Same(list, t.Tm.tradeUIManager.scam!.scroll);
        var buttons = t.HandButtons(list);
        // Buttons are named by record index, so a record with no copies at this level leaves a
        // gap: amounts 1, 0, 3 give Card0 and Card2.
        Assert.Equal(["Card0", "Card2", "Special0", "Special2"], buttons.Select(b => b.name));
        Assert.Equal([true, true, false, false], buttons.Select(b => b.transform.GetChild(1).gameObject.activeSelf));
        Assert.Same(t.Cards.frameTexture[1], buttons[0].transform.GetChild(1).gameObject.GetComponent<Image>()!.sprite!.texture);
        var art = buttons[2].GetComponent<Image>()!.sprite!;
        Assert.Same(t.Cards.specialGirlTextures[0].levelCardTexs[1], art.texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), art.pivot);
        Assert.Equal(new Rect(0, 0, art.texture.width, art.texture.height), art.rect);
    }

    [Fact]
    public void ASpecialCardGoesDownWithTheWideSpreadAndATabSwitchShowsTheLoweredAmount()
    {
        using var t = TradeTable.Open(
            main: TradeTable.MainRecords(),
            special: TradeTable.SpecialRecords([3, 0, 0, 0]),
            draws: [.. Opening, 4.5, -0.5, 0]);
        t.WaitForPlayerTurn();
        t.PutDown("Special0");
        // 4.5 lies beyond the 4 allowed to main cards but within the 5 of specials, so it fits
        // only the wide spread.
        Assert.Contains(("float", 4.5), t.Random.Draws);
        // A thrown card becomes the table's last child; it is looked up before waiting for the
        // opponent, whose own card could take that place.
        var card = t.Tm.Table!.transform.GetChild(t.Tm.Table.transform.childCount - 1).gameObject;
        Assert.Same(t.Cards.specialGirlTextures[0].levelCardTexs[0], CardFace.GetArt(card));
        Assert.False(card.transform.GetChild(1).gameObject.activeSelf);
        t.WaitForPlayerTurn();

        t.Tm.tradeUIManager!.Rare();
        t.Tm.tradeUIManager.Normal();
        var button = Assert.Single(t.HandButtons(t.List("OneStarScroll")));
        Assert.Equal((true, "2"), Badge(button));
        Assert.Equal(2, t.Cards.opponentCardDBs[0].currentCardAmount[0]);
    }
}
