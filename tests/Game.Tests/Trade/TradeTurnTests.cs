/*
 * Checks the turn rules of the trade scene: the opponent's opening, the input lock while
 * isPlayingAnim is set, the delays before a trade closes and the refusal of a crowded table. Tests
 * start from scripted opening draws and append those their own moves use up. A move is made after
 * WaitForPlayerTurn unless the test is about input at the wrong time. Once a trade is closed
 * isPlayingAnim stays true, so from there the tests step fixed times instead of waiting for a
 * turn.
 */
using Game.Core;
using Game.Trade;

namespace Game.Tests.Trade;

public class TradeTurnTests
{
    // Opening draws: record index, star roll, then the throw's x and z.
    private static readonly double[] OpenWithSpecial0Star0 = [0, 0, 1.5, -0.5];

    /// <summary>
    /// Draw 2 picks special record 2 and the star roll of 12 gives star 1, so the cost is
    /// SpecialPowers[2][1], which is 6.
    /// </summary>
    [Fact]
    public void OpponentOpensWithAThrownCard()
    {
        using var t = TradeTable.Open(draws: [2, 12, 1.5, -0.5]);
        // Opening the table has already run one frame, so the opponent's turn is in progress here.
        Assert.True(t.Tm.isPlayingAnim);
        Assert.Equal(1, Saves.Load<int>("IsTradeUI"));
        Assert.Equal(3, t.Tm.StageNum);

        t.WaitForPlayerTurn();

        var card = Assert.Single(t.Tm.EnemyCards);
        var record = Assert.Single(t.Tm.OpponentTradingCard);
        Assert.Equal((true, 2, 1, 6), (record.IsSpecial, record.Id, record.Star, record.Cost));
        Assert.Equal(6, t.Tm.EnemyCost);
        Assert.Equal(0, t.Tm.PlayerCost);
        // As a child of the table, the card moves with it when the table turns.
        Assert.Same(t.Tm.Table!.transform, card.transform.parent);
        Assert.Same(t.Cards.specialGirlTextures[2].levelCardTexs[1], CardFace.GetArt(card));
        // The slider shows the balance, the opponent's 6 less the player's 0.
        Assert.Equal(6f, t.Find("ValueSlider").GetComponent<Slider>()!.value);
        Assert.Equal(TradeState.Default, t.Tm.enemyState);
    }

    public static TheoryData<string> BusyInputs => new() { "Deny", "Nego", "Deal", "Card0", "ScamButton", "RareTab" };

    [Theory]
    [MemberData(nameof(BusyInputs))]
    public void InputsDuringTheOpponentsTurnChangeNothing(string input)
    {
        using var t = TradeTable.Open(draws: OpenWithSpecial0Star0);
        t.Host.StepSeconds(0.5);
        var saved = Saves.Load<List<CardDB>>("CardDB");

        // Hand cards are looked up in their list and the three trade buttons under PlayerButtons;
        // the rest are found by object name.
        if (input == "Card0")
            t.PutDown("Card0");
        else if (input is "Deny" or "Nego" or "Deal")
            t.Press(input);
        else
            t.Click(input);
        t.WaitForPlayerTurn();

        Assert.Equal(TradeState.Default, t.Tm.playerState);
        Assert.Empty(t.Tm.PlayerTradingCard);
        Assert.Equal(0, t.Tm.PlayerCost);
        Assert.False(t.Tm.isPlayerScam);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(t.List("OneStarScroll").activeSelf);
        Assert.False(t.List("TwoStarScroll").activeSelf);
        Assert.Equal(1, t.Cards.cardDBs[0].currentCardAmount[0]);
        Assert.Single(t.Tm.OpponentTradingCard);
        Assert.Equal(saved[0].currentCardAmount, Saves.Load<List<CardDB>>("CardDB")[0].currentCardAmount);
        // The press is logged even though it has no effect, which proves that the click did reach
        // the button.
        if (input is "Deny" or "Nego" or "Deal")
            Assert.True(t.Log.Contains(input));
    }

    [Fact]
    public void DealAfterTheOpponentsDealSettlesOneSecondLaterWithoutAnotherTurn()
    {
        // Opening 2; the player's 1 makes the balance 1; the roll 0 of 0..9 is a deal.
        using var t = TradeTable.Open(draws: [.. OpenWithSpecial0Star0, 0.5, 0.5, 0]);
        t.WaitForPlayerTurn();
        t.PutDown("Card0");
        t.WaitForPlayerTurn("the opponent's deal");
        Assert.Equal(TradeState.Deal, t.Tm.enemyState);
        // Counted before the press, so that a further opponent turn would show up as new draws or
        // more than one new log line.
        int draws = t.Random.Draws.Count;
        int deals = t.Log.Count("Deal");

        t.Press("Deal");
        Assert.True(t.Log.Contains("End"));
        // 0.9 and then 1.1 seconds after the press bracket the one-second delay; the log has its
        // End line from the start.
        t.Host.StepSeconds(0.9);
        Assert.False(t.Tm.IsSettlementStarted);
        t.Host.StepSeconds(0.2);
        Assert.True(t.Tm.IsSettlementStarted);

        t.Host.StepSeconds(5);
        Assert.Equal(draws, t.Random.Draws.Count);
        Assert.Equal(deals + 1, t.Log.Count("Deal"));
        Assert.True(t.Tm.isPlayingAnim);
    }

    [Fact]
    public void DenyShowsTheEndingPanelAfterOneAndAHalfSecondsAndSavesNothing()
    {
        using var t = TradeTable.Open(draws: [.. OpenWithSpecial0Star0, 0.5, 0.5, 9, 0, 0, 0.5, 0.5]);
        t.WaitForPlayerTurn();
        // Taken before the card is put down, because placing it changes only the hand in memory (1
        // to 0) and a deny must leave the save at 1.
        var before = Saves.Load<List<CardDB>>("CardDB");
        t.PutDown("Card1");
        t.WaitForPlayerTurn();
        Assert.Equal(0, t.Cards.cardDBs[1].currentCardAmount[0]);

        t.Press("Deny");
        Assert.Equal(TradeState.Deny, t.Tm.playerState);
        // 1.4 and then 1.6 seconds bracket the delay of one and a half.
        t.Host.StepSeconds(1.4);
        Assert.False(t.TradeEndingPanel.activeSelf);
        t.Host.StepSeconds(0.2);
        Assert.True(t.TradeEndingPanel.activeSelf);

        t.Host.StepSeconds(3);
        Assert.True(t.Tm.isPlayingAnim);
        Assert.False(t.Tm.IsSettlementStarted);
        var after = Saves.Load<List<CardDB>>("CardDB");
        Assert.Equal(before.Select(r => r.currentCardAmount), after.Select(r => r.currentCardAmount));
        Assert.Equal(1, after[1].currentCardAmount[0]);
    }

    /// <summary>
    /// The opening card counts too: 13 + 1 = 14 cards are still accepted, while 14 + 1 = 15 are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void TheOpponentDeniesATableOfFifteenCardsWhateverThePlayerDeclared(int playerCards, bool denies)
    {
        using var t = TradeTable.Open(draws: [.. OpenWithSpecial0Star0, 0]);
        t.WaitForPlayerTurn();
        // Cards of no value keep the balance at the opening card's 2, where a deal press would be answered with a deal.
        for (int i = 0; i < playerCards; i++)
            t.Tm.PlayerTradingCard.Add(new TradingCard(false, 0, 0, 0));

        t.Press("Deal");
        // Long enough for the opponent's answer and for whichever ending follows it.
        t.Host.StepSeconds(4);

        Assert.Equal(denies ? TradeState.Deny : TradeState.Deal, t.Tm.enemyState);
        Assert.Equal(denies, t.TradeEndingPanel.activeSelf);
        Assert.Equal(!denies, t.Tm.IsSettlementStarted);
        Assert.True(t.Tm.isPlayingAnim);
    }

    [Fact]
    public void AfterTheOpponentDeniesEveryInputIsIgnored()
    {
        using var t = TradeTable.Open(draws: OpenWithSpecial0Star0);
        t.WaitForPlayerTurn();
        // With the opening card this makes fifteen, so the opponent refuses a request for more
        // just as it refuses a deal.
        for (int i = 0; i < 14; i++)
            t.Tm.PlayerTradingCard.Add(new TradingCard(false, 0, 0, 0));
        t.Press("Nego");
        t.Host.StepSeconds(4);
        Assert.Equal(TradeState.Deny, t.Tm.enemyState);

        t.Press("Deal");
        t.PutDown("Card0");
        t.Click("ScamButton");
        t.Host.StepSeconds(3);

        // Still the state from the Nego press, so the later Deal press was not taken as a move.
        Assert.Equal(TradeState.Negotiate, t.Tm.playerState);
        Assert.Equal(1, t.Cards.cardDBs[0].currentCardAmount[0]);
        Assert.False(t.Tm.isPlayerScam);
        Assert.False(t.Tm.IsSettlementStarted);
    }
}
