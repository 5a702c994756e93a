/*
 * Drives the card pack screen through its two routes, the end of a stage and the menu button, and
 * checks the dealing, crediting, saving, claiming and leaving. Each test builds its own
 * PackFixture and feeds the random source two numbers per card, so the three cards of a pack are
 * known beforehand. The draws are used up as the screen is shown, which is why a script has to be
 * in place before that moment. From there a test goes through one open and up to three claims,
 * reading the live card counts against the saved ones along the way.
 */
using Game.Ads;
using Game.Collection;
using Game.Content.Scenes;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

public class PackScreenTests
{
    /// <summary>Scripted draws (r, k per card) and the copies they add as (card, level).</summary>
    public static TheoryData<double[], (int Card, int Level)[]> Packs => new()
    {
        { [10, 1, 50, 2, 85, 3], [(1, 0), (2, 1), (3, 2)] },
        // The same card twice at one level counts twice, and once more at another level.
        { [5, 4, 39, 4, 99, 0], [(4, 0), (4, 0), (0, 2)] },
        { [39, 2, 40, 2, 70, 2], [(2, 0), (2, 1), (2, 2)] },
    };

    /// <summary>
    /// The first number of a pair picks the level and the second the card. The rows sit on the
    /// borders: 39 gives level 0, 40 gives level 1 and 70 gives level 2, so moving a threshold by
    /// one breaks a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Packs))]
    public void EntryDealsShowsCreditsAndSavesTheThreeCardsAtOnce(double[] draws, (int Card, int Level)[] copies)
    {
        using var f = new PackFixture();
        // The counts are taken before the screen is shown, because showing it already adds the
        // copies.
        var before = PackFixture.Amounts(f.Cards.cardDBs);
        f.ShowPackScreen(draws);

        // ToArray gives the expected table rows of its own, so adding to them leaves the earlier
        // counts alone. A pair listed twice adds two: the second pack raises card 4 at level 0 by
        // 2 and card 0 at level 2 by 1.
        var expected = before.Select(a => a.ToArray()).ToArray();
        foreach (var (card, level) in copies)
            expected[card][level] += 1;
        Assert.Equal(expected, PackFixture.Amounts(f.Cards.cardDBs));
        // Nothing has been opened or claimed yet, so a match here shows that the save happens on
        // entry.
        Assert.Equal(expected, PackFixture.Amounts(f.Saved));

        var screen = f.Screen;
        Assert.Equal(3, screen.Cards.Count);
        for (int i = 0; i < 3; i++)
        {
            var (card, level) = copies[i];
            var face = screen.Cards[i];
            // Child 0 of slots 2, 3 and 4 of the copy's child 3, in order.
            Assert.Same(screen.cardPack!.transform.GetChild(3).GetChild(i + 2).GetChild(0).gameObject, face);
            Assert.Same(f.Cards.girlTextures[card].levelCardTexs[level], face.GetComponent<MeshRenderer>()!.material.GetTexture("_MainTex"));
            // The face is child 0 of its slot, so its parent is the slot, and the frame is that
            // slot's child 6. Reordering the prefab's children breaks these lookups.
            var frame = face.transform.parent!.GetChild(6).gameObject.GetComponent<SpriteRenderer>()!;
            // A level 0 card has no frame to show; its renderer has to be off rather than left
            // with an earlier sprite.
            Assert.Equal(level > 0, frame.enabled);
            if (level > 0)
            {
                var tex = f.Cards.frameTexture[level];
                Assert.Same(tex, frame.sprite!.texture);
                // The sprite must cover the whole texture, and its pivot is a fraction of the
                // size, so 0.5 is the middle.
                Assert.Equal((0f, 0f, (float)tex.width, (float)tex.height), (frame.sprite.rect.x, frame.sprite.rect.y, frame.sprite.rect.width, frame.sprite.rect.height));
                Assert.Equal(new Vector2(0.5f, 0.5f), frame.sprite.pivot);
            }
        }
    }

    [Fact]
    public void TheCardsSeenStayInViewTogetherUntilTheLastClaimWhichStillActsAtOnce()
    {
        using var f = new PackFixture();
        f.ShowPackScreen(10, 1, 50, 2, 85, 3);
        var row = f.Ui.GachaCanvas!.GetComponentInChildren<PackReveals>()!;
        // Objects already marked for destruction can still be listed as children until the frame
        // ends, so they are filtered out. What remains is read in child order, which makes the
        // order of the cards part of the check.
        List<Texture?> Seen() => Enumerable.Range(0, row.cards!.childCount)
            .Select(i => row.cards.GetChild(i).gameObject)
            .Where(e => !e.IsDestroyPending && !e.IsDestroyed)
            .Select(e => e.GetComponent<RawImage>()!.texture).ToList();
        var art = f.Cards.girlTextures;
        Texture?[] all = [art[1].levelCardTexs[0], art[2].levelCardTexs[1], art[3].levelCardTexs[2]];
        f.H.StepFrame();
        // The copies are credited by now, but no picture may appear before the pack is opened.
        Assert.Empty(Seen());

        f.Open();
        f.H.StepFrame();
        Assert.Equal(all.Take(1), Seen());
        f.Claim();
        Assert.Equal(all.Take(2), Seen());
        f.Claim();
        Assert.Equal(all, Seen());

        // The third claim leaves the pack in the same press: the offer panel is up at once, and the row goes with the pack.
        f.Screen.ClickClaim();
        // Checked before any frame is stepped, so a panel that only came up a frame later would
        // fail here.
        Assert.True(f.Ui.RewardPanel!.activeSelf);
        f.H.StepFrame();
        Assert.Empty(Seen());
        // The row lies over the screen, and a graphic that took raycasts could swallow presses
        // meant for the buttons. Inactive children are included because they could be shown later.
        Assert.All(row.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.raycastTarget));
    }

    [Fact]
    public void EntryOnTheStageEndRouteHidesMapAndRunnerAndTakesTheCameraToThePack()
    {
        using var f = new PackFixture();
        var runner = f.Gm.player!;
        f.ShowPackScreen(0, 0, 0, 0, 0, 0);
        var screen = f.Screen;
        Assert.False(f.Gm.CurrentMap!.activeSelf);
        Assert.False(runner.gameObject.activeSelf);
        var cam = runner.mainCamera!.transform;
        // The camera left the runner, or hiding the runner would have taken the view with it.
        Assert.True(cam.gameObject.activeInHierarchy);
        // Positions are compared by distance with a small tolerance, since moving through parent
        // transforms can leave float rounding.
        Assert.True(Vector3.Distance(screen.CamPos!.position, cam.position) < 1e-3f);
        Assert.True(Vector3.Distance(screen.CardPackSpawnPos!.position, screen.cardPack!.transform.position) < 1e-3f);
        Assert.True(screen.openBtn!.activeSelf);
        Assert.False(screen.claimBtn!.activeSelf);
        Assert.True(screen.cardPackAnim!.HasParameter("Open") && screen.cardPackAnim.HasParameter("Appear2") && screen.cardPackAnim.HasParameter("Appear3"));
    }

    [Fact]
    public void ClaimPressesOutsideTheirMomentAreIgnored()
    {
        using var f = new PackFixture();
        f.ShowPackScreen(0, 0, 0, 1, 0, 2);
        var screen = f.Screen;
        // The pack is still closed, so this press must not count as the first claim.
        screen.ClickClaim();
        Assert.Equal(0, screen.claimCount);

        screen.ClickOpenCardPack();
        Assert.False(screen.openBtn!.activeSelf);
        Assert.True(screen.cardPackAnim!.GetBool("Open"));
        // The claim button stays away for five real seconds, even with the game paused meanwhile.
        Time.timeScale = 0f;
        // 4.9 and then 0.2 seconds step from just before the five-second mark to 5.1, just past
        // it. At a time scale of 0 a wait on game time would never end.
        f.H.Host.StepSeconds(4.9);
        Assert.False(screen.claimBtn!.activeSelf);
        screen.ClickClaim();
        Assert.Equal(0, screen.claimCount);
        f.H.Host.StepSeconds(0.2);
        Assert.True(screen.claimBtn.activeSelf);
        // The wait after a claim runs on game time, so the clock has to move again before the next
        // part.
        Time.timeScale = 1f;

        // Two presses with no frame between them: the first starts the next card and the second
        // falls into its wait, so the count stops at 1.
        screen.ClickClaim();
        screen.ClickClaim();
        Assert.Equal(1, screen.claimCount);
        Assert.True(screen.cardPackAnim.GetBool("Appear2"));
        Assert.False(screen.cardPackAnim.GetBool("Appear3"));
        // The next card comes forward over two seconds of game time.
        f.H.Host.StepSeconds(1.9);
        // 1.9 seconds is just short of the two-second wait; the 0.2 that follow bring it to 2.1.
        Assert.False(screen.claimBtn.activeSelf);
        f.H.Host.StepSeconds(0.2);
        Assert.True(screen.claimBtn.activeSelf);
    }

    [Fact]
    public void StageEndRouteFirstPackEndsOnTheOfferAndASecondPackLeavesTheStage()
    {
        using var f = new PackFixture();
        f.ShowPackScreen(0, 1, 0, 2, 0, 3);
        var screen = f.Screen;
        // Kept in a local because the screen drops its own reference on the last claim, and the
        // old pack still has to be checked.
        var pack = screen.cardPack!;
        f.ClaimAll();
        Assert.False(pack.activeSelf);
        Assert.Null(screen.cardPack);
        Assert.Empty(screen.Cards);
        Assert.Equal(0, screen.claimCount);
        Assert.True(f.Ui.RewardPanel!.activeSelf);
        // appearCount is at 1 after the first pack, and it is the second pack that leaves the
        // stage instead of making the offer again.
        Assert.Equal(1, screen.appearCount);
        Assert.Equal(4, f.H.Store.Load<int>("StageNum"));

        // What the ad controller does on the paid bonus pack: the screen starts over with a new pack.
        f.Ui.RewardPanel.SetActive(false);
        f.ReshowPackScreen(0, 4, 0, 5, 0, 6);
        Assert.True(screen.cardPack!.activeSelf);
        // Taken after the second pack is up, so the one extra entry below can only come from its
        // last claim.
        int loads = f.H.Runtime.Scenes.History.Count;
        f.ClaimAll();
        Assert.False(f.Ui.RewardPanel.activeSelf);
        // Continue: the stage counter saved, and the next stage loads (no interstitial in this fill mode).
        Assert.Equal(5, f.H.Store.Load<int>("StageNum"));
        Assert.Contains("again", f.H.Log.Texts);
        // The scene load takes effect in a frame, so the history is read only after one has been
        // stepped.
        f.H.Host.StepFrame();
        Assert.Equal(loads + 1, f.H.Runtime.Scenes.History.Count);
    }

    [Fact]
    public void MenuRouteOpensInMenuModeAndItsLastClaimStartsTheSameStageAgain()
    {
        using var f = new PackFixture(stage: 3);
        var runner = f.Gm.player!;
        // The script must be set before the panel is activated, as activation draws the cards. The
        // pairs give card 1 at levels 0, 1 and 2, hence one copy in each of its first three
        // counts.
        f.H.Runtime.Random = new ScriptedRandom(strict: true).Enqueue(0, 1, 50, 1, 90, 1);
        f.Ui.CardPackButtonPannel!.SetActive(true);
        var screen = f.Screen;
        Assert.True(screen._isCardPackButton);
        Assert.True(f.Ui.GachaCanvas!.activeSelf);
        Assert.False(f.Ui.canvas!.activeSelf);
        Assert.False(f.Ui.RewardPanel!.activeSelf);
        Assert.True(runner.gameObject.activeSelf);
        Assert.Equal(new[] { 1, 1, 1 }, f.Saved[1].currentCardAmount.Take(3));

        int loads = f.H.Runtime.Scenes.History.Count;
        f.ClaimAll();
        Assert.False(f.Ui.RewardPanel.activeSelf);
        f.H.Host.StepFrame();
        Assert.Equal(loads + 1, f.H.Runtime.Scenes.History.Count);
        Assert.Equal("GameScene", f.H.Runtime.Scenes.History[^1]);
        // Both the saved and the live stage number stay at 3: this route replays the stage, where
        // the stage-end route moves on.
        Assert.Equal(3, f.H.Store.Load<int>("StageNum"));
        Assert.Equal(3, GameManager.Instance!.StageNum);
    }

    [Fact]
    public void ThePackIsKeptWhenTheScreenIsLeftBeforeItIsOpened()
    {
        using var f = new PackFixture();
        // Draws 80, 80 and 10 give card 7 twice at level 2 and card 8 once at level 0. The counts
        // are read again after the load.
        f.ShowPackScreen(80, 7, 80, 7, 10, 8);
        f.Load();
        Assert.Equal(2, f.Cards.cardDBs[7].currentCardAmount[2]);
        Assert.Equal(1, f.Cards.cardDBs[8].currentCardAmount[0]);
    }

    [Fact]
    public void APackShownAgainMidwayStartsOverWithANewPack()
    {
        using var f = new PackFixture();
        f.ShowPackScreen(0, 0, 0, 1, 0, 2);
        var screen = f.Screen;
        var first = screen.cardPack!;
        f.Open();
        f.Claim();
        f.ReshowPackScreen(0, 3, 0, 4, 0, 5);

        Assert.False(first.activeSelf);
        Assert.NotSame(first, screen.cardPack);
        Assert.Equal(0, screen.claimCount);
        Assert.Equal(3, screen.Cards.Count);
        // A face sits three levels below its pack: slot, then the pack's child 3, then the pack.
        // Walking up shows that the faces belong to the new pack and none is left from the first.
        Assert.All(screen.Cards, c => Assert.Same(screen.cardPack!.transform, c.transform.parent!.parent!.parent));
        Assert.True(screen.openBtn!.activeSelf);
        Assert.False(screen.claimBtn!.activeSelf);
        screen.ClickClaim();
        Assert.Equal(0, screen.claimCount);
    }

    [Fact]
    public void TheStageEndCopiesAreSavedWhenTheStageIsLeftNotWithThePack()
    {
        // Left mid-pack, the stage is played again and its copies credited again: they must not also be on disk.
        using var f = new PackFixture();
        // The check needs a stage card other than card 0, because the scripted pack puts all three
        // of its copies on card 0.
        int card = f.Gm.imageNum;
        var level = f.Cards.cardDBs[card].currentCardLevel = 1;
        f.Ui.EngindUI!.SetActive(true);
        Assert.Equal(new[] { 1, 1, 0, 0 }, f.Cards.cardDBs[card].currentCardAmount);
        f.ShowPackScreen(0, 0, 0, 0, 0, 0);
        // The pack's three copies are on disk while the stage's own two are still only in memory.
        Assert.Equal(new[] { 3, 0, 0, 0 }, f.Saved[0].currentCardAmount);
        Assert.Equal(new[] { 0, 0, 0, 0 }, f.Saved[card].currentCardAmount);

        // Leaving through Continue saves everything.
        f.ShowPackScreen(0, 0, 0, 0, 0, 0);
        f.ClaimAll();
        f.Ui.RewardPanel!.SetActive(false);
        f.ReshowPackScreen(0, 0, 0, 0, 0, 0);
        f.ClaimAll();
        Assert.Equal(new[] { 1, 1, 0, 0 }, f.Saved[card].currentCardAmount);
        Assert.Equal(level, f.Saved[card].currentCardLevel);
    }
}
