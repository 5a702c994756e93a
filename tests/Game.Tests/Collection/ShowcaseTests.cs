/*
 * Checks what the showcase panel, the card viewer and the epic page display for given card
 * amounts, and which taps they answer. Each test sets the amounts while the scene is being built,
 * opens a page through the menu or the book, and reads the state of the resulting objects. The
 * same showcase panel is refilled for one card after another, so some tests show two cards in a
 * row to prove that nothing of the first remains.
 */
using Game.Collection;
using Game.Core;

namespace Game.Tests.Collection;

/// <summary>The showcase panel and the epic page in the real game scene.</summary>
public class ShowcaseTests
{
    // Stage counter, card, its amounts, whether the go-to-stage button ends shown.
    [Theory]
    [InlineData(6, 4, new[] { 1, 1, 0, 0 }, true)]
    [InlineData(4, 4, new[] { 1, 1, 0, 0 }, false)]
    [InlineData(6, 4, new[] { 0, 0, 1, 0 }, false)]
    [InlineData(6, 4, new[] { 0, 1, 0, 0 }, true)]
    [InlineData(6, 0, new[] { 1, 0, 0, 0 }, false)]
    [InlineData(6, 5, new[] { 1, 1, 1, 0 }, false)]
    public void TheGoToStageButtonFollowsTheMissingLevelsOfAPassedStage(int stage, int card, int[] amounts, bool offered)
    {
        // The offered rows have a counter past the card, level 2 missing and a card other than 0.
        // With counter 6 and card 4, [0, 1, 0, 0] is offered, but [0, 0, 1, 0] is not, although
        // levels 0 and 1 are missing.
        using var s = new CollectionStage(stage, cm => cm.cardDBs[card].currentCardAmount = amounts.ToList());
        s.OpenBook();
        var show = s.Screens.showcase!;
        s.Book.ShowPage(card);
        s.H.StepFrame();

        Assert.True(show.gameObject.activeInHierarchy);
        // Cards count from 0 and titles from 1, so card 4 reads Stage5.
        Assert.Equal("Stage" + (card + 1), show.Text!.GetComponent<Text>()!.text);
        Assert.Equal(offered, show.getButton!.activeSelf);
        // The panel has pictures for levels 0 to 2; the fourth amount has none here.
        for (int level = 0; level < 3; level++)
        {
            bool owned = amounts[level] > 0;
            Assert.Equal(owned, show.imgs[level].enabled);
            // Child 0 stands for a missing level and child 1 for an owned one, so exactly one of
            // the two is on.
            Assert.Equal(!owned, show.imgs[level].transform.GetChild(0).gameObject.activeSelf);
            Assert.Equal(owned, show.imgs[level].transform.GetChild(1).gameObject.activeSelf);
        }
        if (offered)
        {
            s.Tap(show.getButton);
            // The tap records the replay's stage at once, without waiting for the ad to finish.
            Assert.Equal(card, GameManager.Instance!.TmpStageNum);
        }
    }

    [Fact]
    public void AnOwnedLevelOpensTheViewerAndTheStageLabelOpensThePanel()
    {
        using var s = new CollectionStage(6, cm => cm.cardDBs[4].currentCardAmount = [1, 1, 0, 0]);
        s.OpenBook();
        s.Tap("NextPageButton", s.Book.gameObject);
        s.Tap(s.Book.stageText2!.gameObject);
        var show = s.Screens.showcase!;
        Assert.Equal("Stage5", show.Text!.GetComponent<Text>()!.text);

        s.Tap(show.imgs[1].gameObject);
        var viewer = s.Screens.viewer!;
        Assert.True(viewer.activeInHierarchy);
        // The viewer must show the art of the tapped level: picture 1 of card 4 gives texture 1 of
        // set 4.
        Assert.Same(s.Cards.girlTextures[4].levelCardTexs[1], viewer.transform.GetChild(1).gameObject.GetComponent<RawImage>()!.texture);
        s.Tap(ControlNames.ViewerClose, viewer);
        Assert.False(viewer.activeSelf);
        // A missing level's picture does nothing.
        s.TapOver(show.imgs[2].gameObject);
        Assert.False(viewer.activeSelf);
        s.Tap(ControlNames.ShowcaseClose, show.gameObject);
        Assert.False(show.gameObject.activeSelf);
        Assert.True(s.Book.gameObject.activeInHierarchy);
    }

    [Fact]
    public void APanelFilledForAnotherCardKeepsNoReplayOfTheLastOne()
    {
        using var s = new CollectionStage(6, cm => cm.cardDBs[4].currentCardAmount = [1, 1, 0, 0]);
        s.OpenBook();
        var show = s.Screens.showcase!;
        s.Book.ShowPage(4);
        // The button has to be on here, or finding it off for the next card would prove nothing.
        Assert.True(show.getButton!.activeSelf);
        // Card 8's stage is still ahead: none of its missing levels touches the button.
        s.Book.ShowPage(8);
        Assert.False(show.getButton.activeSelf);
    }

    [Fact]
    public void ASpecialCardShowsNoTitleAndNoReplay()
    {
        using var s = new CollectionStage(6, cm => cm.opponentCardDBs[1].currentCardAmount = [0, 1, 0, 0]);
        s.OpenBook();
        var show = s.Screens.showcase!;
        // A regular card goes first, so that its title is there to be hidden.
        s.Book.ShowPage(4);
        // Special cards follow the 15 regular ones in the combined numbering: 16 less the offset
        // 15 is special card 1.
        s.Book.ShowPage(16, 15);
        Assert.False(show.Text!.activeSelf);
        Assert.False(show.getButton!.activeSelf);
        Assert.Equal(new[] { false, true, false }, show.imgs.Select(i => i.enabled));
        Assert.Same(s.Cards.specialGirlTextures[1].levelCardTexs[1], show.imgs[1].sprite!.texture);
    }

    [Fact]
    public void TheEpicButtonOpensTheEpicPageFilledWithTheTopLevels()
    {
        // Only the last amount is set, the level 3 that the epic page shows, and only for special
        // card 2.
        using var s = new CollectionStage(3, cm => cm.opponentCardDBs[2].currentCardAmount = [0, 0, 0, 1]);
        s.Tap(s.Menu.EpicCollectionButton!);
        var epic = s.Screens.epicPage!;
        Assert.True(epic.gameObject.activeInHierarchy);
        Assert.False(s.Menu.canvas!.activeSelf);
        for (int i = 0; i < 6; i++)
        {
            var entry = epic.imgs[i].transform;
            bool owned = i == 2;
            // Children 0 and 2 are on for an owned entry and child 1 for a missing one, so entry 2
            // reads on, off, on and the others off, on, off.
            Assert.Equal(new[] { owned, !owned, owned }, Enumerable.Range(0, 3).Select(c => entry.GetChild(c).gameObject.activeSelf));
        }
        Assert.Same(s.Cards.specialGirlTextures[2].levelCardTexs[3], epic.imgs[2].transform.GetChild(0).GetChild(0).gameObject.GetComponent<Image>()!.sprite!.texture);

        var viewer = s.Screens.viewer!;
        // Entry 0 is not owned, so a tap there must leave the viewer closed.
        s.TapOver(epic.imgs[0].gameObject);
        Assert.False(viewer.activeSelf);
        s.Tap(epic.imgs[2].gameObject);
        Assert.True(viewer.activeSelf);
        s.Tap(ControlNames.ViewerClose, viewer);
        // The viewer is closed first, because the epic page's own back button is the next control
        // needed.
        s.Tap("BackButton", epic.gameObject);
        Assert.False(epic.gameObject.activeSelf);
        Assert.True(s.Menu.canvas!.activeSelf);
    }
}
