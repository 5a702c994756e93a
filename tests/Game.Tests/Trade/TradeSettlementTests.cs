using Game.Ads;
using Game.Autoplay;
using Game.Core;
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Trade;

public class TradeSettlementTests
{
    /// <summary>
    /// Reads the textures in child order, so comparing the list checks which rewards were shown,
    /// how many and in what sequence.
    /// </summary>
    private static List<Texture?> RewardArt(TradeTable t)
    {
        var content = t.Tm.EndingUI!.GetComponent<TradingEndingUI>()!.Content!.transform;
        return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject.GetComponent<RawImage>()!.texture).ToList();
    }

    /// <summary>
    /// Traced in numbers: the opponent puts down 2 + 6 and the player 5, which leaves a balance of
    /// 3. Special 0 goes from 2 copies to 3, special 2 gains its first at star 1, and main card 1
    /// loses its star 0 copy.
    /// </summary>
    [Fact]
    public void ADealCreditsTheOpponentsCardsSavesBothListsAndListsTheRewardsInOrder()
    {
        using var t = TradeTable.Open(
            special: TradeTable.SpecialRecords([2, 0, 0, 0]),
            draws:
            [
                0, 0, 0, 0,  // opening: special 0 at star 0, worth 2
                2, 10, 0, 0, // asked for more at 2: special 2 at star 1, worth 6
                0, 0, 0,     // main card 1 (5) makes the balance 3; a roll of 0 is a deal
            ]);
        t.WaitForPlayerTurn();
        t.Press("Nego");
        t.WaitForPlayerTurn();
        t.PutDown("Card1");
        t.WaitForPlayerTurn();
        Assert.Equal(TradeState.Deal, t.Tm.enemyState);
        var table = t.Tm.Table!.transform;

        t.Press("Deal");
        t.Host.StepSeconds(1.5);
        // One and a half seconds in, the settlement is under way and the table is turning, yet the
        // save still lacks the won card: starting to settle and saving are separate moments.
        Assert.True(t.Tm.IsSettlementStarted);
        Assert.NotEqual(0f, table.eulerAngles.Y);
        Assert.Equal(0, Saves.Load<List<OpponentCardDB>>("OpponentCardDB")[2].currentCardAmount[1]);

        t.Host.StepUntil(() => t.Tm.EndingUI!.activeSelf, 600, "the reward panel");

        Assert.Equal(Rotation.Euler(0, 180, 0), table.rotation);
        var special = Saves.Load<List<OpponentCardDB>>("OpponentCardDB");
        Assert.Equal([3, 0, 0, 0], special[0].currentCardAmount);
        Assert.Equal([0, 1, 0, 0], special[2].currentCardAmount);
        Assert.Equal([0, 1, 1, 1], Saves.Load<List<CardDB>>("CardDB")[1].currentCardAmount);
        Assert.Equal([t.Cards.specialGirlTextures[0].levelCardTexs[0], t.Cards.specialGirlTextures[2].levelCardTexs[1]], RewardArt(t));
        foreach (var card in t.Tm.EnemyCards)
            Assert.False(card.GetComponent<Rigidbody>()!.isKinematic);

        // The trade is closed: a second deal cannot settle it again.
        t.Press("Deal");
        Assert.False(t.Tm.TryStartEndOfTrade(t.Tm));
        // Gives a second settlement time to show itself; it would raise special 0 to 4 and add
        // images to the panel.
        t.Host.StepSeconds(5);
        Assert.Equal([3, 0, 0, 0], Saves.Load<List<OpponentCardDB>>("OpponentCardDB")[0].currentCardAmount);
        Assert.Equal(2, RewardArt(t).Count);
    }

    private static List<Texture?> GivenArt(TradeTable t)
    {
        var given = t.Tm.EndingUI!.GetComponent<TradingEndingUI>()!.GivenContent!.transform;
        return Enumerable.Range(0, given.childCount).Select(i => given.GetChild(i).gameObject.GetComponent<RawImage>()!.texture).ToList();
    }

    [Fact]
    public void TheGivenRowListsOnlyTheCardsReallyHandedOverAfterAScamAndADeal()
    {
        // The player owns special card 1 at level 3, the very record a scam card is written with: the row must
        // still list the real one and leave the scam out.
        using var t = TradeTable.Open(
            main: TradeTable.MainRecords([0, 0, 0, 0], [1, 0, 0, 0]),
            special: TradeTable.SpecialRecords([0, 0, 0, 0], [0, 0, 0, 1]),
            draws:
            [
                0, 0, 0, 0, // opening: special 0 at star 0, worth 2
                0, 0,       // main card 1 (5) goes down: at 2 - 5 the opponent deals
                0, 0, 0,    // the scam imitates special 0 (9); at 2 - 14 the opponent deals again
                0, 0,       // special 1 at level 3 (12) goes down; the opponent deals
            ]);
        t.WaitForPlayerTurn();
        t.PutDown("Card1");
        t.WaitForPlayerTurn();
        t.Click("ScamButton");
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");
        t.WaitForPlayerTurn("the opponent's deal after the scam");
        t.Tm.tradeUIManager!.Epic();
        t.PutDown("Special1", "EpicScroll");
        t.WaitForPlayerTurn();
        Assert.Equal(TradeState.Deal, t.Tm.enemyState);
        Assert.Equal(3, t.Tm.PlayerTradingCard.Count);

        t.Press("Deal");
        t.Host.StepUntil(() => t.Tm.EndingUI!.activeSelf, 1500, "the reward panel");

        Assert.Equal([t.Cards.girlTextures[1].levelCardTexs[0], t.Cards.specialGirlTextures[1].levelCardTexs[3]], GivenArt(t));
        Assert.Equal([t.Cards.specialGirlTextures[0].levelCardTexs[0]], RewardArt(t));
    }

    [Fact]
    public void AnOpponentDealThatClosesTheTradeSettlesItOnce()
    {
        // The player deals first at a balance of 2; the opponent's deal step and its own button animation end in
        // the same frame and both ask for the settlement.
        using var t = TradeTable.Open(draws: [0, 0, 0, 0, 5]);
        t.WaitForPlayerTurn();
        t.Press("Deal");
        t.Host.StepUntil(() => t.Tm.EndingUI!.activeSelf, 900, "the reward panel");
        // The panel opens at the first settlement, so the extra time lets a late second one reach
        // the log and the save.
        t.Host.StepSeconds(2);

        // One line is the player's press and the other the opponent's answer.
        Assert.Equal(2, t.Log.Count("Deal"));
        Assert.Equal(1, t.Log.Count("End"));
        // No special card is owned at the start, so exactly 1 means a single credit; the list in
        // memory must agree with the saved one.
        Assert.Equal([1, 0, 0, 0], Saves.Load<List<OpponentCardDB>>("OpponentCardDB")[0].currentCardAmount);
        Assert.Equal([1, 0, 0, 0], t.Cards.opponentCardDBs[0].currentCardAmount);
        Assert.Single(RewardArt(t));
    }

    [Fact]
    public void EachSideOfTheTableLogsItsDealUnderItsOwnSource()
    {
        // The same bare line comes from the player's button and from the opponent; the source tells them apart, and
        // the side whose deal closes the trade writes the "End".
        using var t = TradeTable.Open(draws: [0, 0, 0, 0, 5]);
        t.WaitForPlayerTurn();
        t.Press("Deal");
        t.Host.StepUntil(() => t.Tm.EndingUI!.activeSelf, 900, "the reward panel");

        Assert.Equal(1, t.Log.Count(nameof(TradeManager), "Deal"));
        Assert.Equal(1, t.Log.Count(nameof(EnemyAI), "Deal"));
        Assert.Equal(1, t.Log.Count(nameof(EnemyAI), "End"));
        Assert.Equal(0, t.Log.Count(nameof(TradeManager), "End"));
    }

    /// <summary>
    /// Both scams carry the top-level power of the card they imitate: special 0 gives 9 and special
    /// 1 gives 12.
    /// </summary>
    [Fact]
    public void BothScamCardsAreTurnedOverAndKnockedAwayAndNothingIsHandedOverForThem()
    {
        using var t = TradeTable.Open(draws:
        [
            0, 18, 1, 0, 0, 0, // opening: the opponent's scam, worth 9
            1, 0, 0,           // the player's scam imitates special 1, worth 12; at 9 - 12 = -3 the opponent deals
        ]);
        t.WaitForPlayerTurn();
        t.Press("Nego");
        t.WaitForPlayerTurn();
        t.Click("ScamButton");
        // The scam card does not exist right after the click, so the test waits for the object
        // before it waits for the turn.
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");
        t.WaitForPlayerTurn("the opponent's deal after the scam");
        Assert.Equal(TradeState.Deal, t.Tm.enemyState);
        // Taken before the deal, as the amounts must be the same after it.
        var savedSpecial = Saves.Load<List<OpponentCardDB>>("OpponentCardDB");
        var playerScam = t.Tm.ScamCard!;
        var enemyScam = t.Tm.EnemyScamCard!;

        t.Press("Deal");
        bool angry = false;
        t.Host.StepUntil(() =>
        {
            // Sampled in each frame and latched, so an emoji that is shown only for a while still
            // counts once the panel is open.
            angry |= t.Enemy.AngryEmoji.Any(e => e.activeSelf);
            return t.Tm.EndingUI!.activeSelf;
        }, 1500, "the reward panel");

        Assert.True(angry);
        foreach (var (card, reveal) in new[] { (playerScam, TradeTableLayout.PlayerScamReveal), (enemyScam, TradeTableLayout.EnemyScamReveal) })
        {
            Assert.Null(card.transform.parent);
            // An exact half turn gives an up.Y of -1; the margin allows for rounding.
            Assert.True(card.transform.up.Y < -0.999f, $"{card.name} is not upside down: up {card.transform.up}");
            Assert.False(card.GetComponent<Rigidbody>()!.isKinematic);
            Assert.NotEqual(Vector3.Zero, card.GetComponent<Rigidbody>()!.velocity);
        }
        Assert.Empty(RewardArt(t));
        var saved = Saves.Load<List<OpponentCardDB>>("OpponentCardDB");
        Assert.Equal(savedSpecial.Select(r => r.currentCardAmount), saved.Select(r => r.currentCardAmount));
    }

    /// <summary>
    /// The cases cover both panels with an advert that plays, and the deny panel with one that
    /// fails to show. A failed advert must still lead back to the run, only with a show count of 0.
    /// </summary>
    [Theory]
    [InlineData(false, AdSimulatorMode.Watch)]
    [InlineData(true, AdSimulatorMode.Watch)]
    [InlineData(true, AdSimulatorMode.FailShow)]
    public void BothPanelsLeadBackToTheRunThroughAnInterstitial(bool denied, AdSimulatorMode ads)
    {
        using var t = TradeTable.Open(ads: ads, draws: [0, 0, 0, 0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        GameObject panel;
        if (denied)
        {
            t.Press("Deny");
            // Longer than the one and a half seconds that pass between a deny and its panel.
            t.Host.StepSeconds(2);
            panel = t.TradeEndingPanel;
        }
        else
        {
            t.PutDown("Card0");
            t.WaitForPlayerTurn();
            t.Press("Deal");
            t.Host.StepUntil(() => t.Tm.EndingUI!.activeSelf, 900, "the reward panel");
            panel = t.Tm.EndingUI!;
        }
        Assert.True(panel.activeSelf);

        // Both panels keep the button under their first child, so one lookup serves either.
        t.Click(panel.transform.GetChild(0).Find("BackToRunButton")!.gameObject);
        t.Host.StepUntil(() => SceneManager.GetActiveScene().name == "GameScene", 900, "the run");

        Assert.Equal(ads == AdSimulatorMode.Watch ? 1 : 0, t.Network.ShowCount(AdFormat.Interstitial));
        Assert.False(t.Ads.IsGoRun);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    public void TheBuiltInPlayerLeavesAnOpponentsDenyThroughTheTradeEndingPanel(int seed)
    {
        // One card worth 1 against an opening worth 7: every turn finds the opponent impatient, and after four
        // requests for more its roll of 0 is a deny, whether the player offered its card once or kept dealing.
        using var t = TradeTable.Open(main: TradeTable.MainRecords([1, 0, 0, 0]), draws: [2, 15, 0, 0, 0, 0, 0]);
        var bot = AutoPlayer.Create();
        bot.seed = seed;
        // The draws above leave no room for a scam.
        bot.takesAdOffers = false;
        bool panelSeen = false;
        TradeState enemyState = TradeState.Default;
        t.Host.StepUntil(() =>
        {
            // The trade controller can be gone once the scene changes, so the last state seen is
            // kept for the checks below.
            if (TradeManager.Instance is { } tm)
                enemyState = tm.enemyState;
            // Latched for the same reason: only an active panel is found, and it is not there in
            // the run scene.
            panelSeen |= GameObject.Find("TradeEndingUI") is not null;
            return SceneManager.GetActiveScene().name == "GameScene";
        }, 60 * 60, "the way back after the opponent's deny");

        Assert.Equal(TradeState.Deny, enemyState);
        Assert.True(panelSeen);
        // All seven draws were used, so the deny came from the scripted roll and not from a
        // fallback number.
        Assert.Equal(0, t.Random.Pending);
        Assert.Equal(4, t.Host.Log.Count("Nego"));
        Assert.Contains("Deal", bot.Pressed);
        // The bot never denied by itself, which leaves the opponent as the one who ended the
        // trade.
        Assert.DoesNotContain("Deny", bot.Pressed);
        Assert.Equal("BackToRunButton", bot.Pressed[^1]);
        Assert.Equal(1, t.Network.ShowCount(AdFormat.Interstitial));
        // A denied trade saves nothing, so the one card the bot may have offered is still owned.
        Assert.Equal([1, 0, 0, 0], Saves.Load<List<CardDB>>("CardDB")[0].currentCardAmount);
        Assert.Empty(t.Host.Log.Errors);
    }
}
