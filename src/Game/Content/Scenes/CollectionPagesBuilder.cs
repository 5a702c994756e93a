/*
 * Builds the hidden album screen: a top bar, a three-column grid of card slots, and a row of page
 * controls. Build attaches the page component to the root first, then hands it each slot's card,
 * frame and picture as they are made, so that component can fill them later. The slots start
 * without card art or names. The page label gets callbacks instead of numbers, and CardCount
 * supplies the total behind the last page.
 */
using Game.Collection;
using Game.Core;
using SixCardPages = Game.Collection.Collection;

namespace Game.Content.Scenes;

/// <summary>
/// The six-card pages: every card once, larger, at its best owned level. Each slot: the card button with its picture,
/// then the missing mark, the name, and the owned mark.
/// </summary>
public static class CollectionPagesBuilder
{
    private static readonly Vector2 Cell = new(300, 412);
    private const float Gap = 40f;

    public static SixCardPages Build(Transform parent, CollectionScreens screens)
    {
        var root = CollectionUi.Screen("CollectionPages", parent);
        var t = root.transform;
        var pages = root.AddComponent<SixCardPages>();
        CollectionUi.TopBar(t, "Album", screens.Back);
        UiKit.Button(ControlNames.Book, t, "Book", UiKit.Blue, new Vector2(1f, 1f), new Vector2(-170, -95), new Vector2(280, 120), screens.OpenBook, 46f);
        UiKit.Label("Subtitle", t, "Tap a card to see its levels", 42f, UiKit.TextSoft, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(980, 70));

        float pitchX = Cell.X + Gap, pitchY = Cell.Y + 70;
        for (int i = 0; i < SixCardPages.SlotsPerPage; i++)
        {
            // Slots run left to right, then down. Slot 4 gives c = 1 and r = 1, so it sits at x =
            // 0 and y = 80 - 0.5 * 482 = -161.
            int c = i % 3, r = i / 3;
            var frame = UiKit.Element($"Slot{i}", t, new Vector2(0.5f, 0.5f), new Vector2((c - 1) * pitchX, 80 + (0.5f - r) * pitchY), Cell);
            UiKit.Fill(frame, CollectionUi.Slot, 18f).raycastTarget = false;
            var card = UiKit.Stretched("Card", frame.transform);
            var face = UiKit.Fill(card, Color.clear);
            var button = card.AddComponent<Button>();
            button.targetGraphic = face;
            var picture = UiKit.Stretched("Picture", card.transform);
            UiKit.Fill(picture, Color.white).raycastTarget = false;

            // The order of these children matters: card, missing mark, an empty spacer, then the
            // owned mark, which therefore comes after the spacer among the frame's children.
            CollectionUi.MissingMark("Missing", frame.transform, "Not yet", 130f);
            UiKit.Stretched("Spacer", frame.transform);
            CollectionUi.OwnedMark("Owned", frame.transform, 60f);

            // The three lists grow together, so one index means the same slot in each of them.
            pages.buttons.Add(card);
            pages.frames.Add(frame);
            pages.Images.Add(picture);
        }
        var label = CollectionUi.PageRow(t, pages.PrePage, pages.NextPage);
        // Both values are read when the label asks for them, so it follows page turns and a
        // catalog filled after this build.
        root.AddComponent<PageLabel>().Bind(label, () => pages.index, () => SixCardPages.LastPage(CardCount()));
        return pages;
    }

    private static int CardCount()
    {
        var cm = Game.Core.CardManager.Instance;
        return cm is null ? 0 : cm.cardDBs.Count + cm.opponentCardDBs.Count;
    }
}
