using Game.Autoplay;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player on the real game scene, headless.</summary>
public class AutoStageTests
{
    private static bool EndingShown() =>
        UIManager.Instance is { } ui && (ui.EngindUI!.activeSelf || ui.EndingUITwo!.activeSelf);

    /// <summary>Runs "GameScene" at a stage until an ending shows and returns the stage card's level then.</summary>
    private static int LevelAtEnding(TestGame h, int stage, bool steered)
    {
        Saves.Save("StageNum", stage);
        if (steered)
            AutoPlayer.Create();
        var gm = h.LoadGameScene();
        h.Host.StepUntil(() =>
        {
            if (!steered && Player.Instance is { isStartTouched: false } p)
                p.StartTouch();
            return EndingShown();
        }, 60 * 60, "an ending");
        return CardManager.Instance!.cardDBs[gm.imageNum].currentCardLevel;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SteersEveryMapToTheFinishWithTheCardAtLevel2OrHigher(int stage)
    {
        // Skipped ads: a reward gate past the first stage grants nothing, so the level is the steering's alone.
        using var h = TestGame.Real(AdSimulatorMode.Skip);
        Assert.InRange(LevelAtEnding(h, stage, steered: true), 2, 3);
    }

    [Fact]
    public void RunningStraightDownTheFirstMapDoesNotReachLevel2()
    {
        // Keeps the test above honest: the first map has to be steered to end complete.
        using var h = TestGame.Real(AdSimulatorMode.Skip);
        Assert.InRange(LevelAtEnding(h, 0, steered: false), 0, 1);
    }

    [Fact]
    public void FromTheBootSceneItPlaysStage0AndTheSavedStageBecomes1()
    {
        using var h = TestGame.Real(AdSimulatorMode.Watch);
        var bot = AutoPlayer.Create();
        h.LoadBootScene();
        int level = -1;
        h.Host.StepUntil(() =>
        {
            if (level < 0 && EndingShown())
                level = CardManager.Instance!.cardDBs[GameManager.Instance!.imageNum].currentCardLevel;
            return StageGoal.SavedStage(h.Store) == 1;
        }, 60 * 90, "\"StageNum\" 1");

        Assert.InRange(level, 2, 3);
        // The way on passes the pack gauge, which the first stage end fills by a third.
        Assert.Equal(new[] { "ContinueButton", "NextButton" }, bot.Pressed);
        Assert.Equal(0.333f, h.Store.Load<float>("Percentage"));
        // The ending credited a copy at every level reached, and Continue saved it.
        var saved = h.Store.Load<List<CardDB>>("CardDB")[0].currentCardAmount;
        Assert.All(saved.Take(level + 1), n => Assert.Equal(1, n));
        h.Host.StepUntil(() => SceneManager.GetActiveScene().name == "TradeScene", 60 * 10, "the trade after stage 0");
        Assert.DoesNotContain(h.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void TheRunIsStartedAndSteeredByTouchesTheGameReads()
    {
        using var h = TestGame.Real(AdSimulatorMode.Skip);
        Saves.Save("StageNum", 0);
        var bot = AutoPlayer.Create();
        var phases = new List<TouchPhase>();
        var probe = new GameObject("Probe");
        EngineObject.DontDestroyOnLoad(probe);
        probe.AddComponent<TouchRecorder>().Phases = phases;
        h.LoadGameScene();
        var catcher = h.Require("StartTouch");
        h.Host.StepUntil(() => Player.Instance is { isStartTouched: true }, 120, "the start touch");

        // The catcher's own press handler started the run and put itself away.
        Assert.False(catcher.activeSelf);
        Assert.Equal(TouchPhase.Began, phases[0]);
        h.Host.StepSeconds(5);
        var runner = Player.Instance!;
        Assert.NotEqual(0f, runner.follower!.motionOffset.X);
        Assert.Contains(TouchPhase.Moved, phases);
        Assert.Same(bot.Input, h.Runtime.Input.Source);
    }

    /// <summary>Notes whether the pointer was ever down or a key reached the game, frame by frame.</summary>
    private sealed class PointerProbe : MonoBehaviour
    {
        public int PointerFrames;
        public Key Keys;

        protected override void Update()
        {
            var state = Runtime.Current.Input;
            if (state.PointerDown || state.PointerPressed || state.PointerReleased)
                PointerFrames++;
            Keys |= state.KeysPressed;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void WithAPadAloneItStartsTheRunAndSteersTheMapToTheFinishAtLevel2OrHigher(int stage)
    {
        using var h = TestGame.Real(AdSimulatorMode.Skip);
        Saves.Save("StageNum", stage);
        var bot = AutoPlayer.Create();
        bot.usesPad = true;
        var phases = new List<TouchPhase>();
        var probe = new GameObject("Probe");
        EngineObject.DontDestroyOnLoad(probe);
        probe.AddComponent<TouchRecorder>().Phases = phases;
        var pointer = probe.AddComponent<PointerProbe>();
        var gm = h.LoadGameScene();
        h.Host.StepUntil(EndingShown, 60 * 60, "an ending");

        Assert.InRange(CardManager.Instance!.cardDBs[gm.imageNum].currentCardLevel, 2, 3);
        // The stick's finger steered; the pointer was never pressed and no key but the pad's own reached the game.
        Assert.Contains(TouchPhase.Moved, phases);
        Assert.Equal(0, pointer.PointerFrames);
        Assert.Equal(Key.None, pointer.Keys & ~(Key.Space | Key.Up | Key.Down | Key.Left | Key.Right));
        Assert.DoesNotContain(h.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void WithAPadFromTheBootSceneItPressesWhatTheFingerPressesAndReachesTheTrade()
    {
        using var h = TestGame.Real(AdSimulatorMode.Watch);
        var bot = AutoPlayer.Create();
        bot.usesPad = true;
        h.LoadBootScene();
        h.Host.StepUntil(() => SceneManager.GetActiveScene().name == "TradeScene", 60 * 100, "the trade after stage 0");

        Assert.Equal(new[] { "ContinueButton", "NextButton" }, bot.Pressed);
        Assert.Equal(1, StageGoal.SavedStage(h.Store));
        Assert.DoesNotContain(h.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }
}
