using Game.Core;
using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// The game scene's interface: the main canvas with the stage label, the start catcher and the menu controls, the
/// collection screens, the pack screen, and the two stage endings on a canvas of their own (so hiding the menu never hides an ending).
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

        var collection = CollectionScreensBuilder.Build(gm.cardManager!);

        var menu = UiKit.Stretched("MenuButtons", t);
        // Low enough to leave the runner and its card in view, clear of the drag hint and the banner below.
        var size = new Vector2(230, 180);
        var row = new Vector2(0.5f, 0f);
        float y = 480f;
        ui.TradeButton = UiKit.Button("TradeButton", menu.transform, "Trade", UiKit.Orange, row, new Vector2(-375, y), size, ui.StartTrade).gameObject;
        ui.CollectionButton = UiKit.Button(ControlNames.Collection, menu.transform, "Cards", UiKit.Blue, row, new Vector2(-125, y), size, collection.OpenBook).gameObject;
        ui.EpicCollectionButton = UiKit.Button(ControlNames.EpicCollection, menu.transform, "Epic", UiKit.Purple, row, new Vector2(125, y), size, collection.OpenEpic).gameObject;
        ui.CardPackButton = UiKit.Button("CardPackButton", menu.transform, "Pack", UiKit.Green, row, new Vector2(375, y), size, gm.CardPackButton).gameObject;
        ConsentContent.CreatePrivacyControl(menu.transform);
        start.hideOnStart.Add(menu);

        ui.TutoOneUI = UiKit.Dialog("TutoOneUI", t, "How to play",
            "Drag left and right to steer.\n\nGems raise your card's level,\ntraps and bad gates lower it.\n\nReach the finish at a high level!", "Got it", UiKit.Orange);
        ui.tutoTwoUI = UiKit.Dialog("tutoTwoUI", t, "Trade duel",
            "Put cards on the table,\nnegotiate or deny,\nand declare a deal\nto win your rival's cards.", "Got it", UiKit.Purple);
        ui.ReviewPanel = ConsentContent.CreateReviewPanel(t);

        // Last on the menu canvas, so the pack gauge shows over everything else on it.
        var gauge = PackScreenBuilder.Build(ui, t);
        PackScreenBuilder.AddAdBadge(ui.CardPackButton);

        var endings = UiKit.Canvas("EndingCanvas", 20);
        ui.EngindUI = Ending("EngindUI", endings.transform, complete: true, gauge);
        ui.EndingUITwo = Ending("EndingUITwo", endings.transform, complete: false, gauge);
    }

    private static GameObject Ending(string name, Transform parent, bool complete, Game.Collection.CardPackPanel gauge)
    {
        var panel = UiKit.Stretched(name, parent);
        UiKit.Fill(panel, UiKit.Dim);
        // The way on from a stage end passes the pack gauge first.
        EndingScreenBuilder.Populate(panel, complete, () => gauge.ShowFrom(panel));
        panel.SetActive(false);
        return panel;
    }
}
