/*
 * Drives the settings panel in a loaded game through Tab, Enter and button clicks, and checks the
 * focus order, the labels shown, the preferences behind them and the paging. Menu builds the game
 * with its saved values; Press, TabTo and StateOf then move the focus, step frames and read
 * labels. The preferences are reached through the static SettingsPanel.Preferences, which the
 * tests read once Menu has returned. The paging test builds a second panel from rows of its own,
 * so it does not depend on which settings the game offers.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>The settings panel as a keyboard (or a pad, through the same focus) player uses it.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The values go into the store before the scene is loaded, so they are already there when it
    /// starts. The three frames afterwards let the scene run before a test touches it.
    /// </summary>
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

    /// <summary>
    /// A queued key takes effect only when a frame is stepped, so each call steps exactly one and
    /// then reads the focus. With nothing focused the result is an empty string, which matches no
    /// control name.
    /// </summary>
    private static string Press(TestGame h, Key key)
    {
        h.Runtime.Input.QueueKey(key);
        h.StepFrame();
        return h.Runtime.UI.Focused?.gameObject.name ?? "";
    }

    /// <summary>
    /// Reads the text of the control's "Label" child, that is, what the player sees rather than the
    /// stored preference.
    /// </summary>
    private static string StateOf(TestGame h, string control) =>
        h.Require(control).transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Tab until <paramref name="control"/> has the focus, on the page on show.</summary>
    private static void TabTo(TestGame h, string control)
    {
        // Presses nothing when the control already has the focus. The limit of 40 turns an
        // unreachable control into a failed assertion instead of an endless loop.
        for (int i = 0; i < 40 && h.Runtime.UI.Focused?.gameObject.name != control; i++)
            Press(h, Key.Tab);
        Assert.Equal(control, h.Runtime.UI.Focused?.gameObject.name);
    }

    [Fact]
    public void TabReachesEveryChoiceInOrderAndEnterStepsEachThroughItsValues()
    {
        using var h = Menu();
        var prefs = SettingsPanel.Preferences;
        var panel = h.Require(SettingsContent.PanelName);
        panel.SetActive(true);
        h.StepFrame();

        // Page by page: each row's controls (a stepper's - and +), the page turner when there is more than a page, then Done.
        var rows = SettingsContent.Rows();
        bool paged = rows.Count > SettingsContent.RowsPerPage;
        // The pager takes one row's place. With 6 rows per page and 8 rows, a page holds 5, and
        // the loop below visits pages 0 and 1, since 2 * 5 is past the last row.
        int perPage = paged ? SettingsContent.RowsPerPage - 1 : SettingsContent.RowsPerPage;
        var seen = new List<string>();
        for (int page = 0; page * perPage < rows.Count; page++)
        {
            var order = rows.Skip(page * perPage).Take(perPage)
                .SelectMany(r => r.Lower is null ? [r.Name] : new[] { r.Name + SettingsContent.Down, r.Name + SettingsContent.Up })
                .Concat(paged ? [SettingsContent.PreviousPage, SettingsContent.NextPage] : [])
                .Append(ControlNames.DialogClose)
                .ToList();
            // Clearing the focus makes the first Tab land on the page's first control. One press
            // more than there are controls must come back to that control, which proves that the
            // focus wraps.
            h.Runtime.UI.Focus(null);
            var names = Enumerable.Range(0, order.Count + 1).Select(_ => Press(h, Key.Tab)).ToList();
            Assert.Equal(order.Append(order[0]), names);
            seen.AddRange(order);
            if (paged)
            {
                // Turning after the last page too brings the panel round to its first page.
                TabTo(h, SettingsContent.NextPage);
                Press(h, Key.Enter);
            }
        }
        string[] volumes = [SettingsContent.MasterVolume, SettingsContent.MusicVolume, SettingsContent.EffectsVolume];
        // Only a lower bound: these controls must be among those visited, and further rows do not
        // break the test.
        Assert.Superset(new[] { SettingsContent.SoundToggle, SettingsContent.MotionToggle, SettingsContent.TextSizeChoice, SettingsContent.FocusRingToggle, SettingsContent.RenderScaleChoice, SettingsContent.RecordToggle }
            .Concat(volumes.SelectMany(v => new[] { v + SettingsContent.Down, v + SettingsContent.Up })).ToHashSet(), seen.ToHashSet());

        // Round to the first page again, whichever page a choice is on.
        string[] Steps(string control, int count, Func<string> value)
        {
            // Reopening puts the panel on its first page, so the search for the control starts
            // from a known place whatever the previous call left showing.
            panel.SetActive(false);
            panel.SetActive(true);
            h.Runtime.UI.Focus(null);
            for (int page = 0; h.Require(control).activeInHierarchy == false && page < 4; page++)
            {
                TabTo(h, SettingsContent.NextPage);
                Press(h, Key.Enter);
            }
            TabTo(h, control);
            return Enumerable.Range(0, count).Select(_ =>
            {
                // The value is read through a delegate after each Enter, so each entry pairs the
                // label with the preference of that moment: "125% 125" means that both moved
                // together.
                Press(h, Key.Enter);
                return $"{StateOf(h, control)} {value()}";
            }).ToArray();
        }
        Assert.Equal(["125% 125", "150% 150", "100% 100"], Steps(SettingsContent.TextSizeChoice, 3, () => $"{prefs.TextSize}"));
        Assert.Equal([$"{SettingsPanel.On} True"], Steps(SettingsContent.FocusRingToggle, 1, () => $"{prefs.StrongFocusRing}"));
        // Auto first (the default), then the fixed scales largest first, then round again.
        Assert.Equal(["100% 100", "75% 75", "50% 50", "Auto 0"], Steps(SettingsContent.RenderScaleChoice, 4, () => $"{prefs.RenderScale}"));
        // Recording is on for a new player; one press turns it off.
        Assert.Equal([$"{SettingsPanel.Off} False"], Steps(SettingsContent.RecordToggle, 1, () => $"{prefs.RecordSessions}"));
    }

    [Fact]
    public void ATextSizeGivenForTheRunShowsInThePanelAndThePanelsChoiceReplacesIt()
    {
        using var h = Menu();
        var prefs = SettingsPanel.Preferences;
        // Set before the panel opens, so its first display already has to use the run's size.
        prefs.TextSizeForRun = 150;
        h.Require(SettingsContent.PanelName).SetActive(true);
        h.StepFrame();
        Assert.Equal("150%", StateOf(h, SettingsContent.TextSizeChoice));

        h.Require(SettingsContent.TextSizeChoice).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        // The step starts from the 150 on show and wraps to 100; a step from a stored 100 would
        // have given 125%. The choice also clears the size given for the run.
        Assert.Equal("100%", StateOf(h, SettingsContent.TextSizeChoice));
        Assert.Equal((100, 100, (int?)null), (prefs.TextSize, prefs.ShownTextSize, prefs.TextSizeForRun));
    }

    [Fact]
    public void RowsBeyondAPageGoOnTheNextAndThePagerWalksRoundBothWays()
    {
        using var h = Menu();
        // Two rows more than a page holds forces paging. As the pager costs a row, the second page
        // gets the last three.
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

        // Reads each row's own active flag, in row order, so hidden rows count as false instead of
        // being left out.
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
        // With exactly two pages, the second shows precisely the rows that the first hides.
        Assert.Equal(first.Select(s => !s).ToArray(), Shown());
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);
        // Choice{perPage} is the first row of the second page; its count goes from 0 to 1 and the
        // label must follow.
        h.Require($"Choice{perPage}").GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("1", h.Require($"Choice{perPage}").transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);

        Turner(SettingsContent.NextPage).OnPointerClick(new PointerEventData());
        Assert.Equal(first, Shown());
        Turner(SettingsContent.PreviousPage).OnPointerClick(new PointerEventData());
        // The panel is left on page 2 here, so that reopening it below really shows a return to
        // the first page.
        Assert.Equal("Page 2 of 2", panel.pageLabel.text);

        // Opened again, the panel starts at its first page.
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(first, Shown());
    }
}
