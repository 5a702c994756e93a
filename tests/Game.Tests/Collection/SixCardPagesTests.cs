/*
 * Walks through the album's six-card pages as a player would, entering from the book and leaving
 * by the page's own controls. Both tests start from the records set by Own, which give one card
 * that does not count here, one regular card and one special card. The page index belongs to the
 * pages object and outlives a visit to the showcase or the book, which the second test relies on.
 */
using Game.Core;

namespace Game.Tests.Collection;

/// <summary>The six-card pages in the real scene, reached from the book.</summary>
public class SixCardPagesTests
{
    /// <summary>
    /// Card 0 has level 3 copies only, card 2 has levels 0 and 2, and special card 5 has level 1,
    /// so best level and ownership differ between them.
    /// </summary>
    private static void Own(CollectionStage.Records cm)
    {
        cm.cardDBs[0].currentCardAmount = [0, 0, 0, 2];
        cm.cardDBs[2].currentCardAmount = [1, 0, 1, 0];
        cm.opponentCardDBs[5].currentCardAmount = [0, 1, 0, 0];
    }

    [Fact]
    public void PagesShowEachCardAtItsBestLevelAndWrapBothWays()
    {
        using var s = new CollectionStage(3, Own);
        s.OpenBook();
        s.Tap("AlbumButton", s.Book.gameObject);
        var pages = s.Screens.pages!;
        Assert.True(pages.gameObject.activeInHierarchy);
        Assert.False(s.Book.gameObject.activeSelf);

        // Card 0 only has level 3 copies, which do not count here; card 2 shows its level 2 art.
        Assert.False(pages.Images[0].GetComponent<Image>()!.enabled);
        // Child 1 of a frame is on when the slot has no owned card; for card 2, at level 2, it is
        // child 3.
        Assert.True(pages.frames[0].transform.GetChild(1).gameObject.activeSelf);
        Assert.Same(s.Cards.girlTextures[2].levelCardTexs[2], pages.Images[2].GetComponent<Image>()!.sprite!.texture);
        Assert.True(pages.frames[2].transform.GetChild(3).gameObject.activeSelf);

        // Going back from page 0 wraps to the last page: 21 cards in sixes give pages 0 to 3.
        s.Tap("PrePageButton", pages.gameObject);
        Assert.Equal(3, pages.index);
        Assert.Equal("4/4", pages.GetComponentsInChildren<Text>().Single(t => t.name == "PageText").text);
        // Cards 18 to 20 and three empty slots; special card 5 is combined card 20.
        Assert.Equal(new[] { false, false, true, false, false, false }, pages.Images.Select(i => i.GetComponent<Image>()!.enabled));
        Assert.All(new[] { 3, 4, 5 }, i => Assert.True(pages.frames[i].transform.GetChild(1).gameObject.activeSelf));
        s.Tap("NextPageButton", pages.gameObject);
        Assert.Equal(0, pages.index);
    }

    [Fact]
    public void AnOwnedCardOpensItsShowcaseAndThePageIsKept()
    {
        using var s = new CollectionStage(3, Own);
        s.OpenBook();
        s.Tap("AlbumButton", s.Book.gameObject);
        var pages = s.Screens.pages!;
        var show = s.Screens.showcase!;
        // On page 0 slot 2 is card 2, whose title is Stage3.
        s.Tap(pages.buttons[2]);
        Assert.True(show.gameObject.activeInHierarchy);
        Assert.Equal("Stage3", show.Text!.GetComponent<Text>()!.text);
        s.Tap(ControlNames.ShowcaseClose, show.gameObject);

        s.Tap("PrePageButton", pages.gameObject);
        // The same slot on page 3 is combined card 3 * 6 + 2 = 20, which is special card 5 and so
        // has no title.
        s.Tap(pages.buttons[2]);
        Assert.False(show.Text.activeSelf);
        Assert.Same(s.Cards.specialGirlTextures[5].levelCardTexs[1], show.imgs[1].sprite!.texture);
        s.Tap(ControlNames.ShowcaseClose, show.gameObject);

        s.Tap("BookButton", pages.gameObject);
        s.Tap("AlbumButton", s.Book.gameObject);
        // Still page 3 after the round trip through the book.
        Assert.Equal(3, pages.index);
        s.Tap("BackButton", pages.gameObject);
        Assert.True(s.Menu.canvas!.activeSelf);
    }
}
