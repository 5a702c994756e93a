using Game.Core;

namespace Game.Content.Scenes;

/// <summary>The save-failure notice: one canvas per game, above every scene and the loading screen, kept across loads.</summary>
public static class SaveNoticeBuilder
{
    public const string CanvasName = "SaveNoticeCanvas";

    public static readonly Color Alert = Color.FromHex(0xC8323C);

    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas(CanvasName, 1100);
        var notice = canvas.AddComponent<SaveNotice>();
        // Below the stage title and the menu's corner buttons (Privacy, Settings), so it hides neither.
        var panel = UiKit.Element("SaveNoticePanel", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -415), new Vector2(1000, 190));
        // A notice, not a wall: taps go through to the game under it.
        UiKit.Fill(panel, new Color(Alert.r, Alert.g, Alert.b, 0.94f), 36f).raycastTarget = false;
        notice.label = UiKit.Label("SaveNoticeText", panel.transform, "", 40f, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 170), bold: true);
        notice.panel = panel;
        panel.SetActive(false);
        EngineObject.DontDestroyOnLoad(canvas);
        return notice;
    }
}
