using Game.Core;

namespace Game.Content.Scenes;

/// <summary>The pause panel of a run or a duel, with the settings it opens, on a canvas of its own that runs while the game is held.</summary>
public static class PauseContent
{
    public const string CanvasName = "PauseCanvas";
    public const string PanelName = "PausePanel";
    public const string ResumeButton = "ResumeButton";
    public const string SettingsButton = "PauseSettingsButton";
    public const string SettingsName = "PauseSettingsPanel";

    /// <summary>Over the game's screens and the loading screen; the save notice and the phone's own screens stay above it.</summary>
    public const int SortingOrder = 1050;

    /// <summary>
    /// One line of the controls list as the keys and pointer do it, and as a pad does it; the line shows the pad's way
    /// while the pad is the last thing the player used.
    /// </summary>
    public readonly record struct ControlLine(string Keys, string Pad);

    private static readonly ControlLine Buttons = new("Buttons: Tab to move, Enter to press", "Buttons: D-pad, then bottom button");
    private static readonly ControlLine PauseAndBack = new("Pause and back: Esc or P", "Pause: start \u2022 back: right button");
    private static readonly ControlLine FullScreen = new("Full screen: F11", "Full screen: F11 (keyboard)");

    public static readonly ControlLine[] RunControls =
    [
        new("Steer: drag, or hold \u2190 \u2192 or A D", "Steer: left stick or D-pad"),
        Buttons,
        PauseAndBack,
        FullScreen,
    ];

    public static readonly ControlLine[] DuelControls =
    [
        new("Play: tap a card or a button", "Play: pick a card with the D-pad"),
        Buttons,
        PauseAndBack,
        FullScreen,
    ];

    public static PauseMenu Create(IReadOnlyList<ControlLine> controls)
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        // Its panel takes presses and keys while it holds the game.
        canvas.RunsWhileHeld = true;
        var panel = UiKit.Overlay(PanelName, canvas.transform, UiKit.Dim);
        var size = new Vector2(880, 1060);
        var card = UiKit.Element("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Gold, 6f);
        UiKit.Label("Title", card.transform, "Paused", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);

        var menu = canvas.AddComponent<PauseMenu>();
        var resume = UiKit.Button(ResumeButton, card.transform, "Resume", UiKit.Green, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(560, 130), menu.Resume);
        UiKit.Button(SettingsButton, card.transform, "Settings", UiKit.Blue, new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(560, 120), menu.OpenSettings);

        UiKit.Label("ControlsTitle", card.transform, "Controls", UiKit.BodySize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(size.X - 100, 70), bold: true);
        for (int i = 0; i < controls.Count; i++)
        {
            var line = UiKit.Label($"Control{i}", card.transform, controls[i].Keys, 40f, UiKit.TextSoft, new Vector2(0.5f, 1f), new Vector2(0, -670 - 90 * i), new Vector2(size.X - 100, 70));
            PadCaption.On(line, controls[i].Pad);
        }

        // Made after the pause, so it is drawn over it.
        var settings = SettingsContent.CreatePanel(canvas.transform);
        settings.name = SettingsName;

        menu.panel = panel;
        menu.settingsPanel = settings;
        menu.resumeButton = resume;
        panel.SetActive(false);
        return menu;
    }
}
