/*
 * Drives AutoPlayer, the built-in player, through stage endings and simulated ads, and checks
 * which controls it presses, in what order and when. Nearly all tests build an EndingFixture for a
 * complete or incomplete ending, adjust the bot's settings, show the ending and step the host
 * until a scene, an ad or a press turns up. The bot's Pressed list is the main evidence, backed by
 * the saved stage, the log and the ad counts. Settings are changed before the ending is shown,
 * since the bot starts reacting to it from then on.
 */
using Game.Autoplay;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

public class AutoPlayerTests
{
    [Fact]
    public void ItsInputReplacesTheRuntimeSourceWhileItLives()
    {
        using var host = new HeadlessHost();
        var bot = AutoPlayer.Create();
        host.StepFrame();
        Assert.Same(bot.Input, host.Runtime.Input.Source);
        EngineObject.Destroy(bot.gameObject);
        // The host's own source is expected back a frame after the bot is destroyed; otherwise
        // later input would still be read from an object that is gone.
        host.StepFrame();
        Assert.Same(host.Input, host.Runtime.Input.Source);
    }

    [Theory]
    [InlineData(true, "ContinueButton")]
    [InlineData(false, "NoThanksButton")]
    public void LeavesTheEndingThroughItsWayOnAndReachesTheTrade(bool complete, string control)
    {
        using var f = new EndingFixture(complete, AdSimulatorMode.Watch, level: complete ? 2 : 1);
        // With offers on, the incomplete ending would be left through the missing-levels ad and
        // not through NoThanksButton.
        f.Bot.takesAdOffers = false;
        f.ShowEnding();
        f.Host.StepUntil(() => f.ActiveScene == "TradeScene", 60 * 10, "the trade scene after the ending");

        Assert.Equal(new[] { control }, f.Bot.Pressed);
        Assert.Equal(1, f.Host.Runtime.Store.Load<int>("StageNum"));
        // The interstitial in between ran to its end by itself.
        Assert.Equal(1, f.Network.ShowCount(AdFormat.Interstitial));
    }

    // A stage that ended short of level 2 offers its missing levels for a rewarded ad.
    [Theory]
    [InlineData(AdSimulatorMode.Watch, new[] { "EpicCardButton" }, "TradeScene")]
    [InlineData(AdSimulatorMode.WatchLate, new[] { "EpicCardButton" }, "TradeScene")]
    [InlineData(AdSimulatorMode.Skip, new[] { "EpicCardButton", "NoThanksButton" }, "TradeScene")]
    [InlineData(AdSimulatorMode.FailShow, new[] { "EpicCardButton", "NoThanksButton" }, "TradeScene")]
    [InlineData(AdSimulatorMode.NoFill, new[] { "NoThanksButton" }, "TradeScene")]
    public void TakesTheMissingLevelsOfferOnceWhenItCanAndPassesOverItWhileItStaysDisabled(AdSimulatorMode mode, string[] pressed, string scene)
    {
        // A paid reward, early or late, leads on to the trade by itself, so the offer is the
        // single press. A skipped ad or one that fails to show leaves the ending up, and the bot
        // must then decline without trying the offer again. With no fill the offer stays disabled
        // and is not pressed at all.
        using var f = new EndingFixture(complete: false, mode, level: 1);
        f.ShowEnding();
        f.Host.StepUntil(() => f.ActiveScene == scene, 60 * 20, "the next scene after the ending");

        Assert.Equal(pressed, f.Bot.Pressed);
        Assert.Equal(1, f.Host.Runtime.Store.Load<int>("StageNum"));
        // Compares both ways: the message must appear with no fill and must be absent in the other
        // modes.
        Assert.Equal(mode == AdSimulatorMode.NoFill, f.Host.Log.Contains($"{AutoPlayer.LogPrefix}passing over the missing levels offer: it stays disabled"));
        Assert.DoesNotContain(f.Host.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void TheNoThanksControlIsPressedOnlyOnceItHasAppeared()
    {
        using var f = new EndingFixture(complete: false, AdSimulatorMode.Watch, level: 0);
        f.Bot.takesAdOffers = false;
        f.ShowEnding();
        // The control appears 2 s after the ending. At 1.9 s it is still missing; at 1.9 + 0.3 =
        // 2.2 s it has been up for about 0.2 s, which must be enough for the press.
        f.Host.StepSeconds(1.9);
        Assert.Empty(f.Bot.Pressed);
        f.Host.StepSeconds(0.3);
        Assert.Equal(new[] { "NoThanksButton" }, f.Bot.Pressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LooksAtAScreenThatHasJustComeUpBeforePressingOn(bool complete)
    {
        // Interactive mode keeps the interstitial open until its close control is pressed, so the
        // bot's look at the ad can be timed as well.
        using var f = new EndingFixture(complete, AdSimulatorMode.Interactive, level: complete ? 2 : 1);
        f.Bot.lookTime = 2.5f;
        f.Bot.takesAdOffers = false;
        f.ShowEnding();
        // The complete ending's Continue is pressable at once, the other's no-thanks after 2 s; both wait for the look.
        f.Host.StepSeconds(2.4);
        Assert.Empty(f.Bot.Pressed);
        f.Host.StepUntil(() => f.Network.ShowingAd is not null, 30, "the interstitial after the ending");

        // The ad's close control takes 2 s to appear and the look lasts 2.5 s, so the earliest
        // press is due at about 4.5 s. This stops at 4.4 s, just short of it.
        f.Host.StepSeconds(2.0 + 2.4);
        Assert.DoesNotContain("CloseButton", f.Bot.Pressed);
        f.Host.StepUntil(() => f.Bot.Pressed.Contains("CloseButton"), 30, "the close after a look at it");
    }

    [Fact]
    public void ClosesAnInterstitialInInteractiveModeOnceItsCloseControlAppears()
    {
        using var f = new EndingFixture(complete: true, AdSimulatorMode.Interactive);
        f.ShowEnding();
        f.Host.StepUntil(() => f.Network.ShowingAd is not null, 60, "the interstitial");
        // Ends just before the close control appears at 2 s. The scene must still be the stage,
        // because the trade waits for the ad to be closed.
        f.Host.StepSeconds(1.9);
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.DoesNotContain("CloseButton", f.Bot.Pressed);

        f.Host.StepUntil(() => f.ActiveScene == "TradeScene", 60, "the trade scene after the ad is closed");
        Assert.Equal(new[] { "ContinueButton", "CloseButton" }, f.Bot.Pressed);
    }

    [Fact]
    public void SitsOutARewardedAdUntilItsRewardBeforeClosingIt()
    {
        // ShowEnding is not called here, so the ad's close control is the one thing the bot is
        // expected to press.
        using var f = new EndingFixture(complete: true, AdSimulatorMode.Interactive);
        var ads = f.Ads!;
        // A rewarded ad started by a caller of the game: the card-pack route, which only marks the reward.
        ads.isCardPack = true;
        ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.Network.ShowingAd is not null, 10, "the rewarded ad");
        f.Host.StepSeconds(4.5);
        Assert.Empty(f.Bot.Pressed);
        f.Host.StepUntil(() => f.Network.ShowingAd is null, 60 * 3, "the rewarded ad to be closed");
        f.Host.StepFrames(2);
        // An ad closed too early would end without this line, so finding it shows that the bot
        // waited for the reward.
        bool granted = f.Host.Log.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.");
        Assert.True(granted);
        Assert.Equal(new[] { "CloseButton" }, f.Bot.Pressed);
    }

    [Fact]
    public void PressesThroughTheInputModelAndNeverTheButtonDirectly()
    {
        using var f = new EndingFixture(complete: true, AdSimulatorMode.Watch);
        var touches = new List<TouchPhase>();
        var probe = new GameObject("Probe");
        // Keeps the recorder alive should the scene change while the test is stepping.
        EngineObject.DontDestroyOnLoad(probe);
        probe.AddComponent<TouchRecorder>().Phases = touches;
        // The search includes inactive objects because the ending has not been shown yet.
        var continueButton = f.Ending.GetComponentsInChildren<Button>(true).Single(b => b.name == "ContinueButton");
        int clicks = 0;
        // Counts clicks at the button itself, independently of what the bot says it pressed.
        continueButton.onClick.AddListener(() => clicks++);
        f.ShowEnding();
        f.Host.StepUntil(() => clicks > 0, 60, "the press");

        // A press frame and a release frame were seen by the game as a touch, and the event system turned them into the click.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, touches);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GivesUpOnAControlThatDoesNothingAndSaysSo()
    {
        // Without the ad controller Continue has nowhere to go and stays on screen.
        using var f = new EndingFixture(complete: true, AdSimulatorMode.Watch, withAds: false);
        // Three taps 0.25 s apart are over well within the 3 s stepped below, which leaves time
        // for a fourth to show up if the bot did not stop at maxTaps.
        f.Bot.retryDelay = 0.25f;
        f.Bot.maxTaps = 3;
        f.ShowEnding();
        f.Host.StepSeconds(3);

        Assert.Equal(3, f.Bot.Pressed.Count);
        Assert.Contains("AutoPlayer: gave up on ContinueButton after 3 taps; it stays on screen.", f.Host.Log.Errors);
        Assert.Equal("GameScene", f.ActiveScene);
    }
}
