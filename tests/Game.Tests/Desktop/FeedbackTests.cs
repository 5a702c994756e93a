/*
 * Checks that the player gets a visible answer when something is refused or fails: a notice after
 * a rewarded ad without a reward, a shake on a disabled button, and a banner line at the trade
 * table. The ad tests drive AdsFixture, the button test loads the real scene from a prepared save,
 * and the trade tests play on an opened TradeTable. Each also checks that the refused action
 * changed nothing.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Ads;
using Game.Tests.Support;
using Game.Tests.Trade;
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Desktop;

public class FeedbackTests
{
    /// <summary>
    /// Each way of failing has its own text, so the player can tell an ad closed early from one
    /// that was missing or could not be shown.
    /// </summary>
    [Theory]
    [InlineData(AdSimulatorMode.Skip, Notice.AdClosedEarly)]
    [InlineData(AdSimulatorMode.NoFill, Notice.NoAdAvailable)]
    [InlineData(AdSimulatorMode.FailShow, Notice.AdNotShown)]
    public void ARewardedAdThatGivesNothingSaysWhy(AdSimulatorMode mode, string notice)
    {
        using var f = new AdsFixture(mode);
        f.Ads.IsRewardCard = true;
        f.Ads.ShowRewardedAd();
        // The test pauses the game itself, as a caller would; the ad side setting the scale back
        // to 1 then marks the end of the request.
        Time.timeScale = 0;
        f.Host.StepUntil(() => Time.timeScale == 1, 600, "the request to end");
        Assert.False(f.Ads.isWatched);
        Assert.Equal(notice, Notice.Instance?.Showing);
        // It goes by itself.
        f.Host.StepSeconds(Notice.ShowSeconds + 0.1);
        Assert.Null(Notice.Instance!.Showing);
    }

    [Fact]
    public void AWatchedAdShowsNoNotice()
    {
        using var f = new AdsFixture(AdSimulatorMode.Watch);
        f.Ads.IsRewardCard = true;
        f.Ads.ShowRewardedAd();
        Time.timeScale = 0;
        f.Host.StepUntil(() => Time.timeScale == 1, 600, "the reward");
        Assert.True(f.Ads.isWatched);
        // No notice object may exist at all here, and the null-conditional read accepts that as
        // well as an idle one.
        Assert.Null(Notice.Instance?.Showing);
    }

    [Fact]
    public void ANoticeOverADisabledButtonNeitherCoversItNorMakesItAct()
    {
        using var h = TestGame.Real();
        h.Store.Save("StageNum", 4);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", 1);
        h.LoadGameScene();
        h.StepFrames(3);
        var trade = UIManager.Instance!.TradeButton!.GetComponent<Button>()!;
        trade.interactable = false;
        Notice.Show(Notice.NoAdAvailable);
        h.StepFrame();
        var at = EventSystem.ScreenPointOf(trade.gameObject.rectTransform);
        // The ray must hit the button or one of its children, which proves that the notice on
        // screen does not catch the press.
        Assert.True(h.Runtime.UI.RaycastAt(at)!.transform.IsChildOf(trade.transform));
        h.Input.Tap(at);
        h.StepFrames(3);
        // Still being in the game scene shows that the disabled trade button did not act on the
        // tap.
        Assert.Equal(SceneNames.GameScene, SceneManager.GetActiveScene().name);
        Assert.True(trade.RejectedAt >= 0, "the refused press shakes the button");
    }

    [Fact]
    public void APressDuringTheRivalsMoveIsRefusedVisiblyAndChangesNothing()
    {
        using var t = TradeTable.Open();
        var tm = t.Tm;
        var banner = TradeTurnBanner.Instance!;
        // The table opens on the rival's move, so the player's turn has to be waited for before
        // anything can be pressed.
        Assert.Equal(TradeTurnBanner.RivalsTurn, banner.label!.text);
        t.WaitForPlayerTurn();
        t.Host.StepFrame();
        Assert.Equal(TradeTurnBanner.YourTurn, banner.label.text);

        t.Press(ControlNames.Nego);
        t.Host.StepFrame();
        Assert.True(tm.isPlayingAnim);
        Assert.Equal(TradeTurnBanner.RivalsTurn, banner.label.text);
        // State, offered cards and cost are captured together, so one comparison after the presses
        // shows any change to them.
        var before = (tm.playerState, tm.PlayerTradingCard.Count, tm.PlayerCost);

        var deal = t.PlayerButton(ControlNames.Deal).gameObject;
        // Both kinds of input are tried during the rival's animation: an action button and a card
        // from the hand.
        t.Click(deal);
        t.Click(t.HandButtons(t.List("OneStarScroll"))[0]);
        t.Host.StepFrame();
        Assert.True(deal.GetComponent<Button>()!.RejectedAt >= 0);
        Assert.Equal(TradeTurnBanner.Wait, banner.label.text);
        Assert.Equal(before, (tm.playerState, tm.PlayerTradingCard.Count, tm.PlayerCost));
        // The wait line gives way to the turn again.
        t.Host.StepSeconds(TradeTurnBanner.FlashSeconds + 0.05);
        // Either turn line may be up by now, depending on the rival's progress, so the check is
        // just that the wait line is gone.
        Assert.NotEqual(TradeTurnBanner.Wait, banner.label.text);
    }

    [Fact]
    public void TheRivalsCardsAreShownLargeWithTheirStarsAsTheyLand()
    {
        using var t = TradeTable.Open();
        t.WaitForPlayerTurn();
        t.Host.StepFrame();
        var offer = GameObject.FindObjectOfType<RivalOffer>()!;
        var tm = t.Tm;
        // The scam card is held apart from EnemyCards and adds one to the number of cards on show.
        int expected = tm.EnemyCards.Count + (tm.EnemyScamCard is null ? 0 : 1);
        // Without this check an empty offer would pass, since zero equals zero and the loop below
        // would not run.
        Assert.True(expected > 0);
        Assert.Equal(expected, offer.Count);
        foreach (var card in tm.EnemyCards)
            Assert.StartsWith("\u2605", card.transform.GetChild(0).Find(CardFace.StarsName)!.gameObject.GetComponent<TextMesh>()!.text);
    }
}
