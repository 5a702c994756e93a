using Game.Core;

namespace Game.Content.Scenes;

/// <summary>The menu's settings control and its panel (sound and screen shake).</summary>
public static class SettingsContent
{
    public const string ButtonName = "SettingsButton";
    public const string PanelName = "SettingsPanel";
    public const string SoundToggle = "SoundToggle";
    public const string ShakeToggle = "ShakeToggle";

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
        var size = new Vector2(880, 720);
        var card = UiKit.Element("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Blue, 6f);
        UiKit.Label("Title", card.transform, "Settings", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);

        var settings = panel.AddComponent<SettingsPanel>();
        settings.onColor = UiKit.Green;
        settings.offColor = UiKit.Ink;
        (settings.soundButton, settings.soundState) = Row(card.transform, SoundToggle, "Sound", -270, settings.ToggleSound);
        (settings.shakeButton, settings.shakeState) = Row(card.transform, ShakeToggle, "Screen shake", -420, settings.ToggleShake);
        UiKit.Button(ControlNames.DialogClose, card.transform, "Done", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), () => panel.SetActive(false));
        panel.AddComponent<ClosablePanel>();
        panel.SetActive(false);
        return panel;
    }

    private static (Button, Text) Row(Transform card, string name, string caption, float y, Action toggle)
    {
        UiKit.Label(name + "Label", card, caption, UiKit.BodySize, UiKit.TextLight, new Vector2(0f, 1f), new Vector2(270, y), new Vector2(420, 110)).alignment = TextAnchor.MiddleLeft;
        var button = UiKit.Button(name, card, SettingsPanel.On, UiKit.Green, new Vector2(1f, 1f), new Vector2(-200, y), new Vector2(260, 110), toggle, textSize: 44f);
        var state = button.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        return (button, state);
    }
}
