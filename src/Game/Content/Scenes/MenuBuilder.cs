using Game.Core;
using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// The game scene's interface: the main canvas with the stage label, the start catcher and the menu controls, the
/// pack screen, and the two stage endings on a canvas of their own (so hiding the menu never hides an ending).
/// </summary>
public static class MenuBuilder
{
    public const string ComingSoon = "Coming soon";

    public static void Build(UIManager ui, GameManager gm, Player player)
    {
        var canvas = UiKit.Canvas("MainCanvas", 10);
        ui.canvas = canvas;
        var t = canvas.transform;

        var catcher = UiKit.Stretched("StartTouch", t);
        // Clear but hit-testable: it must take the first press anywhere off the buttons.
        UiKit.Fill(catcher, Color.clear);
        var start = catcher.AddComponent<StartTouchControl>();
        start.player = player;
        var hint = UiKit.Element("DragHint", catcher.transform, new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(620, 120));
        UiKit.Fill(hint, new Color(0f, 0f, 0f, 0.35f), 60f).raycastTarget = false;
        UiKit.Label("Label", hint.transform, "Drag to start", 58f, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 120), bold: true);

        // High and compact: the far end of the track, where the next gates come into view, sits just below it.
        var stage = UiKit.Label("StageLabel", t, "Stage 1", 88f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -115), new Vector2(760, 120), bold: true);
        stage.outlineColor = new Color(0.05f, 0.08f, 0.2f, 0.85f);
        stage.gameObject.AddComponent<StageText>();
        RunHudBuilder.Build(t, player);

        var toastGo = UiKit.Element("Toast", t, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(640, 130));
        UiKit.Fill(toastGo, new Color(0.07f, 0.09f, 0.16f, 0.9f), 65f).raycastTarget = false;
        var toast = toastGo.AddComponent<MenuToast>();
        toast.label = UiKit.Label("Label", toastGo.transform, ComingSoon, UiKit.BodySize, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 130), bold: true);
        toastGo.SetActive(false);

        var menu = UiKit.Stretched("MenuButtons", t);
        // Low enough to leave the runner and its card in view, clear of the drag hint and the banner below.
        var size = new Vector2(230, 180);
        var row = new Vector2(0.5f, 0f);
        float y = 480f;
        ui.TradeButton = UiKit.Button("TradeButton", menu.transform, "Trade", UiKit.Orange, row, new Vector2(-375, y), size, ui.StartTrade).gameObject;
        ui.CollectionButton = UiKit.Button("CollectionButton", menu.transform, "Cards", UiKit.Blue, row, new Vector2(-125, y), size, () => toast.Show(ComingSoon)).gameObject;
        ui.EpicCollectionButton = UiKit.Button("EpicCollectionButton", menu.transform, "Epic", UiKit.Purple, row, new Vector2(125, y), size, () => toast.Show(ComingSoon)).gameObject;
        ui.CardPackButton = UiKit.Button("CardPackButton", menu.transform, "Pack", UiKit.Green, row, new Vector2(375, y), size, gm.CardPackButton).gameObject;
        ConsentContent.CreatePrivacyControl(menu.transform);
        start.hideOnStart.Add(menu);

        ui.CardPackButtonPannel = UiKit.Dialog("CardPackButtonPannel", t, "Card pack unlocked!",
            "Three new cards are waiting for you.\nThe pack opens here very soon.", "Great", UiKit.Green);
        ui.TutoOneUI = UiKit.Dialog("TutoOneUI", t, "How to play",
            "Drag left and right to steer.\n\nGems raise your card's level,\ntraps and bad gates lower it.\n\nReach the finish at a high level!", "Got it", UiKit.Orange);
        ui.tutoTwoUI = UiKit.Dialog("tutoTwoUI", t, "Trade duel",
            "Put cards on the table,\nnegotiate or deny,\nand declare a deal\nto win your rival's cards.", "Got it", UiKit.Purple);
        ui.ReviewPanel = ConsentContent.CreateReviewPanel(t);

        var gacha = UiKit.Canvas("GachaCanvas", 30);
        UiKit.Fill(gacha, UiKit.Dim);
        UiKit.Label("Title", gacha.transform, "Card pack", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 120), bold: true);
        ui.RewardPanel = UiKit.Dialog("RewardPanel", gacha.transform, "One more pack?", "Watch a short video\nfor another pack.", "No thanks", UiKit.Green);
        gacha.SetActive(false);
        ui.GachaCanvas = gacha;

        var endings = UiKit.Canvas("EndingCanvas", 20);
        ui.EngindUI = Ending("EngindUI", endings.transform, complete: true);
        ui.EndingUITwo = Ending("EndingUITwo", endings.transform, complete: false);
    }

    private static GameObject Ending(string name, Transform parent, bool complete)
    {
        var panel = UiKit.Stretched(name, parent);
        UiKit.Fill(panel, UiKit.Dim);
        EndingScreenBuilder.Populate(panel, complete);
        panel.SetActive(false);
        return panel;
    }
}
