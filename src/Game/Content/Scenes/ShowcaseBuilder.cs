/*
 * Builds the two card views that share the ShowThree component: a modal panel with three fixed
 * levels, and a full page whose grid grows with the number of special cards. Both methods only lay
 * out objects and wire buttons; they put no card art on the pictures, but add each entry's button
 * graphic to imgs in display order, so an index there is the entry's position. The level frames
 * come from the content's CardArtCache, indexed by level. Closing and going back are left to the
 * CollectionScreens passed in.
 */
using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The showcase panel (one card's levels 0 to 2 side by side, with the title and the go-to-stage button) and the epic
/// page (the special cards' top level). Level panel entries: the picture with its button, then the missing placeholder
/// and the owned decoration. Epic entries: the owned holder with the picture, the missing placeholder, the decoration.
/// </summary>
public static class ShowcaseBuilder
{
    /// <summary>
    /// Width and height in canvas units; three of these with 40 between them take 920 of the card's
    /// 1000.
    /// </summary>
    private static readonly Vector2 LevelCell = new(280, 385);
    private static readonly Vector2 EpicCell = new(300, 412);

    /// <summary>
    /// Returns the component with its title, replay button and pictures set, and with the root
    /// inactive, so the caller has to activate it to show it.
    /// </summary>
    public static ShowThree BuildPanel(Transform parent, CollectionScreens screens)
    {
        var root = UiKit.Stretched("ShowThree", parent);
        UiKit.Fill(root, UiKit.Dim);
        var card = UiKit.Element("Card", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1000, 1020));
        UiKit.Fill(card, UiKit.Panel, 48f);
        var band = UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(944, 12));
        UiKit.Fill(band, UiKit.Orange, 6f);
        var show = root.AddComponent<ShowThree>();

        var title = UiKit.Label("Text", card.transform, "Stage", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(700, 100), bold: true);
        show.Text = title.gameObject;

        var frames = CardArtCache.In(Runtime.Current.Content).Frames;
        for (int level = 0; level < 3; level++)
        {
            // Centres the middle level: with a pitch of 320, levels 0, 1 and 2 land at x -320, 0
            // and 320.
            float x = (level - 1) * (LevelCell.X + 40);
            var entry = UiKit.Element($"Level{level}", card.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 70), LevelCell);
            var picture = UiKit.Fill(entry, Color.white, 0f);
            var button = entry.AddComponent<Button>();
            button.targetGraphic = picture;

            // Stretched over the picture and created before the decoration; keep this order, as
            // the entry's children are laid out by position.
            var placeholder = UiKit.Stretched("Placeholder", entry.transform);
            // The entry's own picture is the button's target graphic, so what covers it must let
            // taps through.
            UiKit.Fill(placeholder, CollectionUi.Slot, 18f).raycastTarget = false;
            CollectionUi.MissingMark("Mark", placeholder.transform, "Not yet", 120f);

            var decoration = UiKit.Stretched("Decoration", entry.transform);
            var frame = decoration.AddComponent<RawImage>();
            frame.raycastTarget = false;
            frame.texture = frames[level];

            // Parented to the card and not to the entry, which keeps the entry's child order
            // intact; its centre is 40 below the cell's lower edge, at y -162.5.
            UiKit.Label("LevelLabel", card.transform, "Level " + level, 40f, UiKit.TextSoft, new Vector2(0.5f, 0.5f), new Vector2(x, 70 - LevelCell.Y / 2f - 40), new Vector2(LevelCell.X, 60), bold: true);
            show.imgs.Add(picture);
        }

        var replay = CollectionUi.AdButton(ControlNames.GoToStage, card.transform, "Replay this stage", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(0, 235), new Vector2(720, 130), 48f);
        show.getButton = replay.gameObject;
        UiKit.Button(ControlNames.ShowcaseClose, card.transform, "Close", CollectionUi.Neutral, new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(400, 110), screens.CloseShowcase, 46f);
        // The same handler as the Close button, so both ways of closing run the same code.
        root.AddComponent<ClosablePanel>().close = screens.CloseShowcase;
        root.SetActive(false);
        return show;
    }

    /// <summary>
    /// One entry per special card, three to a row; a count of zero gives a page with only its bar
    /// and subtitle. Here only imgs is filled in on the component, as the page has no stage title
    /// or replay button.
    /// </summary>
    public static ShowThree BuildEpicPage(Transform parent, CollectionScreens screens, int specialCount)
    {
        var root = CollectionUi.Screen("EpicPage", parent);
        var t = root.transform;
        var show = root.AddComponent<ShowThree>();
        CollectionUi.TopBar(t, "Epic cards", screens.Back);
        UiKit.Label("Subtitle", t, "The rival's cards at their top level", 42f, UiKit.TextSoft, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(980, 70));

        var frames = CardArtCache.In(Runtime.Current.Content).Frames;
        // Division rounded up, so a part-filled row still counts: 3 cards give 1 row, 4 give 2.
        int rows = (specialCount + 2) / 3;
        float pitchX = EpicCell.X + 40, pitchY = EpicCell.Y + 50;
        // Centres the rows about y 40: two rows at a pitch of 462 sit at 271 and -191.
        float top = (rows - 1) * pitchY / 2f + 40;
        for (int i = 0; i < specialCount; i++)
        {
            // Fills left to right, then down; card 4 gets column 1, row 1, and a short last row
            // starts at the left.
            int c = i % 3, r = i / 3;
            var entry = UiKit.Element($"Epic{i}", t, new Vector2(0.5f, 0.5f), new Vector2((c - 1) * pitchX, top - r * pitchY), EpicCell);
            var face = UiKit.Fill(entry, CollectionUi.Slot, 18f);
            var button = entry.AddComponent<Button>();
            button.targetGraphic = face;

            // The picture has a parent of its own, so the owned art can be switched as a whole
            // while the slot behind it stays.
            var holder = UiKit.Stretched("Holder", entry.transform);
            var picture = UiKit.Stretched("Picture", holder.transform);
            UiKit.Fill(picture, Color.white).raycastTarget = false;

            CollectionUi.MissingMark("Missing", entry.transform, "Win it in a trade", 120f);

            var decoration = UiKit.Stretched("Decoration", entry.transform);
            var frame = decoration.AddComponent<RawImage>();
            frame.raycastTarget = false;
            // Index 3 is the level above the panel's 0 to 2, so the frame list must hold at least
            // four.
            frame.texture = frames[3];
            // This is the slot background that takes the taps, not the card picture inside the
            // holder, unlike in the panel.
            show.imgs.Add(face);
        }
        return show;
    }
}
