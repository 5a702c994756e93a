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
        // The rows fill two pages: the first page's choices, then its page turners, then the close.
        var pager = new[] { SettingsContent.PreviousPage, SettingsContent.NextPage, ControlNames.DialogClose };
        var order = new[] { SettingsContent.SoundToggle }
            .Concat(volumes.SelectMany(v => new[] { v + SettingsContent.Down, v + SettingsContent.Up }))
            .Concat([SettingsContent.MotionToggle, SettingsContent.TextSizeChoice])
            .Concat(pager)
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

        // Tab on to the page turner, Enter turns the page: round the panel, the second page's choices come first, in order.
        Press(h, Key.Tab);
        Press(h, Key.Tab);
        Assert.Equal(SettingsContent.NextPage, h.Runtime.UI.Focused!.gameObject.name);
        Press(h, Key.Enter);
        // The focus stays on the turner it pressed.
        Assert.Equal(ControlNames.DialogClose, Press(h, Key.Tab));
        var second = new[] { SettingsContent.FocusRingToggle, SettingsContent.RecordToggle }.Concat(pager).ToList();
        var secondNames = Enumerable.Range(0, second.Count + 1).Select(_ => Press(h, Key.Tab)).ToList();
        Assert.Equal(second.Append(SettingsContent.FocusRingToggle), secondNames);

        Press(h, Key.Enter);
        Assert.True(prefs.StrongFocusRing);
        Assert.Equal(SettingsPanel.On, StateOf(h, SettingsContent.FocusRingToggle));
        Assert.True(prefs.RecordSessions);
        Press(h, Key.Tab);
        Press(h, Key.Enter);
        Assert.False(prefs.RecordSessions);
        Assert.Equal(SettingsPanel.Off, StateOf(h, SettingsContent.RecordToggle));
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
        // The menu's own panel has page turners of the same names: these are this panel's.
        Button Turner(string name) => panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == name);
        // The page turner takes a row's place.
        int perPage = SettingsContent.RowsPerPage - 1;
        Assert.Equal(perPage, panel.rowsPerPage);
        bool[] first = rows.Select((_, i) => i < perPage).ToArray();
        Assert.Equal(first, Shown());
        Assert.Equal("Page 1 of 2", panel.pageLabel!.text);

        Turner(SettingsContent.NextPage).OnPointerClick(new PointerEventData());
        Assert.Equal(first.Select(s => !s).ToArray(), Shown());
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);
        h.Require($"Choice{perPage}").GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("1", h.Require($"Choice{perPage}").transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);

        Turner(SettingsContent.NextPage).OnPointerClick(new PointerEventData());
        Assert.Equal(first, Shown());
        Turner(SettingsContent.PreviousPage).OnPointerClick(new PointerEventData());
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);

        // Opened again, the panel starts at its first page.
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(first, Shown());
    }
}
