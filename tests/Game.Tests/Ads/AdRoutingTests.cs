/*
 * Checks what the ADMob controller does when an ad request ends, depending on the flag set before
 * it. An interstitial's flags lead to a scene change, even if the ad fails to show or was not
 * ready. A rewarded ad's flags lead to a grant, a replay or isWatched being set, while a request
 * that ends without its reward must clear its flag and let the game resume. The tests set a flag,
 * show the ad, step the fixture's host until the outcome appears, and then read the flags, time
 * scale, loaded scenes and saves.
 */
using Game.Ads;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

public class AdRoutingTests
{
    /// <summary>
    /// The ways an interstitial request can end. The last two are turned into simulator modes
    /// below, while Closed is left unscripted and gets the simulator's default outcome.
    /// </summary>
    public enum Interstitial { Closed, FailedToShow, NoneReady }

    [Theory]
    [InlineData("continue", Interstitial.Closed, "GameScene")]
    [InlineData("goRun", Interstitial.Closed, "GameScene")]
    [InlineData("goTrade", Interstitial.Closed, "TradeScene")]
    [InlineData("goRun", Interstitial.FailedToShow, "GameScene")]
    [InlineData("goTrade", Interstitial.FailedToShow, "TradeScene")]
    [InlineData("continue", Interstitial.NoneReady, "GameScene")]
    [InlineData("goRun", Interstitial.NoneReady, "GameScene")]
    [InlineData("goTrade", Interstitial.NoneReady, "TradeScene")]
    public void EveryInterstitialOutcomePerformsTheSceneChangeOfItsFlag(string flag, Interstitial how, string scene)
    {
        // The interstitial is loaded while the fixture is built, so NoFill has to be scripted
        // before then to act on that load.
        using var f = new AdsFixture(script: n =>
        {
            if (how == Interstitial.FailedToShow) n.Script(AdFormat.Interstitial, AdSimulatorMode.FailShow);
            if (how == Interstitial.NoneReady) n.Script(AdFormat.Interstitial, AdSimulatorMode.NoFill);
        });
        f.AddTradeManager();
        f.Canvas.SetActive(false);
        switch (flag)
        {
            case "continue": f.Ads.IsContinue = true; break;
            case "goRun": f.Ads.IsGoRun = true; break;
            default: f.Ads.IsGoTrade = true; break;
        }
        f.Ads.ShowInterstitialAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 600, "a scene change");
        // Comparing the whole list also rules out a second scene change up to this point.
        Assert.Equal(new[] { scene }, f.ScenesLoaded);
        Assert.False(f.Ads.IsContinue || f.Ads.IsGoRun || f.Ads.IsGoTrade);
        if (how == Interstitial.FailedToShow)
            Assert.Contains("Interstitial ad failed to open full screen content with error : The simulated network could not open the interstitial ad (fail-show).", f.Host.Log.Errors);
        if (how == Interstitial.NoneReady)
            Assert.Contains("Interstitial ad is not ready yet.", f.Host.Log.Errors);
    }

    [Fact]
    public void ContinueTakesPrecedenceOverTheTradeAndLeavesItSet()
    {
        using var f = new AdsFixture();
        f.Canvas.SetActive(false);
        // One ad handles one of the two flags: GameScene is loaded for IsContinue, TradeScene is
        // not loaded, and IsGoTrade is left as it was.
        f.Ads.IsContinue = true;
        f.Ads.IsGoTrade = true;
        f.Ads.ShowInterstitialAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 600, "a scene change");
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
        Assert.False(f.Ads.IsContinue);
        Assert.True(f.Ads.IsGoTrade);
    }

    [Fact]
    public void ContinueShowsTheMainCanvasBeforeTheNextStage()
    {
        using var f = new AdsFixture();
        f.Canvas.SetActive(false);
        f.Ads.IsContinue = true;
        f.Ads.ShowInterstitialAd();
        // Stops at the close line rather than at a scene change, so the canvas must be active by
        // the time the ad has closed.
        f.Host.StepUntil(() => f.Host.Log.Contains("Interstitial ad full screen content closed."), 600, "the close");
        Assert.True(f.Canvas.activeSelf);
    }

    /// <summary>
    /// Flags of requests whose caller stops the clock and polls for the result, which reaches it
    /// through isWatched.
    /// </summary>
    public static TheoryData<string> PausingFlags => new() { "preStage", "scam", "rewardCardPack", "actualImage", "rewardCard" };

    [Theory]
    [MemberData(nameof(PausingFlags))]
    public void AWatchedPausingRequestEndsWithIsWatchedThenTheTimeScale(string flag)
    {
        using var f = new AdsFixture();
        // Ask leaves the time scale at 0. Watched stays null until the caller's poll sees the
        // request end, and then tells whether the ad was watched.
        var caller = new GameObject("Caller").AddComponent<PausingCaller>();
        caller.Ask(a => Set(a, flag));
        Assert.Equal(0f, Time.timeScale);
        f.Host.StepUntil(() => caller.Watched is not null, 900, "the caller's poll");
        Assert.True(caller.Watched);
        Assert.False(IsSet(f.Ads, flag));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The seven rows pair neighbours in the order from restart to rewardCard, and together they
    /// fix the order of all eight flags.
    /// </summary>
    [Theory]
    [InlineData("restart", "failedReward")]
    [InlineData("failedReward", "preStage")]
    [InlineData("preStage", "scam")]
    [InlineData("scam", "cardPack")]
    [InlineData("cardPack", "rewardCardPack")]
    [InlineData("rewardCardPack", "actualImage")]
    [InlineData("actualImage", "rewardCard")]
    public void ARewardHandlesOnlyTheFirstFlagInOrderAndLeavesTheNextSet(string first, string next)
    {
        using var f = new AdsFixture();
        f.SetStage(2, level: 1);
        // The later flag is set first, so the order of assignment cannot explain the result.
        Set(f.Ads, next);
        Set(f.Ads, first);
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.Host.Log.Texts.Any(t => t.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal)), 900, "the reward");
        // Allows more time after the reward, so that a second flag handled late would be caught.
        f.Host.StepSeconds(1.5);
        Assert.False(IsSet(f.Ads, first));
        Assert.True(IsSet(f.Ads, next));
    }

    [Fact]
    public void AResetRewardReplaysTheStageFromLevelZero()
    {
        using var f = new AdsFixture();
        f.SetStage(4, level: 2);
        f.Canvas.SetActive(false);
        f.Ads.IsRestart = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the replay");
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
        Assert.False(f.Ads.IsRestart);
        // The card started at level 2, so a 0 read back from the save shows the reset was written
        // out. The remainder maps a stage number to its card.
        Assert.Equal(0, Saves.Load<List<CardDB>>("CardDB")[4 % AdsFixture.CardCount].currentCardLevel);
    }

    /// <summary>
    /// The reward grants the levels above the card's own, up to 2. From level 0, amounts 1 and 2 go
    /// up, giving { 0, 1, 1, 0 }. From level 1 only index 2 does, and from level 2 or 3 none does.
    /// The first line logged is the level plus one, followed by a "////" line for each level
    /// granted.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 1, 1, 0 }, "TradeScene", new[] { "1", "////1", "////2" })]
    [InlineData(0, 1, new[] { 0, 0, 1, 0 }, "TradeScene", new[] { "2", "////2" })]
    [InlineData(3, 2, new[] { 0, 0, 0, 0 }, "GameScene", new[] { "3" })]
    [InlineData(4, 3, new[] { 0, 0, 0, 0 }, "GameScene", new[] { "4" })]
    public void TheFailedStageRewardGrantsTheMissingLevelsAndAdvances(int stage, int level, int[] amounts, string scene, string[] lines)
    {
        using var f = new AdsFixture();
        f.SetStage(stage, level: level);
        f.Host.Log.Clear();
        f.Ads.IsFailedReward = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the next stage");
        var card = Saves.Load<List<CardDB>>("CardDB")[stage % AdsFixture.CardCount];
        Assert.Equal(amounts, card.currentCardAmount);
        // The level ends at 0 whatever it was before, and the saved stage number moves on by one.
        Assert.Equal(0, card.currentCardLevel);
        Assert.Equal(stage + 1, Saves.Load<int>("StageNum"));
        Assert.Equal(new[] { scene }, f.ScenesLoaded);
        // Starts just past the reward line. Taking lines.Length entries checks the first ones and
        // leaves later ones open.
        Assert.Equal(lines, f.Host.Log.Texts.SkipWhile(t => !t.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal)).Skip(1).Take(lines.Length));
        Assert.False(f.Ads.IsFailedReward);
    }

    /// <summary>
    /// The granted levels as the player sees them: from level 0 the art of levels 1 and 2, from
    /// level 1 that of 2, from level 2 nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(1, new[] { 2 })]
    [InlineData(2, new int[0])]
    public void TheLevelsTheFailedStageRewardGrantsAreShownOverTheNextSceneWithoutDelayingIt(int level, int[] shown)
    {
        using var f = new AdsFixture();
        f.SetStage(4, level: level);
        f.Ads.IsFailedReward = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the next stage");

        var art = f.Cards.girlTextures[4 % AdsFixture.CardCount].levelCardTexs;
        var notice = LevelsGrantedNotice.Instance;
        // When nothing was granted, a missing notice and an empty one both pass.
        Assert.Equal(shown.Select(l => (Texture?)art[l]), notice?.Showing ?? []);
        if (notice is null)
            return;
        // It outlives the scene it was raised in, takes no press, and goes by itself.
        Assert.True(notice.gameObject.KeepAcrossLoads);
        Assert.False(notice.group!.blocksRaycasts);
        f.Host.StepSeconds(LevelsGrantedNotice.ShowSeconds + 0.5);
        Assert.Empty(notice.Showing);
    }

    [Fact]
    public void TheFailedStageRewardDuringAReplayEndsTheReplayWithoutTouchingTheStageReached()
    {
        using var f = new AdsFixture();
        // A non-zero TmpStageNum means a replay: here stage 2 is replayed while the stage reached
        // is 9. The grant goes to card 2, TmpStageNum returns to 0 and StageNum stays at 9. The
        // saves and SetStage are given the same numbers.
        Saves.Save("StageNum", 9);
        Saves.Save("TmpStageNum", 2);
        f.SetStage(9, tmpStageNum: 2, level: 0);
        f.Ads.IsFailedReward = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the scene change");
        Assert.Equal(9, Saves.Load<int>("StageNum"));
        Assert.Equal(0, Saves.Load<int>("TmpStageNum"));
        Assert.Equal(new[] { 0, 1, 1, 0 }, Saves.Load<List<CardDB>>("CardDB")[2].currentCardAmount);
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
    }

    [Fact]
    public void ACardPackRewardDealsANewPackWithoutTouchingTheTimeScale()
    {
        using var f = new AdsFixture();
        f.Ads.isCardPack = true;
        // The baseline for the check below that exactly one new entry was made.
        int entries = f.GachaEntries;
        f.Ads.ShowRewardedAd();
        f.Host.StepUntil(() => f.Host.Log.Texts.Any(t => t.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal)), 900, "the reward");
        f.Host.StepFrame();
        Assert.Equal(entries + 1, f.GachaEntries);
        Assert.True(f.GachaCanvas.activeSelf);
        Assert.False(f.RewardPanel.activeSelf);
        Assert.False(f.RewardNoThanks.activeSelf);
        Assert.False(f.Ads.isCardPack);
        Assert.False(f.Ads.isWatched);
    }

    [Fact]
    public void ARewardWithNoFlagOnlyLogs()
    {
        using var f = new AdsFixture();
        // Level 1 still has a level to grant, so a reward applied without a flag would have
        // something to change and save.
        f.SetStage(2, level: 1);
        f.Ads.ShowRewardedAd();
        f.Host.StepSeconds(6);
        Assert.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.", f.Host.Log.Texts);
        Assert.Empty(f.ScenesLoaded);
        Assert.False(f.Ads.isWatched);
        Assert.False(Saves.KeyExists("CardDB"));
    }

    [Fact]
    public void AScamThatFailsToShowLogsAndEndsAfterOneRealSecondWhilePaused()
    {
        using var f = new AdsFixture(script: n => n.Script(AdFormat.Rewarded, AdSimulatorMode.FailShow));
        f.Ads.IsScam = true;
        f.Ads.ShowRewardedAd();
        // The wait has to run on real time, because game time stands still at scale 0. After two
        // frames and 0.8 seconds the request is still pending. Another 0.3 seconds passes the
        // one-second mark, and the scale returns to 1.
        Time.timeScale = 0;
        f.Host.StepFrames(2);
        Assert.Contains("ScamNoWatch", f.Host.Log.Texts);
        f.Host.StepSeconds(0.8);
        Assert.Equal(0f, Time.timeScale);
        f.Host.StepSeconds(0.3);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.IsScam);
        Assert.False(f.Ads.isWatched);
    }

    /// <summary>
    /// The ways a rewarded request can end without its reward, mapped in the test to Skip, FailShow
    /// and NoFill.
    /// </summary>
    public enum Unrewarded { ClosedEarly, FailedToShow, NoneReady }

    /// <summary>
    /// Crosses the eight flags with the three endings, giving 24 rows.
    /// </summary>
    public static TheoryData<string, Unrewarded> EveryRequestEndingUnrewarded()
    {
        var data = new TheoryData<string, Unrewarded>();
        foreach (var flag in new[] { "restart", "failedReward", "preStage", "scam", "cardPack", "rewardCardPack", "actualImage", "rewardCard" })
            foreach (var how in Enum.GetValues<Unrewarded>())
                data.Add(flag, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryRequestEndingUnrewarded))]
    public void ARequestThatEndsWithoutItsRewardClearsItsFlagAndResumesUngranted(string flag, Unrewarded how)
    {
        var outcome = how switch
        {
            Unrewarded.ClosedEarly => AdSimulatorMode.Skip,
            Unrewarded.FailedToShow => AdSimulatorMode.FailShow,
            _ => AdSimulatorMode.NoFill,
        };
        using var f = new AdsFixture(script: n => n.Script(AdFormat.Rewarded, outcome));
        f.SetStage(1, level: 1);
        // For these two flags the canvas is hidden first, so the check at the end proves it was
        // shown again. For the others it must simply stay visible.
        bool stageEnd = flag is "restart" or "failedReward";
        if (stageEnd)
            f.Canvas.SetActive(false);
        var caller = new GameObject("Caller").AddComponent<PausingCaller>();
        caller.Ask(a => Set(a, flag));
        f.Host.StepUntil(() => caller.Watched is not null, 900, "the caller's poll");

        // The loop above ended on a non-null value, so false means the caller learned of the
        // unrewarded end and was not left waiting.
        Assert.False(caller.Watched);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(IsSet(f.Ads, flag));
        Assert.Empty(f.ScenesLoaded);
        // A grant could show in the save or on the card in play, so both are checked.
        Assert.False(Saves.KeyExists("CardDB"));
        Assert.Equal(new[] { 0, 0, 0, 0 }, f.StageCard.currentCardAmount);
        Assert.True(f.Canvas.activeSelf);
        Assert.DoesNotContain(f.Host.Log.Texts, t => t.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Maps the names used in the theory rows to the controller's flags. An unknown name throws, so
    /// a misspelt row fails instead of testing nothing.
    /// </summary>
    private static void Set(ADMob a, string flag)
    {
        switch (flag)
        {
            case "restart": a.IsRestart = true; break;
            case "failedReward": a.IsFailedReward = true; break;
            case "preStage": a.IsPreStage = true; break;
            case "scam": a.IsScam = true; break;
            case "cardPack": a.isCardPack = true; break;
            case "rewardCardPack": a.IsRewardCardPack = true; break;
            case "actualImage": a.IsActualImage = true; break;
            case "rewardCard": a.IsRewardCard = true; break;
            default: throw new ArgumentException(flag);
        }
    }

    /// <summary>
    /// Reads the flag that Set writes for the same name, so a flag added to one switch has to be
    /// added to the other.
    /// </summary>
    private static bool IsSet(ADMob a, string flag) => flag switch
    {
        "restart" => a.IsRestart,
        "failedReward" => a.IsFailedReward,
        "preStage" => a.IsPreStage,
        "scam" => a.IsScam,
        "cardPack" => a.isCardPack,
        "rewardCardPack" => a.IsRewardCardPack,
        "actualImage" => a.IsActualImage,
        "rewardCard" => a.IsRewardCard,
        _ => throw new ArgumentException(flag),
    };
}
