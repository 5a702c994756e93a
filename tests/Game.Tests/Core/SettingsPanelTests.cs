using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>The settings panel as a keyboard (or a pad, through the same focus) player uses it.</summary>
public class SettingsPanelTests
{
    private static TestGame Menu()
    {
        var h = TestGame.Real();
        h.Store.Save("StageNum", 3);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", 1);
        h.LoadGameScene();
        h.StepFrames(3);
        return h;
    }

    private static string Press(TestGame h, Key key)
    {
        h.Runtime.Input.QueueKey(key);
        h.StepFrame();
        return h.Runtime.UI.Focused?.gameObject.name ?? "";
    }

    private static string StateOf(TestGame h, string control) =>
        h.Require(control).transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void TabReachesEveryChoiceInOrderAndEnterStepsEachThroughItsValues()
    {
        using var h = Menu();
        var prefs = SettingsPanel.Preferences;
        h.Require(SettingsContent.PanelName).SetActive(true);
        h.StepFrame();

        string[] volumes = [SettingsContent.MasterVolume, SettingsContent.MusicVolume, SettingsContent.EffectsVolume];
        var order = new[] { SettingsContent.SoundToggle }
            .Concat(volumes.SelectMany(v => new[] { v + SettingsContent.Down, v + SettingsContent.Up }))
            .Concat([SettingsContent.MotionToggle, SettingsContent.TextSizeChoice, SettingsContent.FocusRingToggle, ControlNames.DialogClose])
            .ToList();
        var names = Enumerable.Range(0, order.Count + 1).Select(_ => Press(h, Key.Tab)).ToList();
        Assert.Equal(order.Append(SettingsContent.SoundToggle), names);

        for (int i = 0; i < order.IndexOf(SettingsContent.TextSizeChoice); i++)
            Press(h, Key.Tab);
        Assert.Equal(SettingsContent.TextSizeChoice, h.Runtime.UI.Focused!.gameObject.name);
        var sizes = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            Press(h, Key.Enter);
            sizes.Add((StateOf(h, SettingsContent.TextSizeChoice), prefs.TextSize));
        }
        Assert.Equal(new[] { ("125%", 125), ("150%", 150), ("100%", 100) }, sizes);

        Press(h, Key.Tab);
        Press(h, Key.Enter);
        Assert.True(prefs.StrongFocusRing);
        Assert.Equal(SettingsPanel.On, StateOf(h, SettingsContent.FocusRingToggle));
    }

    [Fact]
    public void ATextSizeGivenForTheRunShowsInThePanelAndThePanelsChoiceReplacesIt()
    {
        using var h = Menu();
        var prefs = SettingsPanel.Preferences;
        prefs.TextSizeForRun = 150;
        h.Require(SettingsContent.PanelName).SetActive(true);
        h.StepFrame();
        Assert.Equal("150%", StateOf(h, SettingsContent.TextSizeChoice));

        h.Require(SettingsContent.TextSizeChoice).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("100%", StateOf(h, SettingsContent.TextSizeChoice));
        Assert.Equal((100, 100, (int?)null), (prefs.TextSize, prefs.ShownTextSize, prefs.TextSizeForRun));
    }

    [Fact]
    public void RowsBeyondAPageGoOnTheNextAndThePagerWalksRoundBothWays()
    {
        using var h = Menu();
        var presses = new int[SettingsContent.RowsPerPage + 2];
        var rows = presses.Select((_, i) => new SettingRow
        {
            Name = $"Choice{i}",
            Caption = $"Choice {i}",
            State = _ => presses[i].ToString(),
            Press = _ => presses[i]++,
        }).ToList();
        var canvas = UiKit.Canvas("MoreSettings", 40);
        var menu = UiKit.Stretched("MoreMenu", canvas.transform);
        var panel = SettingsContent.Create(menu.transform, canvas.transform, rows).GetComponent<SettingsPanel>()!;
        panel.gameObject.SetActive(true);
        h.StepFrame();

        bool[] Shown() => rows.Select(r => h.Require(r.Name + "Row").activeSelf).ToArray();
        // The page turner takes a row's place.
        int perPage = SettingsContent.RowsPerPage - 1;
        Assert.Equal(perPage, panel.rowsPerPage);
        bool[] first = rows.Select((_, i) => i < perPage).ToArray();
        Assert.Equal(first, Shown());
        Assert.Equal("Page 1 of 2", panel.pageLabel!.text);

        h.Require(SettingsContent.NextPage).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal(first.Select(s => !s).ToArray(), Shown());
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);
        h.Require($"Choice{perPage}").GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("1", h.Require($"Choice{perPage}").transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);

        h.Require(SettingsContent.NextPage).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal(first, Shown());
        h.Require(SettingsContent.PreviousPage).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);

        // Opened again, the panel starts at its first page.
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(first, Shown());
    }
}
