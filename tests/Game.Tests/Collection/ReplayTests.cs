/*
 * Drives the paid replay of an already passed stage through a real scene, by tapping controls and
 * stepping frames. StartReplay walks from the book to the showcase and presses its replay button,
 * and each test then follows one outcome: the ad pays and the scene reloads, or it does not and
 * the replay is dropped. Two saved numbers carry the state: StageNum holds the real progress and
 * must stay at 9 throughout, while TmpStageNum holds the replayed stage, or 0 when no replay is
 * pending. A scene change is recognised by a new GameManager instance, so the old one has to be
 * captured before waiting.
 */
using Game.Ads;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>The showcase's paid replay of a passed stage, from the book's showcase to the way out of its stage end.</summary>
public class ReplayTests
{
    private const int Stage = 9;
    private const int Card = 4;

    /// <summary>
    /// Amounts [1, 1, 0, 0] leave level 2 missing and the counter 9 is past stage 4; together these
    /// make the showcase offer its button. With no modes passed the rewarded ad pays; a passed mode
    /// decides the outcome instead.
    /// </summary>
    private static CollectionStage StartReplay(params AdSimulatorMode[] rewarded)
    {
        var s = new CollectionStage(Stage, cm => cm.cardDBs[Card].currentCardAmount = [1, 1, 0, 0], AdSimulatorMode.Watch, null, rewarded);
        s.OpenBook();
        s.Tap("NextPageButton", s.Book.gameObject);
        s.Tap(s.Book.stageText2!.gameObject);
        s.Tap(s.Screens.showcase!.getButton!);
        return s;
    }

    /// <summary>Continue passes the pack gauge on its way on; its next-stage control leads on.</summary>
    private static void PassTheGauge(CollectionStage s)
    {
        // The button has to be reachable as well as present, since a tap on a covered control
        // would not land on it.
        s.H.StepUntil(() => GameObject.FindObjectsOfType<Button>().Any(b => b.name == ControlNames.PackNext && s.H.Runtime.UI.IsReachable(b.gameObject.rectTransform)),
            600, "the gauge's way on");
        s.Tap(ControlNames.PackNext);
    }

    /// <summary>
    /// Compares by reference, because the reloaded scene brings a new manager with much the same
    /// values. The pattern also skips frames in which no instance exists.
    /// </summary>
    private static void WaitForReload(CollectionStage s, GameManager before) =>
        s.H.StepUntil(() => GameManager.Instance is { } gm && !ReferenceEquals(gm, before), 900, "the scene to reload");

    [Fact]
    public void AWatchedAdReloadsTheSceneOnThatStageWithItsCardAtLevelZero()
    {
        using var s = StartReplay();
        var before = GameManager.Instance!;
        // Raised to 2 first, so that the zero found after the reload proves a reset rather than an
        // untouched default.
        before.cardManager!.cardDBs[Card].currentCardLevel = 2;
        // Game time stands still as soon as the replay is asked for, before the ad has answered.
        Assert.Equal(0f, Time.timeScale);
        WaitForReload(s, before);
        s.H.StepFrames(2);

        // The whole filtered sequence is compared, so a step that is missing, repeated or out of
        // order fails the test.
        var lines = s.H.Log.Texts.Where(t => t.StartsWith("Coroutine", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "CoroutineStart", "CoroutineStart123", "CoroutineStart1231", "CoroutineStart21312" }, lines);
        // The replayed stage goes into its own key, which leaves the real counter at 9.
        Assert.Equal(Card, s.H.Store.Load<int>("TmpStageNum"));
        Assert.Equal(Stage, s.H.Store.Load<int>("StageNum"));
        Assert.Equal(0, s.H.Store.Load<List<CardDB>>("CardDB")[Card].currentCardLevel);
        var gm = GameManager.Instance!;
        Assert.Equal(Card, gm.StageNum);
        Assert.Equal(Card, gm.imageNum);
        Assert.Equal(0, gm.cardManager!.cardDBs[Card].currentCardLevel);
        // Both ad flags must be down again, or the finished replay would still look pending in the
        // new scene.
        Assert.False(ADMob.Instance!.isWatched);
        Assert.False(ADMob.Instance.IsPreStage);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Skip)]
    [InlineData(AdSimulatorMode.FailShow)]
    public void AnAdThatDoesNotPayCancelsTheReplay(AdSimulatorMode outcome)
    {
        using var s = StartReplay(outcome);
        var gm = GameManager.Instance!;
        // Pressed while the ad is pending, the ways out wait: the answer must find the panel that asked.
        s.Screens.CloseShowcase();
        s.Screens.Back();
        Assert.True(s.Screens.showcase!.gameObject.activeInHierarchy);
        s.H.StepUntil(() => s.H.Log.Contains("CoroutineEnd1"), 900, "the replay to be cancelled");
        s.H.StepFrames(2);

        // The same manager instance means that no reload happened.
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(0, gm.TmpStageNum);
        Assert.Equal(0, s.H.Store.Load<int>("TmpStageNum"));
        Assert.Equal(Stage, s.H.Store.Load<int>("StageNum"));
        Assert.DoesNotContain("CoroutineStart123", s.H.Log.Texts);
        // Cancelling has to set time running again, as asking for the replay had stopped it.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ADMob.Instance!.IsPreStage);
        // The ways back work again once the replay is settled.
        s.Tap(ControlNames.ShowcaseClose, s.Screens.showcase!.gameObject);
        s.Tap("BackButton", s.Book.gameObject);
        Assert.True(s.Menu.canvas!.activeSelf);
    }

    [Fact]
    public void AnUnpaidReplayAskedForDuringAReplayKeepsTheOneUnderWay()
    {
        // Starts inside a replay of stage 4 while the real counter is 9. Card 5 misses levels 1
        // and 2, yet its stage counts as ahead because 4 is the stage being played.
        using var s = new CollectionStage(Stage, cm => cm.cardDBs[5].currentCardAmount = [1, 0, 0, 0], AdSimulatorMode.Watch, replay: Card, AdSimulatorMode.Skip);
        var gm = GameManager.Instance!;
        Assert.Equal(Card, gm.StageNum);
        s.OpenBook();
        s.Tap("NextPageButton", s.Book.gameObject);
        s.Tap(s.Book.stageText3!.gameObject);
        Assert.False(s.Screens.showcase!.getButton!.activeSelf, "stage 6 is ahead of the replayed stage");
        // Called directly because the button is hidden for this card; the skipped ad then has to
        // drop this request alone.
        s.Screens.showcase.GotoStage(2);
        s.H.StepUntil(() => s.H.Log.Contains("CoroutineEnd1"), 900, "the replay to be dropped");

        // Still 4: neither the requested 2 nor the 0 that a cancelled first replay leaves.
        Assert.Equal(Card, gm.TmpStageNum);
        Assert.Equal(Card, s.H.Store.Load<int>("TmpStageNum"));
        // The run's stage end still ends the replay and leaves the real progress where it was.
        s.Tap(ControlNames.ShowcaseClose, s.Screens.showcase.gameObject);
        s.Tap(ControlNames.CollectionBack, s.Book.gameObject);
        s.Menu.EngindUI!.SetActive(true);
        s.H.StepSeconds(0.5);
        s.Tap(ControlNames.Continue, s.Menu.EngindUI);
        PassTheGauge(s);
        s.H.StepUntil(() => GameManager.Instance is { } next && !ReferenceEquals(next, gm), 1800, "the next scene");
        Assert.Equal(Stage, s.H.Store.Load<int>("StageNum"));
        Assert.Equal(Stage, GameManager.Instance!.StageNum);
    }

    // The stage end of the replayed stage: which ending, its control, whether the replay is still pending afterwards.
    [Theory]
    [InlineData("EngindUI", "ContinueButton", false)]
    [InlineData("EndingUITwo", "EpicCardButton", false)]
    [InlineData("EngindUI", "RestartButton", true)]
    public void EveryWayOutOfTheReplaysStageEndKeepsTheStageCounter(string ending, string control, bool stillReplaying)
    {
        using var s = StartReplay();
        var before = GameManager.Instance!;
        WaitForReload(s, before);
        s.H.StepSeconds(1);
        var ui = UIManager.Instance!;
        var panel = ending == "EngindUI" ? ui.EngindUI! : ui.EndingUITwo!;
        panel.SetActive(true);
        s.H.StepSeconds(0.5);
        // Captured again after the reload, since the earlier manager already differs from the
        // current one and the next wait would end at once.
        var replayed = GameManager.Instance!;
        s.Tap(control, panel);
        // Of the three controls tried here, Continue alone has the pack gauge between it and the
        // next scene.
        if (control == ControlNames.Continue)
            PassTheGauge(s);
        s.H.StepUntil(() => GameManager.Instance is { } gm && !ReferenceEquals(gm, replayed), 1800, "the next scene");
        s.H.StepFrames(2);

        var next = GameManager.Instance!;
        Assert.Equal(Stage, s.H.Store.Load<int>("StageNum"));
        // Restart keeps 4 saved and plays stage 4 again; the other two ways out clear it to 0 and
        // return to stage 9.
        Assert.Equal(stillReplaying ? Card : 0, s.H.Store.Load<int>("TmpStageNum"));
        Assert.Equal(stillReplaying ? Card : Stage, next.StageNum);
        Assert.Equal(stillReplaying ? Card : 0, next.TmpStageNum);
        // The replayed card kept what its stage end granted.
        Assert.True(s.H.Store.Load<List<CardDB>>("CardDB")[Card].currentCardAmount[0] >= 2);
    }
}
