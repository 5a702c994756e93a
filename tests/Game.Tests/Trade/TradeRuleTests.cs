using Game.Trade;

namespace Game.Tests.Trade;

/// <summary>
/// The opponent's draws and choices at their boundaries, its patience counter, the table limit with scam cards on
/// the table, and the settlement's throws by their values.
/// </summary>
public class TradeRuleTests
{
    // Draws of the opening card: the record, the star roll, for the top rolls a coin and a second record, then the throw.
    [Theory]
    [InlineData(new double[] { 1, 9, 0, 0 }, 1, 0, false)]
    [InlineData(new double[] { 1, 10, 0, 0 }, 1, 1, false)]
    [InlineData(new double[] { 1, 14, 0, 0 }, 1, 1, false)]
    [InlineData(new double[] { 1, 15, 0, 0 }, 1, 2, false)]
    [InlineData(new double[] { 1, 17, 0, 0 }, 1, 2, false)]
    [InlineData(new double[] { 1, 18, 0, 2, 0, 0 }, 2, 2, false)]
    [InlineData(new double[] { 1, 19, 0, 2, 0, 0 }, 2, 2, false)]
    [InlineData(new double[] { 1, 18, 1, 2, 0, 0 }, 2, 3, true)]
    [InlineData(new double[] { 1, 19, 1, 0, 0, 0 }, 0, 3, true)]
    public void TheOpponentsStarRollPicksTheLevelAndTheTopRollsMayBeItsScam(double[] draws, int id, int star, bool scam)
    {
        using var t = TradeTable.Open(draws: draws);
        t.WaitForPlayerTurn();

        int value = TradeTable.SpecialPowers[id][star];
        Assert.Equal(value, t.Tm.EnemyCost);
        Assert.Equal(scam, t.Tm.isEnemyScam);
        if (scam)
        {
            Assert.Empty(t.Tm.OpponentTradingCard);
            Assert.Same(t.Cards.specialGirlTextures[0].levelCardTexs[2], CardFace.GetArt(t.Tm.EnemyScamCard!));
        }
        else
        {
            var card = t.Tm.OpponentTradingCard.Single();
            Assert.Equal((true, id, star, value), (card.IsSpecial, card.Id, card.Star, card.Cost));
            Assert.Same(t.Cards.specialGirlTextures[id].levelCardTexs[star], CardFace.GetArt(t.Tm.EnemyCards.Single()));
        }
        Assert.Equal(0, t.Random.Pending);
    }

    // The opening card is worth 2; the player's card decides the balance the opponent answers.
    [Theory]
    [InlineData("OneStarScroll", 7, 1, TradeState.Deal)]
    [InlineData("OneStarScroll", 8, 1, TradeState.Default)]
    [InlineData("TwoStarScroll", 8, 0, TradeState.Default)]
    [InlineData("TwoStarScroll", 7, 0, TradeState.Deal)]
    [InlineData("ThreeStarScroll", 8, -1, TradeState.Deal)]
    public void ACardPutDownIsAnsweredByTheBalanceAndBetween0And4ByARollOf0To7ForADeal(string list, int roll, int balance, TradeState answer)
    {
        // The player's throw draws its spread and depth before the opponent rolls.
        using var t = TradeTable.Open(draws: [0, 0, 0, 0, 0, 0, roll, 0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        switch (list)
        {
            case "TwoStarScroll": t.Tm.tradeUIManager!.Rare(); break;
            case "ThreeStarScroll": t.Tm.tradeUIManager!.SuperRare(); break;
        }
        t.Host.StepFrame();
        t.PutDown("Card0", list);
        t.WaitForPlayerTurn("the opponent's answer");

        Assert.Equal(balance, t.Enemy.costPercent);
        Assert.Equal(answer, t.Tm.enemyState);
        Assert.Equal(answer == TradeState.Default ? 2 : 1, t.Tm.OpponentTradingCard.Count);
        // Below 0 the opponent deals without rolling; a deal leaves the draws of a card unused.
        Assert.Equal(balance < 0 ? 5 : answer == TradeState.Deal ? 4 : 0, t.Random.Pending);
    }

    [Fact]
    public void PatienceIsCountedFromTheOpponentsLastDealStepAndOtherMovesDoNotResetIt()
    {
        using var t = TradeTable.Open(draws:
        [
            1, 10, 0, 0, // opening: special 1 at star 1, worth 5
            0, 0,        // main card 0 (1) is thrown and makes the balance 4 ...
            8,           // ... where a roll of 8 puts a card:
            0, 0, 0, 0,  // ... special 0 at star 0 (2), and the balance is 6 again
            0,           // the fifth patient turn: a roll of 0 denies
        ]);
        t.WaitForPlayerTurn();
        var counts = new List<int>();
        void Turn(Action act)
        {
            act();
            t.WaitForPlayerTurn();
            counts.Add(t.Enemy.endureCount);
        }

        Turn(() => t.Press("Nego"));
        Turn(() => t.Press("Nego"));
        Turn(() => t.PutDown("Card0"));
        Turn(() => t.Press("Nego"));
        Turn(() => t.Press("Nego"));
        Assert.Equal([1, 2, 2, 3, 4], counts);

        t.Press("Nego");
        t.Host.StepSeconds(4);
        Assert.Equal(TradeState.Deny, t.Tm.enemyState);
        Assert.True(t.TradeEndingPanel.activeSelf);
    }

    [Fact]
    public void ThePlayersScamCardCountsTowardsTheTableLimit()
    {
        // Opening card, then the scam imitating special 0 and its throw.
        using var t = TradeTable.Open(draws: [0, 0, 0, 0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        for (int i = 0; i < 13; i++)
            t.Tm.PlayerTradingCard.Add(new TradingCard(false, 0, 0, 0));
        t.Click("ScamButton");
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");
        t.Host.StepSeconds(4);

        Assert.Equal(15, t.Tm.PlayerTradingCard.Count + t.Tm.OpponentTradingCard.Count);
        Assert.Equal(TradeState.Deny, t.Tm.enemyState);
        Assert.True(t.TradeEndingPanel.activeSelf);
    }

    [Fact]
    public void TheOpponentsScamCardDoesNotCountTowardsTheTableLimit()
    {
        // The opening is the opponent's scam, worth 9: fourteen player cards of no value make 14 on the table, not 15.
        using var t = TradeTable.Open(draws: [0, 19, 1, 0, 0, 0]);
        t.WaitForPlayerTurn();
        for (int i = 0; i < 14; i++)
            t.Tm.PlayerTradingCard.Add(new TradingCard(false, 0, 0, 0));
        t.Press("Nego");
        t.WaitForPlayerTurn("the patient answer");

        Assert.True(t.Tm.isEnemyScam);
        Assert.Equal(TradeState.Negotiate, t.Tm.enemyState);
        Assert.False(t.TradeEndingPanel.activeSelf);
    }

    [Fact]
    public void TheOpponentsCardsAreHandedOverWithAVelocityChangeFromTheGroundPointToTheThrowPoint()
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0, 5]);
        t.WaitForPlayerTurn();
        t.Press("Deal");
        t.Host.StepUntil(() => t.Cards.opponentCardDBs[0].currentCardAmount[0] == 1, 1200, "the hand-over");

        var expected = t.Tm.ThrowPoint!.transform.position - t.Tm.GroundPoint!.transform.position;
        // Mass plays no part: a velocity change, taken before any physics step has acted on it.
        var body = t.Tm.EnemyCards.Single().GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(expected, body.velocity) < 0.05f, $"velocity {body.velocity}, expected {expected}");
        Assert.NotEqual(Vector3.Zero, expected);
    }

    [Fact]
    public void TheScamCardsAreKnockedAwayByTheirImpulses()
    {
        using var t = TradeTable.Open(draws:
        [
            0, 18, 1, 0, 0, 0, // opening: the opponent's scam, worth 9
            1, 0, 0,           // the player's scam imitates special 1, worth 12; at -3 the opponent deals
        ]);
        t.WaitForPlayerTurn();
        t.Press("Nego");
        t.WaitForPlayerTurn();
        t.Click("ScamButton");
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");
        t.WaitForPlayerTurn("the opponent's deal after the scam");
        var player = t.Tm.ScamCard!.GetComponent<Rigidbody>()!;
        var enemy = t.Tm.EnemyScamCard!.GetComponent<Rigidbody>()!;
        t.Press("Deal");

        t.Host.StepUntil(() => player.isKinematic, 900, "the player's scam revealed");
        t.Host.StepUntil(() => !player.isKinematic, 900, "the player's scam knocked away");
        var half = (t.Tm.ThrowPoint!.transform.position - player.transform.position) / 2f;
        Assert.True(Vector3.Distance(half / player.mass, player.velocity) < 1e-3f, $"{player.velocity} against {half / player.mass}");

        t.Host.StepUntil(() => enemy.isKinematic, 900, "the opponent's scam revealed");
        t.Host.StepUntil(() => !enemy.isKinematic, 900, "the opponent's scam knocked away");
        Assert.True(Vector3.Distance(new Vector3(10, 10, 10) / enemy.mass, enemy.velocity) < 1e-3f, $"{enemy.velocity}");
    }
}
