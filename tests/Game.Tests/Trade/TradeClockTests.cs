using Game.Tests.Support;
using Game.Trade;

namespace Game.Tests.Trade;

/// <summary>
/// Which clock each wait and motion of the trade runs on, under frames that do not match the physics step and with
/// the game paused part-way: the table's turn and the card reveal advance per physics step of game time and stop
/// while paused; the presses, the opponent's turn and its emojis wait on real time and do not.
/// </summary>
public class TradeClockTests
{
    public static TheoryData<string> Cadences => FrameCadence.Names;

    public static TheoryData<string, bool> CadencesPausedOrNot() => FrameCadence.NamesPausedOrNot();

    private static TradeTable Open(string cadence, params double[] draws) => TradeTable.Open(FrameCadence.Named(cadence), draws: draws);

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheTableTurnsHalfAroundInFiftyPhysicsStepsAndStandsStillWhilePaused(string cadence)
    {
        // The player deals at a balance of 2 and the opponent deals back: the settlement starts with the table's turn.
        using var t = Open(cadence, 0, 0, 0, 0, 5);
        t.Test.StepUntil(() => !t.Tm.isPlayingAnim, 900, "the player's turn");
        t.Press("Deal");
        var table = t.Tm.Table!.transform;
        t.Test.StepUntil(() => table.eulerAngles.Y != 0f, 900, "the table to start turning");
        long steps = t.Host.Time.FixedStepCount;

        t.Test.StepPhysics(10);
        t.Test.Pause();
        float yaw = table.eulerAngles.Y;
        t.Test.StepSeconds(1.5);
        Assert.Equal(yaw, table.eulerAngles.Y);
        t.Test.Resume();

        t.Test.StepUntil(() => table.rotation == Rotation.Euler(0, 180, 0), 900, "the half turn");
        // 180 degrees at 180 a second of game time, 3.6 a step: the read after the 50th step is past 180 (float sums).
        long turning = t.Host.Time.FixedStepCount - steps;
        Assert.InRange(turning, 49, 51 + (long)Math.Ceiling(t.Test.Cadence.Longest / 0.02));
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void ARevealMovesThirtyPercentAPhysicsStepAndStopsWhilePaused(string cadence)
    {
        using var t = Open(cadence, 0, 0, 0, 0);
        t.Test.StepUntil(() => !t.Tm.isPlayingAnim, 900, "the player's turn");
        var card = t.Tm.EnemyCards[0];
        var target = card.transform.position + new Vector3(0, 10f, 0);
        var run = t.Tm.StartCoroutine(t.Tm.MoveAndRotateCard(card, target, 0.3f, 180f));
        long first = t.Host.Time.FixedStepCount;

        t.Test.StepPhysics(2);
        long moved = t.Host.Time.FixedStepCount - first;
        // The first move is made at once, then one more per physics step.
        double left = 10 * Math.Pow(0.7, Math.Min(9, moved + 1));
        Assert.Equal(left, Vector3.Distance(card.transform.position, target), 3);

        t.Test.Pause();
        var at = card.transform.position;
        t.Test.StepSeconds(1);
        Assert.Equal(at, card.transform.position);
        t.Test.Resume();
        t.Test.StepUntil(() => run.IsDone, 900, "the reveal");
        Assert.InRange(t.Host.Time.FixedStepCount - first, 9 + 49, 9 + 51 + (long)Math.Ceiling(t.Test.Cadence.Longest / 0.02));
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void APressResetsItsArmAndButtonOneRealSecondLater(string cadence, bool paused)
    {
        using var t = Open(cadence, 0, 0, 0, 0);
        var anim = t.Tm.animationManager!;
        var button = new GameObject("Nego").AddComponent<Animator>().AddBool("Push");
        anim.PlayerButtonPush(button);
        if (paused)
            t.Test.Pause();
        ClockRules.EndsOnTheFirstFrameAfterRealTime(t.Test, 1.0, () => !button.GetBool("Push") && !anim.PlayerArm!.GetBool("isNego"), "the press reset");
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void ADenyShowsTheEndPanelOneAndAHalfRealSecondsLater(string cadence, bool paused)
    {
        using var t = Open(cadence, 0, 0, 1.5, -0.5);
        t.Test.StepUntil(() => !t.Tm.isPlayingAnim, 900, "the player's turn");
        t.Press("Deny");
        if (paused)
            t.Test.Pause();
        ClockRules.EndsOnTheFirstFrameAfterRealTime(t.Test, 1.5, () => t.TradeEndingPanel.activeSelf, "the trade-ending panel");
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void TheOpponentsOpeningTurnRunsOnRealTime(string cadence, bool paused)
    {
        using var t = Open(cadence, 0, 0, 0, 0);
        if (paused)
            t.Test.Pause();
        // The scene's first frame, run by Open, started the turn.
        double start = t.Test.Clock.Now;
        // One second to think, one more before the card leaves the hand; each wait may end up to a frame late.
        t.Test.StepUntil(() => t.Tm.OpponentTradingCard.Count == 1, 900, "the opening card");
        double longest = t.Test.Cadence.Longest;
        Assert.InRange(t.Test.Clock.Now - start, 2.0 - 1e-5, 2.0 + 2 * longest + 1e-5);
        double thrown = t.Test.Clock.Now;
        // A frame, then a second more, before the turn comes back.
        t.Test.StepUntil(() => !t.Tm.isPlayingAnim, 900, "the player's turn");
        Assert.InRange(t.Test.Clock.Now - thrown, 1.0 - 1e-5, 1.0 + 3 * longest + 1e-5);
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void AnImpatientOpponentShowsItsAngryEmojisAFifthOfARealSecondApart(string cadence, bool paused)
    {
        // Special 1 at star 1 opens at 5: a request for more meets a patient, angry opponent.
        using var t = Open(cadence, 1, 10, 0, 0);
        t.Test.StepUntil(() => !t.Tm.isPlayingAnim, 900, "the player's turn");
        var emojis = t.Enemy.AngryEmoji;
        Assert.True(emojis.Length >= 2);
        t.Press("Nego");
        if (paused)
            t.Test.Pause();
        t.Test.StepUntil(() => emojis[0].activeSelf, 900, "the first angry emoji");
        for (int i = 1; i < emojis.Length; i++)
        {
            int shown = i;
            ClockRules.EndsOnTheFirstFrameAfterRealTime(t.Test, 0.2, () => emojis[shown].activeSelf, $"angry emoji {shown}");
        }
        ClockRules.EndsOnTheFirstFrameAfterRealTime(t.Test, 0.2, () => emojis.All(e => !e.activeSelf), "the emojis put away");
    }
}
