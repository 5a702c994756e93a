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

    /// <summary>The row that holds the menu's main buttons.</summary>
    public const string RowName = "MenuRow";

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
        // Just above the banner, with the menu row above it and both below the runner's feet.
        var hint = UiKit.Element("DragHint", catcher.transform, new Vector2(0.5f, 0f), new Vector2(0, 222), new Vector2(600, 100));
        UiKit.Fill(hint, new Color(0f, 0f, 0f, 0.35f), 50f).raycastTarget = false;
        PadCaption.On(UiKit.Label("Label", hint.transform, "Drag to start", 54f, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100), bold: true),
            "Steer to start");

        // High and compact: the far end of the track, where the next gates come into view, sits just below it.
        var stage = UiKit.Label("StageLabel", t, "Stage 1", 88f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -117), new Vector2(760, 116), bold: true);
        stage.outlineColor = new Color(0.05f, 0.08f, 0.2f, 0.85f);
        stage.gameObject.AddComponent<StageText>();
        // Above the stage label, where it keeps clear of the far end of the track.
        var mapName = UiKit.Label("MapNameLabel", t, "", 42f, UiKit.Gold, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(900, 54), bold: true);
        mapName.outlineColor = stage.outlineColor;
        mapName.gameObject.AddComponent<MapNameText>();
        RunHudBuilder.Build(t, player);

        var toastGo = UiKit.Element("Toast", t, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(640, 130));
        UiKit.Fill(toastGo, new Color(0.07f, 0.09f, 0.16f, 0.9f), 65f).raycastTarget = false;
        var toast = toastGo.AddComponent<MenuToast>();
        toast.label = UiKit.Label("Label", toastGo.transform, ComingSoon, UiKit.BodySize, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 130), bold: true);
        toastGo.SetActive(false);

        var collection = CollectionScreensBuilder.Build(gm.cardManager!);

        var menu = UiKit.Stretched("MenuButtons", t);
        // Low enough to leave the runner, its card and its feet in view at any window shape, clear of the drag hint.
        var size = new Vector2(220, 140);
        // One centred row of the buttons showing, however many the stage gating and the other screens leave.
        var rowGo = UiKit.Element(RowName, menu.transform, new Vector2(0.5f, 0f), new Vector2(0, 372f), new Vector2(1000, 140));
        rowGo.AddComponent<MenuRow>();
        var row = rowGo.transform;
        var mid = new Vector2(0.5f, 0.5f);
        ui.TradeButton = UiKit.Button("TradeButton", row, "Trade", UiKit.Orange, mid, Vector2.Zero, size, ui.StartTrade).gameObject;
        ui.CollectionButton = UiKit.Button(ControlNames.Collection, row, "Cards", UiKit.Blue, mid, Vector2.Zero, size, collection.OpenBook).gameObject;
        ui.EpicCollectionButton = UiKit.Button(ControlNames.EpicCollection, row, "Epic", UiKit.Purple, mid, Vector2.Zero, size, collection.OpenEpic).gameObject;
        ui.CardPackButton = UiKit.Button("CardPackButton", row, "Pack", UiKit.Green, mid, Vector2.Zero, size, gm.CardPackButton).gameObject;
        ConsentContent.CreatePrivacyControl(menu.transform);
        SettingsContent.Create(menu.transform, t);
        start.hideOnStart.Add(menu);

        // Stage 2 with the trade still unseen: the Trade button below is what this panel points to.
        ui.TutoOneUI = UiKit.Dialog("TutoOneUI", t, "Trade duel unlocked",
            "Tap Trade to meet a rival\nat the card table.\n\nPut cards down, ask for more,\nand declare a deal\nto win your rival's cards.", "Got it", UiKit.Orange);
        // Stage 2 right after the first trade: the cards won are in the collection, and the run goes on.
        ui.tutoTwoUI = UiKit.Dialog("tutoTwoUI", t, "Nice trading!",
            "The cards you won are in\nyour collection: tap Cards\nand turn to its last pages.\n\nNow run on: gems and good\ngates level up your card.", "Got it", UiKit.Purple);
        ui.ReviewPanel = ConsentContent.CreateReviewPanel(t);

        // Last on the menu canvas, so the pack gauge shows over everything else on it.
        var gauge = PackScreenBuilder.Build(ui, t);
        PackScreenBuilder.AddAdBadge(ui.CardPackButton);

        var endings = UiKit.Canvas("EndingCanvas", 20);
        ui.EngindUI = Ending("EngindUI", endings.transform, complete: true, gauge);
        ui.EndingUITwo = Ending("EndingUITwo", endings.transform, complete: false, gauge);
        // The stage label would show faintly through the endings' backdrop, right behind their titles.
        foreach (var ending in new[] { ui.EngindUI, ui.EndingUITwo })
            ending.AddComponent<HidesWhileOpen>().hidden.AddRange([stage.gameObject, mapName.gameObject]);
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
