using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The collection book's screen: three cards side by side and their four levels one below the other, the owned count,
/// the "Stage" labels over the columns (each opens that card's showcase), and the page controls above the banner.
/// Each slot: the slot root (its own image is the missing slot's face), then the picture's holder, the missing mark,
/// the watch-ad button, the owned mark and, last, the link to the slot below.
/// </summary>
public static class CollectionBookBuilder
{
    public static readonly Vector2 Cell = new(214, 295);
    public const float Gap = 26f;
    private const float GridTop = 285f;
    private static readonly Vector2 TagSize = new(104, 56);
    private const float TagGap = 70f;

    /// <summary>
    /// The page (stage labels, level tags, grid) hangs from the middle of the screen rather than its top: on the
    /// reference height that is the same place, and a taller window shares its extra height above and below the
    /// page instead of leaving it all between the grid and the page row.
    /// </summary>
    private static readonly Vector2 PageAnchor = new(0.5f, 0.5f);

    /// <summary>The top of the screen as seen from <see cref="PageAnchor"/> on the reference height.</summary>
    private static readonly float Top = Canvas.DefaultReference.Y / 2f;

    /// <summary>
    /// The level tags stand out at the left of the grid; the page moves right by half their width so that tags and
    /// grid together sit in the middle.
    /// </summary>
    private static readonly float Shift = (TagGap + TagSize.X / 2f + Gap / 2f) / 2f;

    public static CollectionTest Build(Transform parent, CollectionScreens screens)
    {
        var root = CollectionUi.Screen("CollectionBook", parent);
        var t = root.transform;
        var book = root.AddComponent<CollectionTest>();
        book.imageCnt = BookRules.SlotsPerPage;

        CollectionUi.TopBar(t, "Collection", screens.Back);
        UiKit.Button(ControlNames.Album, t, "Album", UiKit.Purple, new Vector2(1f, 1f), new Vector2(-170, -95), new Vector2(280, 120), screens.OpenPages, 46f);
        var count = UiKit.Element("Count", t, new Vector2(0.5f, 1f), new Vector2(0, -178), new Vector2(300, 64));
        UiKit.Fill(count, new Color(1f, 1f, 1f, 0.08f), 32f).raycastTarget = false;
        UiKit.Label("Star", count.transform, "\u2605", 44f, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(60, 64), bold: true);
        book.cntText = UiKit.Label("CntText", count.transform, "0/0", 44f, UiKit.TextLight, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(220, 64), bold: true);

        float pitch = Cell.X + Gap;
        var labels = new Text[3];
        for (int c = 0; c < 3; c++)
        {
            int column = c;
            labels[c] = UiKit.Label($"StageText{c + 1}", t, "Stage", 42f, UiKit.Gold, PageAnchor, new Vector2(Shift + (c - 1) * pitch, Top - GridTop + 30), new Vector2(Cell.X + Gap, 60), bold: true);
            labels[c].outlineColor = new Color(0f, 0f, 0f, 0.5f);
            // The label names the stage of the card below it and opens that card's showcase.
            labels[c].raycastTarget = true;
            var button = labels[c].gameObject.AddComponent<Button>();
            button.targetGraphic = labels[c];
            button.onClick.AddListener(() =>
            {
                // A showcase opened over a pending watch-ad press could ask for a second ad on the same answer.
                if (!screens.IsBusy)
                    book.ShowPage(BookRules.Columns * book.index + column);
            });
        }
        book.stageText1 = labels[0];
        book.stageText2 = labels[1];
        book.stageText3 = labels[2];

        var grid = UiKit.Element("Slots", t, PageAnchor, new Vector2(Shift, Top - GridTop - 20), new Vector2(3 * Cell.X + 2 * Gap, 4 * Cell.Y + 3 * Gap));
        grid.rectTransform.pivot = new Vector2(0.5f, 1f);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = Cell;
        layout.spacing = new Vector2(Gap, Gap);
        layout.constraintCount = BookRules.Columns;
        book.btns = grid;

        for (int row = 0; row < 4; row++)
        {
            float y = -GridTop - 20 - row * (Cell.Y + Gap) - Cell.Y / 2f;
            CollectionUi.Tag($"LevelTag{row}", t, "Lv " + row, LevelColor(row), PageAnchor, new Vector2(Shift - 1.5f * pitch - TagGap, Top + y), TagSize, 34f);
        }

        for (int i = 0; i < BookRules.SlotsPerPage; i++)
            Slot(book, grid.transform, i);

        float bottomRow = -GridTop - 20 - 3 * (Cell.Y + Gap) - Cell.Y / 2f;
        var hint = UiKit.Label("TopRowHint", t, "The rival's cards keep their top level\non the Epic page", 40f, UiKit.TextSoft,
            PageAnchor, new Vector2(Shift, Top + bottomRow), new Vector2(3 * Cell.X + 2 * Gap, Cell.Y));
        hint.gameObject.SetActive(false);
        var topRow = root.AddComponent<TopRowHint>();
        topRow.book = book;
        topRow.hint = hint.gameObject;

        book.pageText = CollectionUi.PageRow(t, book.PrePage, book.NextPage);
        return book;
    }

    private static Color LevelColor(int level) => level switch
    {
        0 => Color.FromHex(0x5C6B8A),
        1 => Color.FromHex(0x8D99A6),
        2 => Color.FromHex(0xC8922A),
        _ => Color.FromHex(0x9B59B6),
    };

    private static void Slot(CollectionTest book, Transform grid, int i)
    {
        var root = GameObject.CreateUI($"Slot{i}", grid);
        UiKit.Fill(root, CollectionUi.Slot, 18f);
        var rt = root.transform;

        var holder = UiKit.Stretched("Holder", rt);
        var card = UiKit.Stretched("Card", holder.transform);
        // Clear but hit-testable: the whole card opens the viewer.
        var face = UiKit.Fill(card, Color.clear);
        var open = card.AddComponent<Button>();
        open.targetGraphic = face;
        var picture = UiKit.Stretched("Picture", card.transform);
        UiKit.Fill(picture, Color.white).raycastTarget = false;
        var overlay = UiKit.Stretched("Frame", card.transform);
        overlay.AddComponent<RawImage>().raycastTarget = false;

        CollectionUi.MissingMark("Missing", rt, "", 110f);

        var get = CollectionUi.AdButton(ControlNames.RewardCard, rt, "Get", UiKit.Purple, new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(190, 78), 36f);

        CollectionUi.OwnedMark("Owned", rt, 52f);

        // The bottom row has no slot below it: its link is there for the slot's shape but draws nothing.
        var link = UiKit.Element("Link", rt, new Vector2(0.5f, 0f), new Vector2(0, -Gap / 2f), new Vector2(14, Gap + 24));
        if (i < BookRules.SlotsPerPage - BookRules.Columns)
            UiKit.Fill(link, CollectionUi.Link, 7f).raycastTarget = false;

        book.frames.Add(root);
        book.buttons.Add(card);
        book.Images.Add(picture);
        book.reward.Add(get.gameObject);
    }
}
