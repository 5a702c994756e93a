using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Desktop;

public class KeyboardTests
{
    private static (TestGame Game, GameManager Gm) Menu(int stage, int tradeVisited = 1)
    {
        var h = TestGame.Real();
        h.Store.Save("StageNum", stage);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", tradeVisited);
        var gm = h.LoadGameScene();
        h.StepFrames(3);
        return (h, gm);
    }

    private static void Press(TestGame h, Key key)
    {
        h.Runtime.Input.QueueKey(key);
        h.StepFrame();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Down)]
    public void AStartKeyStartsTheRunAndPutsTheMenuAway(Key key)
    {
        var (h, _) = Menu(3);
        using var _h = h;
        var player = Player.Instance!;
        Assert.False(player.isStartTouched);
        Press(h, key);
        Assert.True(player.isStartTouched);
        Assert.False(h.Require("MenuButtons").activeSelf);
    }

    [Fact]
    public void AStartKeyUnderAnOpenPanelDoesNotStartTheRun()
    {
        // Stage 2 after the first trade opens the second tutorial over the catcher.
        var (h, _) = Menu(1);
        using var _h = h;
        var ui = UIManager.Instance!;
        Assert.True(ui.tutoTwoUI!.activeSelf);
        Press(h, Key.Space);
        Assert.False(Player.Instance!.isStartTouched);

        // Escape closes the tutorial; then the same key starts the run.
        Press(h, Key.Escape);
        Assert.False(ui.tutoTwoUI.activeSelf);
        Press(h, Key.Space);
        Assert.True(Player.Instance!.isStartTouched);
    }

    [Fact]
    public void EscapeClosesOnePanelAPressTopmostFirst()
    {
        var (h, _) = Menu(2);
        using var _h = h;
        var ui = UIManager.Instance!;
        Assert.True(ui.ReviewPanel!.activeSelf);
        var settings = h.Require(SettingsContent.PanelName);
        settings.SetActive(true);
        h.StepFrame();

        Press(h, Key.Escape);
        Assert.False(settings.activeSelf);
        Assert.True(ui.ReviewPanel.activeSelf);
        Press(h, Key.Escape);
        Assert.False(ui.ReviewPanel.activeSelf);
        // Nothing left to close: the run is not started and nothing breaks.
        Press(h, Key.Escape);
        Assert.False(Player.Instance!.isStartTouched);
    }

    [Fact]
    public void EscapeGoesBackFromTheCollectionToTheMenu()
    {
        var (h, _) = Menu(4);
        using var _h = h;
        var ui = UIManager.Instance!;
        ui.CollectionButton!.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        h.StepFrame();
        var book = h.Require("CollectionBook");
        Assert.True(book.activeSelf);
        Assert.False(ui.canvas!.activeSelf);
        Press(h, Key.Escape);
        Assert.False(book.activeSelf);
        Assert.True(ui.canvas.activeSelf);
    }

    [Fact]
    public void EscapeLeavesTheStageEndScreenAlone()
    {
        var (h, _) = Menu(4);
        using var _h = h;
        var ui = UIManager.Instance!;
        ui.EndingUITwo!.SetActive(true);
        h.StepFrame();
        Press(h, Key.Escape);
        Assert.True(ui.EndingUITwo.activeSelf);
    }

    [Fact]
    public void TabWalksTheMenuButtonsInReadingOrderAndEnterPressesTheFocusedOne()
    {
        var (h, _) = Menu(4);
        using var _h = h;
        var names = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Press(h, Key.Tab);
            names.Add(h.Runtime.UI.Focused!.gameObject.name);
        }
        // Top row (privacy, settings), then the menu row left to right; the pack button waits for an ad that this
        // game's network never fills, so it is disabled and skipped, and the walk wraps round to the start.
        Assert.Equal(new[] { "PrivacyButton", SettingsContent.ButtonName, "TradeButton", "CollectionButton", "EpicCollectionButton", "PrivacyButton" }, names);

        // Back to settings with Shift+Tab, then Enter opens its panel and the focus moves into it on the next Tab.
        for (int i = 0; i < 4; i++)
        {
            h.Runtime.Input.QueueKey(Key.Tab);
            h.Runtime.Input.Source = new ShiftHeld(h.Runtime.Input.Source);
            h.StepFrame();
        }
        Assert.Equal(SettingsContent.ButtonName, h.Runtime.UI.Focused!.gameObject.name);
        Press(h, Key.Enter);
        Assert.True(h.Require(SettingsContent.PanelName).activeSelf);
        h.StepFrame();
        // The settings button is covered by its panel now, so the focus let go of it and went on to the panel's first
        // control below it, with no Tab needed; Tab then walks on inside the panel.
        Assert.Equal(SettingsContent.SoundToggle, h.Runtime.UI.Focused!.gameObject.name);
        // Tab then walks on inside the panel: each volume's down and up buttons in reading order, then reduced motion.
        var walk = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Press(h, Key.Tab);
            walk.Add(h.Runtime.UI.Focused!.gameObject.name);
        }
        string[] volumes = [SettingsContent.MasterVolume, SettingsContent.MusicVolume, SettingsContent.EffectsVolume];
        var expected = volumes.SelectMany(v => new[] { v + SettingsContent.Down, v + SettingsContent.Up }).Append(SettingsContent.MotionToggle);
        Assert.Equal(expected, walk);
    }

    [Fact]
    public void EnterOnAFocusedButtonThatTurnedOffShakesItAndDoesNothing()
    {
        var (h, _) = Menu(4);
        using var _h = h;
        var trade = UIManager.Instance!.TradeButton!.GetComponent<Button>()!;
        h.Runtime.UI.Focus(trade);
        trade.interactable = false;
        Press(h, Key.Enter);
        Assert.Equal(SceneNames.GameScene, SceneManager.GetActiveScene().name);
        // The focus drops a control that cannot act, so Enter reaches nothing, and a click on it shakes it.
        Assert.Null(h.Runtime.UI.Focused);
        trade.OnPointerClick(new PointerEventData());
        Assert.True(trade.RejectOffset(h.Runtime.Time.RealtimeSinceStartup + 0.05) != 0f);
        h.StepFrames(2);
        Assert.Equal(SceneNames.GameScene, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true, new[] { ControlNames.Continue, ControlNames.Restart })]
    [InlineData(false, new[] { ControlNames.EpicCard, ControlNames.Restart, ControlNames.NoThanks })]
    public void TabWrapsRoundTheStageEndAndPassesTheBannerBy(bool good, string[] buttons)
    {
        // A real run to either ending, with ads that fill, so the banner is up below the panel.
        var h = TestGame.Real(Platform.Services.Ads.AdSimulatorMode.Watch);
        using var _h = h;
        h.Store.Save("StageNum", 4);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", 1);
        h.LoadGameScene();
        h.StepFrames(3);
        var runner = Player.Instance!;
        h.Runtime.Input.Source = new Game.Tests.Runner.LanePilot(runner.follower!, Game.Content.Data.MapLibrary.Maps[4 % Game.Content.Data.MapLibrary.Maps.Count], good);
        runner.StartTouch();
        h.Host.StepUntil(() => runner.IsFinished, 3000, "the runner to reach the finish", 0.02);
        h.Runtime.Input.Source = null;
        // Past the wait before "No thanks" of the short ending.
        h.StepSeconds(8);
        Assert.Contains(h.Runtime.UI.FindClickableButtons(), b => !b.takesKeyboardFocus);

        var walk = new List<string>();
        for (int i = 0; i < buttons.Length + 1; i++)
        {
            Press(h, Key.Tab);
            walk.Add(h.Runtime.UI.Focused!.gameObject.name);
        }
        Assert.Equal([.. buttons, buttons[0]], walk);
        h.Runtime.Input.QueueKey(Key.Tab);
        h.Runtime.Input.Source = new ShiftHeld(h.Runtime.Input.Source);
        h.StepFrame();
        Assert.Equal(buttons[^1], h.Runtime.UI.Focused!.gameObject.name);
    }

    [Fact]
    public void EnterAloneOpensAPackAndClaimsItsThreeCards()
    {
        // The pack from the menu: the focus follows OPEN to CLAIM, and CLAIM back to itself as each card comes forward,
        // so no Tab is needed between the presses.
        using var f = new Game.Tests.Collection.PackFixture(stage: 3);
        f.H.Runtime.Random = new ScriptedRandom(strict: true).Enqueue(0, 1, 50, 1, 90, 1);
        f.Ui.CardPackButtonPannel!.SetActive(true);
        f.H.StepFrame();
        var screen = f.Screen;
        var ui = f.H.Runtime.UI;
        ui.Focus(screen.openBtn!.GetComponent<Button>());
        for (int press = 0; press < 3; press++)
        {
            Press(f.H, Key.Enter);
            f.H.StepFrame();
            // While the pack opens or the next card comes forward there is nothing to press.
            Assert.Null(ui.Focused);
            f.H.Host.StepUntil(() => ui.Focused?.gameObject == screen.claimBtn, 60 * 6, $"the claim button to take the focus after press {press + 1}");
        }
        int loads = f.H.Runtime.Scenes.History.Count;
        Press(f.H, Key.Enter);
        f.H.StepFrame();
        // The third claim of a menu pack starts the stage again.
        Assert.Equal(loads + 1, f.H.Runtime.Scenes.History.Count);
    }

    /// <summary>Pixels above the Trade button's top edge in a 540x960 window, and whether the press starts the run.</summary>
    public static TheoryData<float, bool> MenuSlopCases => new() { { 4f, false }, { 7.5f, false }, { 10f, true }, { 40f, true } };

    [Theory]
    [MemberData(nameof(MenuSlopCases))]
    public void APressJustOffAMenuButtonPressesItInsteadOfStartingTheRun(float above, bool starts)
    {
        var (h, _) = Menu(4);
        using var _h = h;
        var trade = UIManager.Instance!.TradeButton!;
        var rt = trade.GetComponent<RectTransform>()!;
        // Half the height in canvas units, at the 540x960 window's scale of 0.5; the screen's y grows upwards.
        var point = EventSystem.ScreenPointOf(rt) + new Vector2(0, rt.rect.Size.Y * 0.25f + above);
        Assert.Equal("StartTouch", h.Runtime.UI.RaycastAt(point)?.name);
        h.Input.Tap(point);
        h.StepFrames(3);
        // The Trade button goes straight to the trade scene.
        Assert.Equal(starts ? SceneNames.GameScene : SceneNames.TradeScene, SceneManager.GetActiveScene().name);
        if (starts)
            Assert.True(Player.Instance!.isStartTouched);
    }

    /// <summary>Wraps the test's input so a shift key is held this frame, then steps aside.</summary>
    private sealed class ShiftHeld(IInputSource? inner) : IInputSource
    {
        private bool _done;

        public void Sample(InputState state)
        {
            inner?.Sample(state);
            if (!_done)
                state.ShiftHeld = true;
            _done = true;
            var runtime = Runtime.Current;
            runtime.Input.Source = inner;
        }
    }
}
