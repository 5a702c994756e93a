using Game.Trade;

namespace Game.Tests.Trade;

public class EnemyAITests
{
    private static bool AnyActive(GameObject[] set) => set.Any(e => e.activeSelf);

    // The balance is the opponent's offer minus the player's. -4 and -3: the opening 2 against main card 2 (6) or 1 (5).
    // 4 and 5: special 1 opens at star 0 (4) or star 1 (5) and the player asks for more with nothing down.
    [Theory]
    [InlineData(-4, true, false)]
    [InlineData(-3, false, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    public void TheBalanceDecidesTheMood(int balance, bool smiles, bool angry)
    {
        double[] opening = balance < 0 ? [0, 0, 0, 0] : [1, balance == 4 ? 0 : 10, 0, 0];
        using var t = TradeTable.Open(draws: [.. opening, 0, 0, 0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        if (balance < 0)
            t.PutDown(balance == -4 ? "Card2" : "Card1");
        else
            t.Press("Nego");

        bool smiled = false, frowned = false;
        t.Host.StepUntil(() =>
        {
            smiled |= AnyActive(t.Enemy.SmileEmoji);
            frowned |= AnyActive(t.Enemy.AngryEmoji);
            return !t.Tm.isPlayingAnim || t.Tm.IsTradeClosed;
        }, 900, "the opponent's answer");

        Assert.Equal(balance, t.Enemy.costPercent);
        Assert.Equal(smiles, smiled);
        Assert.Equal(angry, frowned);
        Assert.False(AnyActive(t.Enemy.SmileEmoji) || AnyActive(t.Enemy.AngryEmoji));
        // Below 0 a card put down is answered with a deal; from 0 to 4 a request for more with a card; from 5 with patience.
        var expected = balance switch { < 0 => TradeState.Deal, <= 4 => TradeState.Default, _ => TradeState.Negotiate };
        Assert.Equal(expected, t.Tm.enemyState);
        Assert.Equal(balance == 4 ? 2 : 1, t.Tm.OpponentTradingCard.Count);
        Assert.Equal(angry ? 1 : 0, t.Enemy.endureCount);
    }

    [Theory]
    [InlineData(0, TradeState.Deny)]
    [InlineData(8, TradeState.Deny)]
    [InlineData(9, TradeState.Deal)]
    public void FourPatientNegotiationsThenADenyOrADeal(int roll, TradeState fifth)
    {
        // Special 1 at star 1 opens at 5, so every request for more meets a patient opponent.
        using var t = TradeTable.Open(draws: [1, 10, 0, 0, roll]);
        t.WaitForPlayerTurn();
        for (int i = 1; i <= 4; i++)
        {
            int negos = t.Log.Count("Nego");
            t.Press("Nego");
            t.WaitForPlayerTurn($"patient turn {i}");
            Assert.Equal(TradeState.Negotiate, t.Tm.enemyState);
            Assert.Equal(i, t.Enemy.endureCount);
            // The player's press and the opponent's answer each log their name.
            Assert.Equal(negos + 2, t.Log.Count("Nego"));
        }

        t.Press("Nego");
        t.Host.StepSeconds(5);

        Assert.Equal(fifth, t.Tm.enemyState);
        Assert.Equal(fifth == TradeState.Deny, t.TradeEndingPanel.activeSelf);
        Assert.Equal(fifth == TradeState.Deal ? 0 : 4, t.Enemy.endureCount);
        Assert.Equal(0, t.Random.Pending);
    }

    [Fact]
    public void TheOpponentScamsOnceAndItsScamCardIsNeverInItsOffer()
    {
        using var t = TradeTable.Open(draws:
        [
            0, 0, 0, 0,         // opening: special 0 at star 0, worth 2
            1, 18, 1, 0, 0, 0,  // the player asks for more: the top roll with heads is the scam, imitating special 0 (worth 9)
            0, 0,               // main card 1 thrown; impatient at 11 - 5 = 6, the opponent asks for more
            0, 0,               // main card 2 thrown; at 11 - 11 = 0 ...
            8, 2, 19, 1, 1, 0, 0, // ... a roll of 8 puts a card: heads again, but the scam is spent: special 1 at star 2
        ]);
        t.WaitForPlayerTurn();
        t.Press("Nego");
        t.WaitForPlayerTurn("the scam");

        Assert.True(t.Tm.isEnemyScam);
        var scam = t.Tm.EnemyScamCard;
        Assert.NotNull(scam);
        Assert.Equal(2 + 9, t.Tm.EnemyCost);
        Assert.Single(t.Tm.OpponentTradingCard);
        Assert.Single(t.Tm.EnemyCards);
        Assert.DoesNotContain(scam, t.Tm.EnemyCards);
        Assert.Same(t.Cards.specialGirlTextures[0].levelCardTexs[2], CardFace.GetArt(scam!));
        Assert.Equal(10f, t.Find("ValueSlider").GetComponent<Slider>()!.value);

        t.PutDown("Card1");
        t.WaitForPlayerTurn("the angry turn");
        Assert.Equal(TradeState.Negotiate, t.Tm.enemyState);
        t.PutDown("Card2");
        t.WaitForPlayerTurn("the second top roll");

        Assert.Same(scam, t.Tm.EnemyScamCard);
        Assert.Equal(2, t.Tm.OpponentTradingCard.Count);
        var second = t.Tm.OpponentTradingCard[1];
        Assert.Equal((1, 2, 6), (second.Id, second.Star, second.Cost));
        Assert.Equal(2, t.Tm.EnemyCards.Count);
    }
}
