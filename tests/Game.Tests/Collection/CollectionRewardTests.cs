/*
 * Runs the book's rewarded-card flow in the real game scene, with an ad network scripted to pay,
 * be skipped, fail or have nothing to load. A test seeds ownership through OwnSome, opens the
 * book, presses a missing slot's button and then lets the ad play out. Results are compared as
 * jagged arrays of copy counts, once from the live card manager and once read back from the save,
 * so a grant that reaches only one of them fails. Both snapshots list the regular cards first and
 * the special cards after them, which is the order the expected index relies on.
 */
using Game.Ads;
using Game.Collection;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>A missing slot's watch-ad button, pressed in the real book, with the ad watched, skipped, failing or never loaded.</summary>
public class CollectionRewardTests
{
    private static void OwnSome(CollectionStage.Records cm)
    {
        // One copy at four levels of regular card 0 plus one level of special card 4 makes five
        // owned entries, which is where the book's 5/78 comes from.
        cm.cardDBs[0].currentCardAmount = [1, 1, 1, 1];
        cm.opponentCardDBs[4].currentCardAmount = [1, 0, 0, 0];
    }

    // Pages back from the first (0: first page, 1: the last), slot, special card, card index in its list, level.
    [Theory]
    [InlineData(0, 1, false, 1, 0)]
    [InlineData(0, 11, false, 2, 3)]
    [InlineData(1, 4, true, 4, 1)]
    [InlineData(1, 6, true, 3, 2)]
    public void AWatchedAdGrantsExactlyThatCardAtThatLevelAndSavesBothLists(int pagesBack, int slot, bool special, int card, int level)
    {
        using var s = new CollectionStage(3, OwnSome);
        s.OpenBook();
        for (int i = 0; i < pagesBack; i++)
            s.Tap("PrePageButton", s.Book.gameObject);
        var before = Snapshot(s.Cards);
        s.Tap(s.Book.reward[slot]);
        Assert.Equal(0f, Time.timeScale);
        s.SitThroughAd();

        var after = Snapshot(s.Cards);
        var expected = before.ToArray();
        // Special cards follow the 15 regular ones in the snapshot, so special card 4 is row 19
        // while regular card 2 stays row 2.
        int flat = (special ? 15 : 0) + card;
        // Comparing the whole table, not just this cell, also catches a grant that lands on a
        // neighbouring card or level.
        expected[flat] = expected[flat].Select((a, l) => l == level ? a + 1 : a).ToArray();
        Assert.Equal(expected, after);
        Assert.Equal(expected, StoredSnapshot(s.H.Store));
        Assert.Equal("6/78", s.Book.cntText!.text);
        Assert.True(s.Book.buttons[slot].activeSelf);
        Assert.False(s.Book.reward[slot].activeSelf);
        Assert.False(ADMob.Instance!.isWatched);
        Assert.False(ADMob.Instance.IsRewardCard);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Skip)]
    [InlineData(AdSimulatorMode.FailShow)]
    public void AnAdThatDoesNotPayLeavesEveryCountAsItWas(AdSimulatorMode outcome)
    {
        // The general mode stays Watch so that an ad can load and the button can be pressed; only
        // the scripted outcome of the rewarded ad differs.
        using var s = new CollectionStage(3, OwnSome, AdSimulatorMode.Watch, null, outcome);
        s.OpenBook();
        var stored = StoredSnapshot(s.H.Store);
        s.Tap(s.Book.reward[1]);
        s.H.StepSeconds(outcome == AdSimulatorMode.Skip ? 4 : 0.5);
        s.H.StepUntil(() => s.H.Network.ShowingAd is null && Time.timeScale == 1f, 900, "the request to end");
        s.H.StepSeconds(1);

        Assert.Equal(stored, Snapshot(s.Cards));
        Assert.Equal(stored, StoredSnapshot(s.H.Store));
        Assert.Equal("5/78", s.Book.cntText!.text);
        Assert.True(s.Book.reward[1].activeSelf);
        Assert.False(s.Book.IsRewardPending);
        Assert.False(ADMob.Instance!.IsRewardCard);
        Assert.False(ADMob.Instance.isWatched);
    }

    [Fact]
    public void WatchAdButtonsWaitForAReadyAd()
    {
        using var s = new CollectionStage(3, OwnSome, AdSimulatorMode.NoFill);
        s.OpenBook();
        var get = s.Book.reward[1].GetComponent<Button>()!;
        Assert.False(get.interactable);
        // Changing the mode does not fetch anything by itself, so a load is requested, and one
        // second covers the stage's 0.2 s load latency.
        s.H.Network.Mode = AdSimulatorMode.Watch;
        ADMob.Instance!.LoadRewardedAd();
        s.H.StepSeconds(1);
        Assert.True(get.interactable);
        Assert.Contains(get, s.H.Runtime.UI.FindClickableButtons());
    }

    [Fact]
    public void PressesWhileTheFirstIsPendingAreIgnoredAndTheWayBackWaits()
    {
        using var s = new CollectionStage(3, OwnSome);
        s.OpenBook();
        // The handler is called directly because the second press has to arrive while the first
        // request is still pending.
        s.Book.RewardCardButton(1, 0);
        s.Book.RewardCardButton(2, 0);
        s.Screens.Back();
        s.Book.stageText2!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(s.Book.gameObject.activeSelf);
        Assert.False(s.Screens.showcase!.gameObject.activeSelf);
        Assert.Contains("A card reward is still being settled; the press is ignored.", s.H.Log.Texts);
        s.SitThroughAd();

        Assert.Equal(1, s.H.Network.ShowCount(AdFormat.Rewarded));
        Assert.Equal([1, 0, 0, 0], s.Cards.cardDBs[1].currentCardAmount);
        Assert.Equal([0, 0, 0, 0], s.Cards.cardDBs[2].currentCardAmount);
        s.Tap("BackButton", s.Book.gameObject);
        Assert.False(s.Book.gameObject.activeSelf);
        Assert.True(s.Menu.canvas!.activeSelf);
    }

    /// <summary>
    /// Copies each amount array, so a later grant to the live records cannot change a snapshot
    /// taken before it.
    /// </summary>
    private static int[][] Snapshot(CardManager cm) =>
        cm.cardDBs.Select(c => c.currentCardAmount.ToArray()).Concat(cm.opponentCardDBs.Select(c => c.currentCardAmount.ToArray())).ToArray();

    private static int[][] StoredSnapshot(SaveStore store) =>
        store.Load<List<CardDB>>("CardDB").Select(c => c.currentCardAmount.ToArray())
            .Concat(store.Load<List<OpponentCardDB>>("OpponentCardDB").Select(c => c.currentCardAmount.ToArray())).ToArray();
}
