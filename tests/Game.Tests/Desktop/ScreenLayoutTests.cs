/*
 * Checks where the menu row, the card grid and the settings panel end up on screen and what they
 * store. Menu saves a stage, loads the game scene and steps three frames, so the row has been laid
 * out before it is measured; the press test loads by hand and stops after one frame to catch the
 * layout earlier. Positions are compared in screen pixels, so sizes in canvas units are first
 * multiplied by the canvas scale. The card-fitting test is plain arithmetic and needs no scene.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Desktop;

public class ScreenLayoutTests
{
    private static TestGame Menu(int stage, int tradeVisited = 1)
    {
        var h = TestGame.Real();
        // These entries decide which row buttons the scene shows, so they are written before it
        // loads.
        h.Store.Save("StageNum", stage);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", tradeVisited);
        h.LoadGameScene();
        h.StepFrames(3);
        return h;
    }

    // Stage 0 shows no row button, stage 2 after the trade shows two, stage 2 before it three, stage 4 all four.
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 0, 3)]
    [InlineData(3, 1, 4)]
    public void TheMenuRowIsCentredWhateverTheCount(int stage, int tradeVisited, int shown)
    {
        // The argument is the saved StageNum, one below the stage named above: 1 with the trade
        // visited is stage 2 with two buttons.
        using var h = Menu(stage, tradeVisited);
        var row = h.Require(MenuBuilder.RowName).transform;
        // Hidden buttons stay children of the row, so they are filtered out before counting and
        // measuring.
        var centres = Enumerable.Range(0, row.childCount).Select(i => row.GetChild(i)).Where(c => c.gameObject.activeSelf)
            .Select(c => EventSystem.ScreenPointOf(c.gameObject.rectTransform).X).ToList();
        Assert.Equal(shown, centres.Count);
        float middle = h.Runtime.Input.ScreenWidth / 2f;
        // The midpoint of the outermost centres must lie within one pixel of the screen's middle,
        // whether the count is odd or even.
        Assert.Equal(middle, (centres.Min() + centres.Max()) / 2f, 1f);
        Assert.True(centres.Zip(centres.Skip(1)).All(p => p.Second > p.First), "left to right, no overlap in order");
    }

    [Fact]
    public void EachRowButtonIsWhereAPressFindsItFromTheFirstFrame()
    {
        using var h = TestGame.Real(Platform.Services.Ads.AdSimulatorMode.Watch);
        h.Store.Save("StageNum", 3);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", 1);
        h.LoadGameScene();
        // Only the scene's Starts have run (the gating among them); no LateUpdate has laid the row out yet.
        h.StepFrame();
        var row = h.Require(MenuBuilder.RowName).transform;
        for (int i = 0; i < row.childCount; i++)
        {
            var button = row.GetChild(i);
            if (!button.gameObject.activeSelf)
                continue;
            // The ray may hit a child such as the label, so a hit on the button or on anything
            // below it counts.
            var hit = h.Runtime.UI.RaycastAt(EventSystem.ScreenPointOf(button.gameObject.rectTransform));
            Assert.True(hit is not null && hit.transform.IsChildOf(button), $"a press on {button.name} lands on {hit?.name}");
        }
    }

    [Fact]
    public void TheRowStaysClearOfTheRunnerAndTheHint()
    {
        using var h = Menu(3);
        var row = h.Require(MenuBuilder.RowName).rectTransform;
        var hint = h.Require("DragHint").rectTransform;
        // Screen y grows upwards, so the bottom is the centre minus half the height. A row 200
        // units high at scale 0.5 reaches 50 pixels below its centre.
        float rowBottom = EventSystem.ScreenPointOf(row).Y - row.sizeDelta.Y / 2f * UIDrawList.RootCanvasOf(row)!.ScaleFactor;
        float hintTop = EventSystem.ScreenPointOf(hint).Y + hint.sizeDelta.Y / 2f * UIDrawList.RootCanvasOf(hint)!.ScaleFactor;
        Assert.True(rowBottom > hintTop, $"row bottom {rowBottom} over hint top {hintTop}");
    }

    [Theory]
    // count, box, expected columns, expected scale
    [InlineData(1, 880, 580, 1, 1f)]
    [InlineData(4, 880, 580, 4, 1f)]
    [InlineData(6, 880, 580, 3, 0.9825f)]
    [InlineData(12, 880, 580, 6, 0.6583f)]
    public void CardsShrinkToStayInsideTheirBox(int count, float w, float h, int cols, float scale)
    {
        // The scale is the tighter of the two fits and stops at 1. Six cards in 3 columns are held
        // by height, (580 - 18) / 572 = 0.9825; twelve in 6 columns by width, (880 - 90) / 1200 =
        // 0.6583.
        var (c, s) = CentredCards.BestFit(count, new Vector2(w, h), new Vector2(200, 286), 18, 2);
        Assert.Equal(cols, c);
        Assert.Equal(scale, s, 3);
        // Division rounded up: 6 cards in 3 columns give 8 / 3 = 2 rows. The gaps of 18 below are
        // not scaled with the cards.
        int rows = (count + c - 1) / c;
        Assert.True(rows * 286 * s + (rows - 1) * 18 <= h + 0.01f);
        Assert.True(c * 200 * s + (c - 1) * 18 <= w + 0.01f);
    }

    [Fact]
    public void TheSettingsPanelFlipsEachChoiceAndStoresIt()
    {
        using var h = Menu(3);
        var prefs = SettingsPanel.Preferences;
        int saves = 0;
        // Counts saves through the hook; three clicks must give three, one for each flip.
        prefs.Saving = _ => saves++;
        var panel = h.Require(SettingsContent.PanelName);
        panel.SetActive(true);
        h.StepFrame();
        var sound = h.Require(SettingsContent.SoundToggle).GetComponent<Button>()!;
        var motion = h.Require(SettingsContent.MotionToggle).GetComponent<Button>()!;
        Text Caption(Button b) => b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        Assert.Equal((SettingsPanel.On, SettingsPanel.Off), (Caption(sound).text, Caption(motion).text));

        sound.OnPointerClick(new PointerEventData());
        Assert.False(prefs.SoundOn);
        Assert.True(prefs.ScreenShakeOn);
        Assert.Equal(SettingsPanel.Off, Caption(sound).text);
        motion.OnPointerClick(new PointerEventData());
        sound.OnPointerClick(new PointerEventData());
        Assert.True(prefs.SoundOn);
        // Less motion takes the screen shake with it.
        Assert.True(prefs.ReducedMotion);
        Assert.False(prefs.ScreenShakeOn);
        Assert.Equal(SettingsPanel.On, Caption(motion).text);
        Assert.Equal(3, saves);
        // Nothing of it reaches the save folder.
        h.Store.Save("StageNum", 3);
        foreach (var file in System.IO.Directory.GetFiles(h.SaveFolder!))
        {
            Assert.DoesNotContain("shake", System.IO.File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("motion", System.IO.File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        }
    }
}
