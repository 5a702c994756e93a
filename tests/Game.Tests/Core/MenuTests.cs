/*
 * Checks which menu buttons and panels the game scene shows for a saved stage, and what the start
 * touch and the trade button do. Preset writes the save before any scene is loaded, because the
 * menu is set up from it when the scene starts. The tests then load the game scene, step a frame
 * or two, and read the active flags of the objects held by UIManager. One test builds the
 * controllers by hand in another scene to show that the stage rules stay out of it.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class MenuTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it. The authored card records are saved along
    /// with the stage, so the scene finds a full collection record.
    /// </summary>
    private static TestGame Preset(int stage, int tradeVisited)
    {
        var h = TestGame.Real();
        h.Store.Save("StageNum", stage);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", tradeVisited);
        return h;
    }

    // Visible after the first frame: collection, epic collection, card pack, trade, tutorial one, tutorial two, review.
    [Theory]
    [InlineData(0, 0, false, false, false, false, false, false, false)]
    [InlineData(1, 0, true, true, false, true, true, false, false)]
    [InlineData(1, 1, true, true, false, false, false, true, false)]
    [InlineData(2, 1, true, true, false, true, false, false, true)]
    [InlineData(3, 1, true, true, true, true, false, false, false)]
    [InlineData(8, 1, true, true, true, true, false, false, false)]
    public void StageGatesTheMenu(int stage, int tradeVisited, bool collection, bool epic, bool pack, bool trade, bool tutoOne, bool tutoTwo, bool review)
    {
        using var h = Preset(stage, tradeVisited);
        h.LoadGameScene();
        h.Host.StepFrames(2);
        var ui = UIManager.Instance!;
        // Both arrays list the objects in the order of the comment above the data, and a new
        // object has to be added at the same place in both. Comparing whole arrays checks all
        // seven flags at once.
        Assert.Equal(
            new[] { collection, epic, pack, trade, tutoOne, tutoTwo, review },
            new[] { ui.CollectionButton!, ui.EpicCollectionButton!, ui.CardPackButton!, ui.TradeButton!, ui.TutoOneUI!, ui.tutoTwoUI!, ui.ReviewPanel! }.Select(o => o.activeSelf).ToArray());
    }

    [Fact]
    public void GatingDoesNothingOutsideTheGameScene()
    {
        // Stage 0 is the telling choice: in the game scene it hides the trade and collection
        // buttons, so their staying visible here shows that the rules did not run.
        using var h = Preset(0, 0);
        h.Runtime.Scenes.LoadImmediately("TradeScene");
        var cm = new GameObject("Catalog").AddComponent<CardManager>();
        CardCatalog.Apply(cm);
        var go = new GameObject("Controllers");
        var ui = go.AddComponent<UIManager>();
        // The catalog is handed over before the first frame, so the controllers find it when they
        // start.
        go.AddComponent<GameManager>().cardManager = cm;
        ui.TradeButton = new GameObject("Trade");
        ui.CollectionButton = new GameObject("Collection");
        ui.TutoOneUI = new GameObject("Tuto");
        ui.TutoOneUI.SetActive(false);
        h.Host.StepFrames(2);
        Assert.True(ui.TradeButton.activeSelf);
        Assert.True(ui.CollectionButton.activeSelf);
        Assert.False(ui.TutoOneUI.activeSelf);
    }

    [Theory]
    [InlineData(0, "Stage 1")]
    [InlineData(9, "Stage 10")]
    [InlineData(123, "Stage 124")]
    public void StageLabelCountsFromOne(int stage, string label)
    {
        // The saved stage counts from 0 and the label from 1, so 9 reads Stage 10. With 123 the
        // label goes far past the number of regular cards.
        using var h = Preset(stage, 1);
        h.LoadGameScene();
        h.Host.StepFrame();
        Assert.Equal(label, h.Require("StageLabel").GetComponent<Text>()!.text);
    }

    [Fact]
    public void SecondMenuInTheSceneRemovesItself()
    {
        using var h = Preset(0, 0);
        h.LoadGameScene();
        var first = UIManager.Instance;
        // The scene brings its own menu, so this one is the second and must leave Instance
        // pointing at the first.
        var extra = new GameObject("Extra").AddComponent<UIManager>();
        h.Host.StepFrame();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, UIManager.Instance);
    }

    [Fact]
    public void StartTouchStartsTheRunAndClearsTheMenuAway()
    {
        using var h = Preset(4, 1);
        h.LoadGameScene();
        h.Host.StepFrame();
        var control = h.Require("StartTouch").GetComponent<StartTouchControl>()!;
        var runner = control.player!;
        // The flag is cleared first, so that finding it true afterwards can only come from the
        // press.
        runner.IsStart = false;
        control.OnPointerDown(new PointerEventData());
        Assert.True(runner.IsStart);
        Assert.True(runner.isStartTouched);
        Assert.False(h.Require("StartTouch").activeSelf);
        Assert.False(h.Require("MenuButtons").activeSelf);
        // The label is checked with activeInHierarchy, since it must really remain visible: hiding
        // one of its parents along with the menu would fail here although its own flag stayed
        // true.
        Assert.True(h.Require("StageLabel").activeInHierarchy);
    }

    [Fact]
    public void SceneHoldsTheNamedMenuObjectsAndBothEndingsHidden()
    {
        using var h = Preset(0, 0);
        var gm = h.LoadGameScene();
        var ui = UIManager.Instance!;
        Assert.Same(gm.gameObject, ui.gameObject);
        Assert.False(ui.EngindUI!.activeSelf);
        Assert.False(ui.EndingUITwo!.activeSelf);
        Assert.False(ui.GachaCanvas!.activeSelf);
        Assert.False(ui.CardPackButtonPannel!.activeSelf);
        // The two endings must be separate objects, or showing one would show the other.
        Assert.NotSame(ui.EngindUI, ui.EndingUITwo);
        Assert.NotNull(h.Require("MapSpawner").GetComponent<Game.Runner.MapSpawner>());
        Assert.Same(CardManager.Instance, gm.cardManager);
    }

    [Fact]
    public void TradeButtonLoadsTheTradeScene()
    {
        using var h = Preset(4, 1);
        h.LoadGameScene();
        h.Host.StepFrame();
        // The click goes through the button's own event, so the wiring made by the scene is tested
        // too. The scene changes on the next frame, not during the call.
        UIManager.Instance!.TradeButton!.GetComponent<Button>()!.onClick.Invoke();
        h.Host.StepFrame();
        Assert.Equal("TradeScene", SceneManager.GetActiveScene().name);
    }
}
