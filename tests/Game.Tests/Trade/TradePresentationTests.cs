/*
 * Checks what the trade shows and how its cards move: the balance slider, the arm and button of a
 * press, the throw, the reveal, the records loaded at scene start and where thrown cards come to
 * rest. Tests that need a trade in progress open a table with scripted draws; the throw test needs
 * only a bare host, and the scene-start test builds a game and loads the scene itself. Where the
 * ranges asked for matter, RecordingRandom replaces the runtime's random source and has to be in
 * place before the throw under test.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Game.Trade;

namespace Game.Tests.Trade;

public class TradePresentationTests
{
    /// <summary>Answers the middle of every range and remembers the ranges asked for, in order.</summary>
    private sealed class RecordingRandom : IRandomSource
    {
        public List<(float Min, float Max)> Reals { get; } = new();

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float minInclusive, float maxInclusive)
        {
            Reals.Add((minInclusive, maxInclusive));
            // Returning the upper end makes a throw computable: a spread of 4 adds exactly 4
            // sideways, and the depth adds 1.
            return maxInclusive;
        }
    }

    [Theory]
    [InlineData(12, 10f)]
    [InlineData(-15, -10f)]
    [InlineData(3, 3f)]
    [InlineData(10, 10f)]
    public void TheSliderShowsTheBalanceClamped(int balance, float shown)
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0]);
        t.Tm.playerCost = 20;
        t.Tm.enemyCost = 20 + balance;
        // The balance is the opponent's cost minus the player's, 32 - 20 = 12 in the first row,
        // held to 10 at either end. No frame runs before the read, so the slider must already be
        // current.
        Assert.Equal(shown, t.Find("ValueSlider").GetComponent<Slider>()!.value);
    }

    /// <summary>
    /// A name without an arm parameter, as in the last row, must leave the button's own Push off
    /// too.
    /// </summary>
    [Theory]
    [InlineData("Deny", "isDeny")]
    [InlineData("Nego", "isNego")]
    [InlineData("Deal", "isDeal")]
    [InlineData("Other", null)]
    public void APressMovesTheArmByTheButtonsNameAndResetsBothASecondLater(string name, string? armParameter)
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0]);
        var anim = t.Tm.animationManager!;
        var button = new GameObject(name).AddComponent<Animator>().AddBool("Push");

        anim.PlayerButtonPush(button);
        foreach (var p in new[] { "isDeny", "isNego", "isDeal" })
            Assert.Equal(p == armParameter, anim.PlayerArm!.GetBool(p));
        Assert.Equal(armParameter is not null, button.GetBool("Push"));

        t.Host.StepSeconds(0.9);
        Assert.Equal(armParameter is not null, button.GetBool("Push"));
        t.Host.StepSeconds(0.2);
        Assert.False(button.GetBool("Push"));
        Assert.DoesNotContain(new[] { "isDeny", "isNego", "isDeal" }, p => anim.PlayerArm!.GetBool(p));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(5f)]
    public void AThrowDrawsTheSpreadFirstAndTheDepthSecond(float spread)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true });
        var random = new RecordingRandom();
        host.Runtime.Random = random;
        var card = new GameObject("Card");
        var body = card.AddComponent<Rigidbody>();
        body.mass = 3f;

        CardThrow.Throw(card, new Vector3(0, 2, -5), new Vector3(1, 0, -1), spread);

        Assert.Equal([(-spread, spread), (-1f, 1f)], random.Reals);
        Assert.Equal(new Vector3(0, 2, -5), card.transform.position);
        // The base velocity is target minus start, (1, -2, 4); the recorder's upper ends then add
        // the spread to x and 1 to z. The mass of 3 must not divide it.
        Assert.Equal(new Vector3(1 + spread, -2, 4 + 1), body.velocity);
    }

    [Fact]
    public void ThePlayersCardsUseTheNarrowSpreadAndTheSpecialsTheWideOne()
    {
        using var t = TradeTable.Open(special: TradeTable.SpecialRecords([2, 0, 0, 0]), draws: [0, 0, 0, 0, 0, 0, 9, 0, 0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        var random = new RecordingRandom();
        // Swapped in only after the opening turn, so that the first recorded range is the spread
        // of the player's own throw.
        t.Host.Runtime.Random = random;
        t.PutDown("Card0");
        Assert.Equal((-4f, 4f), random.Reals[0]);
        t.WaitForPlayerTurn();
        random.Reals.Clear();
        t.PutDown("Special0");
        Assert.Equal((-5f, 5f), random.Reals[0]);
    }

    /// <summary>
    /// Each move leaves 70 percent of the way: from 10, eight moves leave 0.58 and the ninth 0.40,
    /// the first value within 0.5. A card that starts 0.4 away makes no move and only turns.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(10f, 9)]
    public void ARevealMovesThirtyPercentAStepUntilCloseThenTurnsTheCardOver(float distance, int moveSteps)
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        var card = t.Tm.EnemyCards[0];
        var target = card.transform.position + new Vector3(0, distance, 0);
        var start = card.transform.position;

        long firstStep = t.Host.Time.FixedStepCount;
        var run = t.Tm.StartCoroutine(t.Tm.MoveAndRotateCard(card, target, 0.3f, 180f));
        // Checked before any frame runs: starting the coroutine already frees the card from its
        // parent and from physics, and makes the first move.
        Assert.Null(card.transform.parent);
        Assert.True(card.GetComponent<Rigidbody>()!.isKinematic);
        if (moveSteps > 0)
            Assert.Equal(0.3f * distance, Vector3.Distance(start, card.transform.position), 3);
        t.Host.StepUntil(() => run.IsDone, 600, "the reveal");

        // 0.7^9 of 10 is within 0.5; a half turn at 180 degrees a second takes 50 steps of 0.02 s.
        Assert.InRange(t.Host.Time.FixedStepCount - firstStep, moveSteps + 49, moveSteps + 51);
        Assert.True(Vector3.Distance(card.transform.position, target) <= 0.5f);
        Assert.True(card.transform.up.Y < -0.999f);
        // A flip about the x axis would also turn the card upside down but would reverse its z
        // axis, so this check tells the two apart.
        Assert.True(Vector3.Transform(Vector3.UnitZ, card.transform.rotation).Z > 0.999f, "the flip is about the world's z axis");
    }

    /// <summary>
    /// The middle row has saved main records but no specials, so a missing set has to be created
    /// without disturbing the one that exists.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheSceneStartLoadsOrCreatesTheRecords(bool hasCards, bool hasSpecials)
    {
        using var game = new TestGameBuilder().RealGame().Build();
        Saves.Save("StageNum", 7);
        Saves.Save("IsTradeUI", 0);
        var saved = TradeTable.MainRecords([0, 0, 9, 0]);
        var savedSpecial = TradeTable.SpecialRecords([0, 8, 0, 0]);
        if (hasCards)
            Saves.Save("CardDB", saved);
        if (hasSpecials)
            Saves.Save("OpponentCardDB", savedSpecial);

        game.Runtime.Scenes.LoadImmediately("TradeScene");
        var tm = TradeManager.Instance!;
        var cm = tm.cardManager!;

        Assert.Equal(7, tm.StageNum);
        Assert.Equal(1, tm.isTradeUI);
        Assert.Equal(1, Saves.Load<int>("IsTradeUI"));
        if (hasCards)
            Assert.Equal(9, cm.cardDBs[0].currentCardAmount[2]);
        Assert.Equal(hasSpecials ? 8 : cm.opponentCardDBs[0].currentCardAmount[1], cm.opponentCardDBs[0].currentCardAmount[1]);
        // Memory and save must agree even for records that did not exist before, so newly created
        // ones have to be written back.
        Assert.Equal(cm.cardDBs.Select(r => r.currentCardAmount), Saves.Load<List<CardDB>>("CardDB").Select(r => r.currentCardAmount));
        Assert.Equal(cm.opponentCardDBs.Select(r => r.currentCardAmount), Saves.Load<List<OpponentCardDB>>("OpponentCardDB").Select(r => r.currentCardAmount));
        Assert.False(tm.isEnemyScam);
    }
}

public class TradeTableLandingTests
{
    /// <summary>
    /// x and z steer both the opening throw and the player's, so the two cards are tested under the
    /// same deflection.
    /// </summary>
    [Theory]
    [InlineData(-5.0, -1.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(5.0, 1.0)]
    public void ThrownCardsLandAndSettleOnTheTable(double x, double z)
    {
        using var t = TradeTable.Open(draws: [0, 0, x, z, x, z, 9]);
        t.WaitForPlayerTurn();
        t.PutDown("Card0");
        t.Host.StepSeconds(4);

        var table = TradeTableLayout.TableCenter;
        var half = TradeTableLayout.TableSize / 2;
        var tableTransform = t.Tm.Table!.transform;
        var playerCard = Enumerable.Range(0, tableTransform.childCount).Select(i => tableTransform.GetChild(i).gameObject).Single(c => c.name == "Card");
        foreach (var card in new[] { t.Tm.EnemyCards[0], playerCard })
        {
            var p = card.transform.position;
            Assert.InRange(p.Y, 0f, 0.1f);
            Assert.InRange(p.X, table.X - half.X, table.X + half.X);
            Assert.InRange(p.Z, table.Z - half.Z, table.Z + half.Z);
            Assert.True(card.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f, $"{card.name} still moves at {card.GetComponent<Rigidbody>()!.velocity}");
        }
    }
}
