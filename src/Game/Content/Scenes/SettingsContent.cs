using Game.Core;

namespace Game.Content.Scenes;

/// <summary>The menu's settings control and its panel (sound, the three volumes and screen shake).</summary>
public static class SettingsContent
{
    public const string ButtonName = "SettingsButton";
    public const string PanelName = "SettingsPanel";
    public const string SoundToggle = "SoundToggle";
    public const string ShakeToggle = "ShakeToggle";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Suffixes of a volume row's controls: its down and up buttons and the figure between them.</summary>
    public const string Down = "Down";
    public const string Up = "Up";
    public const string Value = "Value";

    /// <summary>The control at the top right of the menu, across from the privacy control, and its hidden panel.</summary>
    public static GameObject Create(Transform menu, Transform canvas)
    {
        var panel = CreatePanel(canvas);
        UiKit.Button(ButtonName, menu, "Settings", UiKit.Panel, new Vector2(1f, 1f), new Vector2(-150, -250), new Vector2(220, 90),
            () => panel.SetActive(true), textSize: 38f);
        return panel;
    }

    /// <summary>The hidden panel alone, for a screen that opens it from a control of its own (the pause panel).</summary>
    public static GameObject CreatePanel(Transform canvas)
    {
        var panel = UiKit.Stretched(PanelName, canvas);
        UiKit.Fill(panel, UiKit.Dim);
        var size = new Vector2(880, 1080);
        var card = UiKit.Element("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Blue, 6f);
        UiKit.Label("Title", card.transform, "Settings", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);

        var settings = panel.AddComponent<SettingsPanel>();
        settings.onColor = UiKit.Green;
        settings.offColor = UiKit.Ink;
        (settings.soundButton, settings.soundState) = Row(card.transform, SoundToggle, "Sound", -270, settings.ToggleSound);
        settings.masterValue = VolumeRow(card.transform, MasterVolume, "Master", -400, settings.StepMaster);
        settings.musicValue = VolumeRow(card.transform, MusicVolume, "Music", -530, settings.StepMusic);
        settings.effectsValue = VolumeRow(card.transform, EffectsVolume, "Effects", -660, settings.StepEffects);
        (settings.shakeButton, settings.shakeState) = Row(card.transform, ShakeToggle, "Screen shake", -790, settings.ToggleShake);
        UiKit.Button(ControlNames.DialogClose, card.transform, "Done", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), () => panel.SetActive(false));
        panel.AddComponent<ClosablePanel>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A volume: its caption, then a down button, the figure and an up button, each reached by Tab like any button.</summary>
    private static Text VolumeRow(Transform card, string name, string caption, float y, Action<int> step)
    {
        UiKit.Label(name + "Label", card, caption, UiKit.BodySize, UiKit.TextLight, new Vector2(0f, 1f), new Vector2(250, y), new Vector2(380, 110)).alignment = TextAnchor.MiddleLeft;
        UiKit.Button(name + Down, card, "-", UiKit.Ink, new Vector2(1f, 1f), new Vector2(-390, y), new Vector2(110, 100), () => step(-1), textSize: 56f);
        var value = UiKit.Label(name + Value, card, "100", UiKit.BodySize, UiKit.TextLight, new Vector2(1f, 1f), new Vector2(-255, y), new Vector2(140, 100), bold: true);
        UiKit.Button(name + Up, card, "+", UiKit.Ink, new Vector2(1f, 1f), new Vector2(-120, y), new Vector2(110, 100), () => step(1), textSize: 56f);
        return value;
    }

    private static (Button, Text) Row(Transform card, string name, string caption, float y, Action toggle)
    {
        UiKit.Label(name + "Label", card, caption, UiKit.BodySize, UiKit.TextLight, new Vector2(0f, 1f), new Vector2(270, y), new Vector2(420, 110)).alignment = TextAnchor.MiddleLeft;
        var button = UiKit.Button(name, card, SettingsPanel.On, UiKit.Green, new Vector2(1f, 1f), new Vector2(-200, y), new Vector2(260, 110), toggle, textSize: 44f);
        var state = button.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        return (button, state);
    }
}
