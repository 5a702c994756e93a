/*
 * Drives the card book through taps in the game scene and reads back what its objects show. Each
 * test seeds the same owned cards through a stage helper, opens the book from the menu, then
 * checks counts, page turning or the picture viewer. Slots are indexed as row * 3 + column, where
 * the row is the card's level, and parallel arrays hold each slot's button, image, frame and ad
 * button.
 */
using Game.Ads;
using Game.Collection;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>The book in the real game scene with the real catalog of 15 regular and 6 special cards.</summary>
public class CollectionBookTests
{
    /// <summary>
    /// Gives six counted slots: four levels of card 0, one of card 1 and one of the first special
    /// card, whose fourth-level copies do not count.
    /// </summary>
    private static void OwnSome(CollectionStage.Records cm)
    {
        cm.cardDBs[0].currentCardAmount = [1, 1, 1, 1];
        cm.cardDBs[1].currentCardAmount = [0, 0, 2, 0];
        cm.opponentCardDBs[0].currentCardAmount = [1, 0, 0, 3];
    }

    /// <summary>
    /// Reads the child's own flag, so a hidden parent does not make it look hidden.
    /// </summary>
    private static bool Shown(GameObject root, int child) => root.transform.GetChild(child).gameObject.activeSelf;

    [Fact]
    public void TheMenuOpensTheBookOnItsFirstPageWithItsCountsAndLabels()
    {
        using var s = new CollectionStage(3, OwnSome);
        s.OpenBook();
        var book = s.Book;
        Assert.False(s.Menu.canvas!.activeSelf);
        Assert.Equal("6/78", book.cntText!.text);
        Assert.Equal("1/7", book.pageText!.text);
        Assert.Equal(new[] { "Stage1", "Stage2", "Stage3" }, new[] { book.stageText1!, book.stageText2!, book.stageText3! }.Select(l => l.text));
        Assert.All(new[] { book.stageText1!, book.stageText2!, book.stageText3! }, l => Assert.True(l.gameObject.activeSelf));

        // Card 1 is owned at level 2 only: that slot shows its picture and opens the viewer, the other three ask for an ad.
        for (int row = 0; row < 4; row++)
        {
            // Column 1 holds card 1 on the first page, so row 2 is slot 7, the one whose texture
            // is compared after the loop.
            int i = row * 3 + 1;
            bool owned = row == 2;
            Assert.Equal(owned, s.Book.buttons[i].activeSelf);
            Assert.Equal(owned, s.Book.Images[i].GetComponent<Image>()!.enabled);
            Assert.Equal(!owned, s.Book.reward[i].activeSelf);
            // Child 1 of the frame marks a slot not owned and child 3 an owned one, so exactly one
            // of them shows.
            Assert.Equal(!owned, Shown(s.Book.frames[i], 1));
            Assert.Equal(owned, Shown(s.Book.frames[i], 3));
        }
        Assert.Same(s.Cards.CollectionSearchSprite(1, 2), s.Book.Images[7].GetComponent<Image>()!.sprite!.texture);
    }

    [Fact]
    public void PagesTurnBothWaysAndWrapWithThePageInTheLog()
    {
        using var s = new CollectionStage(3, OwnSome);
        s.OpenBook();
        var book = s.Book;
        var prev = s.Control("PrePageButton", book.gameObject);
        var next = s.Control("NextPageButton", book.gameObject);

        // Remembering the log's length limits the check to lines written by this tap; the count is
        // used as an index into the texts, so both must run in step.
        int mark = s.H.Log.Lines.Count;
        s.Tap(prev);
        Assert.Equal("7/7", book.pageText!.text);
        // The log carries the zero-based page index, 6, while the label reads 7.
        Assert.Contains("6", s.H.Log.Texts.Skip(mark));
        // The last page holds special cards 3 to 5: no stage labels, and their fourth row is empty and unlinked.
        Assert.All(new[] { book.stageText1!, book.stageText2!, book.stageText3! }, l => Assert.False(l.gameObject.activeSelf));
        for (int c = 0; c < 3; c++)
        {
            Assert.All(Enumerable.Range(0, 5), child => Assert.False(Shown(book.frames[9 + c], child)));
            // Child 4 is the link to the row below; with the fourth row empty, the third row must
            // drop it.
            Assert.False(Shown(book.frames[6 + c], 4));
            Assert.True(book.reward[c].activeSelf);
        }

        mark = s.H.Log.Lines.Count;
        s.Tap(next);
        Assert.Equal("1/7", book.pageText.text);
        Assert.Contains("0", s.H.Log.Texts.Skip(mark));
        // Back on the regular cards every slot is whole again: links, marks and watch-ad buttons.
        for (int i = 0; i < 12; i++)
        {
            // The bottom row has no row below to link to, so only the first nine slots are
            // checked.
            if (i < 9)
                Assert.True(Shown(book.frames[i], 4));
            Assert.True(book.buttons[i].activeSelf || book.reward[i].activeSelf);
        }

        s.Tap(next);
        Assert.Equal("2/7", book.pageText.text);
        Assert.Equal("Stage4", book.stageText1!.text);
    }

    [Fact]
    public void AnOwnedSlotOpensTheViewerCentred()
    {
        using var s = new CollectionStage(3, OwnSome);
        s.OpenBook();
        var viewer = s.Screens.viewer!;
        var picture = viewer.transform.GetChild(1).gameObject.rectTransform;
        // Moved off centre beforehand, so a zero position after the tap proves that opening the
        // viewer resets it.
        picture.anchoredPosition = new Vector2(80, -40);
        // Slot 3 is row 1, column 0: card 0 at level 1, which is owned and so has an active
        // button.
        s.Tap(s.Book.buttons[3]);
        Assert.True(viewer.activeInHierarchy);
        Assert.Same(s.Cards.CollectionSearchSprite(0, 1), picture.gameObject.GetComponent<RawImage>()!.texture);
        Assert.Equal(Vector2.Zero, picture.anchoredPosition);
    }
}
