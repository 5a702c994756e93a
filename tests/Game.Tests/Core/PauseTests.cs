using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Runner;
using Game.Tests.Support;
using Game.Tests.Trade;
using Platform.Services.Ads;
using AutoPlayer = Game.Autoplay.AutoPlayer;

namespace Game.Tests.Core;

/// <summary>
/// The pause of a run or a duel and the window leaving the player: both hold the game through the runtime's counted
/// hold, never through the time scale, so they stack with a full-screen ad in either order and a rewarded-ad poll
/// going on under them ends on the first frame the game runs again.
/// </summary>
public class PauseTests
{
    /// <summary>Wraps the test's input so that, while <see cref="Away"/> is set, the window does not have the player.</summary>
    private sealed class Window(IInputSource? inner) : IInputSource
    {
        public bool Away;

        public void Sample(InputState state)
        {
            inner?.Sample(state);
            if (Away)
                state.Focused = false;
        }
    }

    /// <summary>A started run with the pause panel of the game scene, and the window's focus under the test's hand.</summary>
    private sealed class PausedRun : IDisposable
    {
        public PausedRun(int stageNum = 0, AdSimulatorMode ads = AdSimulatorMode.Skip, bool started = true, FrameCadence? frames = null)
        {
            F = new RunnerFixture(stageNum: stageNum, adMode: ads, frames: frames);
            Pause = PauseContent.Create(PauseContent.RunControls);
            Window = new Window(F.Test.Runtime.Input.Source);
            F.Test.Runtime.Input.Source = Window;
            if (started)
                F.Runner.StartTouch();
            F.StepFrame();
        }

        public RunnerFixture F { get; }

        public PauseMenu Pause { get; }

        public Window Window { get; }

        public Runtime Runtime => F.Test.Runtime;

        public bool Held => Runtime.IsFrameHeld;

        public void Press(Key key)
        {
            Runtime.Input.QueueKey(key);
            F.StepFrame();
        }

        /// <summary>Runs into the reward gate, whose poll starts at once (and whose ad, when it needs one, is asked for).</summary>
        public void EnterRewardGate()
        {
            var (gate, _, _) = GateTests.MakeRewardGate(F);
            F.StepFrame();
            F.Enter(gate, F.BodyCollider);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>The texts the pause's controls list shows now, top to bottom.</summary>
    private static string[] ShownControls(Func<string, GameObject?> find, int count) =>
        [.. Enumerable.Range(0, count).Select(i => find($"Control{i}")!.GetComponent<Text>()!.text)];

    private static string[] KeyLines(PauseContent.ControlLine[] lines) => [.. lines.Select(l => l.Keys)];

    private static string[] PadLines(PauseContent.ControlLine[] lines) => [.. lines.Select(l => l.Pad)];

    public static TheoryData<Key, Key> OpenAndCloseKeys => new()
    {
        { Key.Escape, Key.Escape },
        { Key.P, Key.P },
        { Key.Escape, Key.P },
        { Key.P, Key.Escape },
        { Key.Pause, Key.Pause }, // a pad's start button
        { Key.Pause, Key.Escape },
    };

    [Theory]
    [MemberData(nameof(OpenAndCloseKeys))]
    public void APauseKeyHoldsTheRunWithoutTouchingTheTimeScaleUntilAPauseKeyEndsIt(Key open, Key close)
    {
        using var run = new PausedRun();
        run.F.StepSeconds(0.5);
        run.Press(open);
        Assert.True(run.Pause.IsOpen);
        Assert.True(run.Pause.panel!.activeSelf);

        float at = run.F.Follower.distance;
        double gameTime = run.Runtime.Time.Time;
        double realTime = run.Runtime.Time.RealtimeSinceStartup;
        run.F.StepSeconds(2);
        Assert.True(run.Held);
        Assert.Equal(at, run.F.Follower.distance);
        Assert.Equal(gameTime, run.Runtime.Time.Time);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.True(run.Runtime.Time.RealtimeSinceStartup >= realTime + 2 - 1e-6);

        run.Press(close);
        Assert.False(run.Pause.IsOpen);
        Assert.False(run.Pause.panel.activeSelf);
        run.F.StepFrame();
        Assert.False(run.Held);
        run.F.StepSeconds(0.5);
        Assert.True(run.F.Follower.distance > at);
    }

    public static TheoryData<string> NotInPlay => new() { "before the start", "after the finish" };

    [Theory]
    [MemberData(nameof(NotInPlay))]
    public void OutsideARunThePauseKeysAndTheWindowComingBackShowNoPause(string when)
    {
        using var run = new PausedRun(started: when != "before the start");
        if (when == "after the finish")
            run.F.Runner.MarkFinished();
        run.Press(Key.Escape);
        run.Press(Key.P);
        Assert.False(run.Pause.IsOpen);
        Assert.False(run.Pause.Pause());

        // The window away still holds the game; coming back it simply goes on.
        run.Window.Away = true;
        run.F.StepFrames(2);
        Assert.True(run.Held);
        run.Window.Away = false;
        run.F.StepFrames(2);
        Assert.False(run.Held);
        Assert.False(run.Pause.IsOpen);
    }

    [Fact]
    public void EscapeClosesThePanelOnTopFirstAndInThePauseTheSettingsBeforeThePause()
    {
        using var run = new PausedRun();
        var tip = UiKit.Dialog("Tip", UiKit.Canvas("TipCanvas", 10).transform, "Tip", "A tip.", "OK", UiKit.Blue, visible: true);
        run.F.StepFrame();
        run.Press(Key.Escape);
        Assert.False(tip.activeSelf);
        Assert.False(run.Pause.IsOpen);

        run.Press(Key.Escape);
        Assert.True(run.Pause.IsOpen);
        run.Pause.OpenSettings();
        run.F.StepFrame();
        run.Press(Key.Escape);
        Assert.False(run.Pause.settingsPanel!.activeSelf);
        Assert.True(run.Pause.IsOpen);
        run.Press(Key.Escape);
        Assert.False(run.Pause.IsOpen);
    }

    [Fact]
    public void TheKeyboardReachesThePauseWhileItHoldsTheGame()
    {
        using var run = new PausedRun();
        run.Press(Key.P);
        run.F.StepFrame();
        var ui = run.Runtime.UI;
        run.Press(Key.Tab);
        Assert.Equal(PauseContent.ResumeButton, ui.Focused?.name);
        run.Press(Key.Tab);
        Assert.Equal(PauseContent.SettingsButton, ui.Focused?.name);
        run.Press(Key.Enter);
        Assert.True(run.Pause.settingsPanel!.activeSelf);
        run.F.StepFrame();
        // The settings panel drawn over the pause takes the focus to its first control, which Enter then flips.
        Assert.Equal(SettingsContent.SoundToggle, ui.Focused?.name);
        bool soundOn = SettingsPanel.Preferences.SoundOn;
        run.Press(Key.Enter);
        Assert.Equal(!soundOn, SettingsPanel.Preferences.SoundOn);
        Assert.True(run.Held);
    }

    /// <summary>
    /// The reward gate of stage 3 asks for a rewarded ad and polls the time scale; the pause is taken while the ad is
    /// on screen. Whichever of the two ends first, the game stays held until the other has ended too, and the poll
    /// then grants the top level on the first frame the game runs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APauseUnderAnAdAndAnAdEndingUnderThePauseHoldTheGameUntilBothAreGone(bool pauseEndsFirst)
    {
        using var run = new PausedRun(stageNum: 2, ads: AdSimulatorMode.Watch);
        run.EnterRewardGate();
        run.F.Test.StepUntil(() => run.F.Network.ShowingAd is not null, 120, "the rewarded ad");
        run.F.StepSeconds(1);
        // The keys reach no pause behind the ad; only the pause action (the window coming back, a pad) opens it there.
        run.Press(Key.P);
        run.Press(Key.Escape);
        Assert.False(run.Pause.IsOpen);
        Assert.True(run.Pause.Pause());
        run.F.StepFrame();

        if (pauseEndsFirst)
        {
            run.Pause.Resume();
            run.F.StepFrames(3);
            Assert.True(run.Held);
            Assert.NotNull(run.F.Network.ShowingAd);
            run.F.Test.StepUntil(() => !run.Held, 60 * 10, "the ad to end");
        }
        else
        {
            run.F.Test.StepUntil(() => run.F.Network.ShowingAd is null, 60 * 10, "the ad to end");
            run.F.StepSeconds(2);
            Assert.True(run.Held);
            Assert.Equal(0, run.F.Card.currentCardLevel);
            // The pause never wrote the time scale: the poll under it still waits for the ad side's 1.
            Assert.Equal(0f, run.Runtime.Time.TimeScale);
            run.Pause.Resume();
            run.F.StepFrame();
            Assert.False(run.Held);
        }
        Assert.Equal(3, run.F.Card.currentCardLevel);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheWindowLeftDuringARewardGatePollHoldsTheAdsCountdownAndComesBackToThePause()
    {
        using var run = new PausedRun(stageNum: 2, ads: AdSimulatorMode.Watch);
        run.EnterRewardGate();
        run.F.Test.StepUntil(() => run.F.Network.ShowingAd is not null, 120, "the rewarded ad");
        run.F.StepSeconds(1);

        run.Window.Away = true;
        run.F.StepSeconds(20);
        // Four seconds of the ad were left: nobody watched them.
        Assert.NotNull(run.F.Network.ShowingAd);
        Assert.False(run.F.Network.ShowingAdHasRewarded);
        Assert.Contains(run.F.Test.Log.Texts, l => l.StartsWith("Window focus lost", StringComparison.Ordinal));

        run.Window.Away = false;
        run.F.StepFrame();
        Assert.True(run.Pause.IsOpen);
        run.F.Test.StepUntil(() => run.F.Network.ShowingAd is null, 60 * 10, "the ad to end");
        Assert.InRange(run.F.Network.ShowCount(AdFormat.Rewarded), 1, 1);
        run.F.StepSeconds(1);
        Assert.True(run.Held);
        Assert.Equal(0, run.F.Card.currentCardLevel);

        run.Pause.Resume();
        run.F.StepFrame();
        Assert.Equal(3, run.F.Card.currentCardLevel);
    }

    public static TheoryData<string> Cadences => FrameCadence.Names;

    [Theory]
    [MemberData(nameof(Cadences))]
    public void ARealTimeWaitSpanningAPauseEndsOnTheFirstFrameAfterIt(string cadence)
    {
        // The free reward gate polls a third of a second of real time; the pause comes in between and lasts far longer.
        using var run = new PausedRun(frames: FrameCadence.Named(cadence));
        run.EnterRewardGate();
        run.Press(Key.P);
        run.F.StepSeconds(3);
        Assert.Equal(0, run.F.Card.currentCardLevel);
        run.Press(Key.P);
        Assert.Equal(0, run.F.Card.currentCardLevel);
        run.F.StepFrame();
        Assert.Equal(3, run.F.Card.currentCardLevel);
    }

    [Fact]
    public void InADuelEscapePausesAndTheWindowComingBackShowsThePause()
    {
        using var t = TradeTable.Open(guideSeen: true);
        t.WaitForPlayerTurn();
        var pause = PauseMenu.Instance!;
        t.Host.Runtime.Input.QueueKey(Key.Escape);
        t.Host.StepFrame();
        Assert.True(pause.IsOpen);
        Assert.True(t.Find(PauseContent.PanelName).activeInHierarchy);
        t.Host.Runtime.Input.QueueKey(Key.Escape);
        t.Host.StepFrame();
        Assert.False(pause.IsOpen);

        var window = new Window(t.Host.Runtime.Input.Source) { Away = true };
        t.Host.Runtime.Input.Source = window;
        t.Host.StepFrames(30);
        Assert.True(t.Host.Runtime.IsFrameHeld);
        window.Away = false;
        t.Host.StepFrame();
        Assert.True(pause.IsOpen);
        t.Host.StepFrames(10);
        Assert.True(t.Host.Runtime.IsFrameHeld);
    }

    /// <summary>
    /// The list names the way of the hands the player last used, and follows a change made while the pause holds the
    /// game: a pad's D-pad turns it to the pad's lines, a key back to the keys'.
    /// </summary>
    [Fact]
    public void TheControlsListNamesThePadsControlsWhileThePadIsTheLastThingUsed()
    {
        var lines = PauseContent.RunControls;
        using var run = new PausedRun();
        run.Press(Key.P);
        run.F.StepFrame();
        Assert.Equal(KeyLines(lines), ShownControls(run.F.Test.Find, lines.Length));

        run.F.Test.Input.PadTap(PadButton.DPadDown);
        run.F.StepFrames(3);
        Assert.True(run.Pause.IsOpen);
        Assert.Equal(PadLines(lines), ShownControls(run.F.Test.Find, lines.Length));

        run.Press(Key.Tab);
        run.F.StepFrame();
        Assert.True(run.Pause.IsOpen);
        Assert.Equal(KeyLines(lines), ShownControls(run.F.Test.Find, lines.Length));
    }

    /// <summary>
    /// The built-in player's break is taken with what it plays with: P on the keys, the start button with a pad alone
    /// (so the pause opens as a pad's start button opens it, and lists the pad's controls), and the run goes on after.
    /// </summary>
    [Theory]
    [InlineData(false, "P")]
    [InlineData(true, "the start button")]
    public void TheBuiltInPlayersBreakIsTakenWithWhatItPlaysWith(bool usesPad, string pressed)
    {
        using var h = TestGame.Real(AdSimulatorMode.Skip);
        var bot = AutoPlayer.Create();
        bot.usesPad = usesPad;
        bot.pauseOnceAfter = 1f;
        h.LoadGameScene();
        h.Host.StepUntil(() => PauseMenu.Instance is { IsOpen: true }, 60 * 30, "the break's pause");
        var lines = PauseContent.RunControls;
        Assert.Equal(usesPad ? PadLines(lines) : KeyLines(lines), ShownControls(h.Find, lines.Length));

        h.Host.StepUntil(() => PauseMenu.Instance is { IsOpen: false }, 60 * 10, "the end of the break");
        Assert.True(h.Log.Contains($"{PauseMenu.PausedLine} ({pressed})."), string.Join("\n", h.Log.Texts.TakeLast(20)));
        Assert.True(h.Log.Contains($"{AutoPlayer.LogPrefix}pressing {pressed} to play on"));
        Assert.DoesNotContain(h.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
        h.Host.StepFrames(2);
        Assert.Contains(h.Log.Texts, t => t.StartsWith("Game resumed at frame", StringComparison.Ordinal));
    }
}
