/*
 * Exercises what happens when a rewarded ad fails to show: which log line and canvas change each
 * flag brings, when the flag is cleared and when the time scale returns to 1. Every test builds an
 * AdsFixture, sets flags on its ADMob controller and steps the headless host by hand, so the
 * moment of each effect can be checked. The first three tests look at one recovery alone, one of
 * them by starting FalseRewards directly. The last three use QuickRetry, where a second request is
 * made while the recovery of the first is still waiting. The time scale is global state, so tests
 * that need a pause set it to 0 themselves.
 */
using Game.Ads;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

/// <summary>The routing's failure and recovery columns, flag by flag, and requests that overlap a recovery.</summary>
public class AdOutcomeTableTests
{
    /// <summary>
    /// The rows cover the eight flags that a rewarded ad can carry. Continue, GoRun and GoTrade
    /// also belong to AdFlag, but they are routed by the interstitial.
    /// </summary>
    public static TheoryData<AdFlag, bool, bool> FailureRows => new()
    {
        // flag                   "ScamNoWatch"  canvas at once
        { AdFlag.Restart,         false,         true },
        { AdFlag.FailedReward,    false,         true },
        { AdFlag.PreStage,        false,         true },
        { AdFlag.Scam,            true,          false },
        { AdFlag.CardPack,        false,         false },
        { AdFlag.RewardCardPack,  false,         false },
        { AdFlag.ActualImage,     false,         false },
        { AdFlag.RewardCard,      false,         false },
    };

    // Every failed request clears its flag at once; only the return of the time scale waits a second.
    [Theory]
    [MemberData(nameof(FailureRows))]
    public void ARewardedAdThatFailsToShowFollowsTheRowOfItsFlag(AdFlag flag, bool scamNoWatch, bool canvasAtOnce)
    {
        using var f = new AdsFixture(script: n => n.Script(AdFormat.Rewarded, AdSimulatorMode.FailShow));
        f.SetStage(1, level: 1);
        f.Canvas.SetActive(false);
        f.Ads[flag] = true;
        f.Ads.ShowRewardedAd();
        // The pause comes after the request, as with a real caller, and is in place before the two
        // frames in which the failure is handled.
        Time.timeScale = 0;
        f.Host.StepFrames(2);

        Assert.Contains("Rewarded ad failed to open full screen content with error : The simulated network could not open the rewarded ad (fail-show).", f.Host.Log.Errors);
        Assert.Equal(scamNoWatch, f.Host.Log.Contains("ScamNoWatch"));
        Assert.Equal(canvasAtOnce, f.Canvas.activeSelf);
        Assert.False(f.Ads[flag]);
        Assert.Equal(0f, Time.timeScale);

        // The two steps straddle the one-second wait: 0.9 s after the failure the pause must still
        // hold, and at 1.1 s it must be over. The wait therefore cannot depend on scaled time,
        // which stands still here.
        f.Host.StepSeconds(0.9);
        Assert.Equal(0f, Time.timeScale);
        f.Host.StepSeconds(0.2);
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.isWatched);
        Assert.Empty(f.ScenesLoaded);
        // No saved card list means that no reward path ran, since granting a replay or a failed
        // stage saves it.
        Assert.False(Saves.KeyExists("CardDB"));
    }

    /// <summary>
    /// Each result can be traced to the single-flag rows. Restart alone shows the canvas and Scam
    /// alone logs, and together they only log, so Scam wins although a granted reward would handle
    /// Restart first. PreStage likewise brings its canvas when CardPack is set too.
    /// </summary>
    [Theory]
    [InlineData(AdFlag.Restart, AdFlag.Scam, true, false)]
    [InlineData(AdFlag.CardPack, AdFlag.PreStage, false, true)]
    [InlineData(AdFlag.RewardCardPack, AdFlag.CardPack, false, false)]
    public void AFailureTakesTheStrongestRecoveryAmongTheSetFlags(AdFlag first, AdFlag second, bool scamNoWatch, bool canvasAtOnce)
    {
        using var f = new AdsFixture(script: n => n.Script(AdFormat.Rewarded, AdSimulatorMode.FailShow));
        f.Canvas.SetActive(false);
        f.Ads[first] = true;
        f.Ads[second] = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepFrames(2);

        Assert.Equal(scamNoWatch, f.Host.Log.Contains("ScamNoWatch"));
        Assert.Equal(canvasAtOnce, f.Canvas.activeSelf);
        Assert.False(f.Ads[first] || f.Ads[second]);
    }

    [Fact]
    public void TheRecoveryClearsItsSevenFlagsAtOnceAndLeavesTheOthersAndTheAnswer()
    {
        using var f = new AdsFixture();
        foreach (var flag in Enum.GetValues<AdFlag>())
            f.Ads[flag] = true;
        f.Ads.isWatched = true;
        Time.timeScale = 0;
        // Started without any ad request, so only the coroutine's own effects are seen.
        // FailedReward survives here, yet it is cleared after a failed ad, so that clearing
        // happens outside this coroutine.
        f.Ads.StartCoroutine(f.Ads.FalseRewards());
        // The query is lazy and runs inside the next assertion, before any frame is stepped, which
        // proves the flags fall as soon as the coroutine starts.
        var kept = Enum.GetValues<AdFlag>().Where(flag => f.Ads[flag]);
        Assert.Equal(new[] { AdFlag.Continue, AdFlag.GoRun, AdFlag.GoTrade, AdFlag.FailedReward }, kept);
        f.Host.StepSeconds(0.9);
        Assert.Equal(0f, Time.timeScale);

        f.Host.StepSeconds(0.2);
        Assert.True(f.Ads.isWatched);
        Assert.Equal(1f, Time.timeScale);
    }

    // A failed ad is reloaded quickly, so the player can ask again before the failed request's recovery is due.
    private static AdsFixture QuickRetry() => new(script: n =>
    {
        // Equal bounds fix the latency at 0.2 s, so the next ad is ready by the 0.5 s mark that
        // the tests step to, well inside the one-second recovery.
        n.MinLoadLatency = n.MaxLoadLatency = 0.2;
        n.Script(AdFormat.Rewarded, AdSimulatorMode.FailShow, AdSimulatorMode.Watch);
    });

    [Fact]
    public void ARecoveryDueAfterTheSameRequestWasMadeAgainLeavesTheNewOneAndItsPause()
    {
        using var f = QuickRetry();
        f.Ads.IsPreStage = true;
        f.Ads.ShowRewardedAd();
        Time.timeScale = 0;
        f.Host.StepSeconds(0.5);
        Assert.True(f.Ads.IsRewardedAdLoaded());

        var caller = new GameObject("Caller").AddComponent<PausingCaller>();
        caller.Ask(a => a.IsPreStage = true);
        // Remembers whether the time scale was nonzero at any check before the reward line was
        // logged. Looking only at the end would miss a recovery that lifted the new request's
        // pause too early, because the time scale finishes at 1 either way.
        bool resumedBeforeTheReward = false;
        f.Host.StepUntil(() =>
        {
            resumedBeforeTheReward |= Time.timeScale != 0f && !f.Host.Log.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.");
            return caller.Watched is not null;
        }, 900, "the second request's answer");

        Assert.False(resumedBeforeTheReward);
        Assert.True(caller.Watched);
        Assert.False(f.Ads.IsPreStage);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AReplayAskedForAgainWithinASecondOfAFailureIsStillGranted()
    {
        using var f = QuickRetry();
        f.SetStage(3, level: 2);
        f.Canvas.SetActive(false);
        f.Ads.IsRestart = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepSeconds(0.5);
        Assert.True(f.Ads.IsRewardedAdLoaded());
        // The first failure has already shown the canvas again, so it is hidden once more to match
        // the state of a fresh request.
        f.Canvas.SetActive(false);
        // The first recovery falls due about half a second from here, and must not take away the
        // flag that this request has just set again.
        f.Ads.IsRestart = true;
        f.Ads.ShowRewardedAd();

        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the replay after the second ad");
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
        Assert.Equal(0, Saves.Load<List<CardDB>>("CardDB")[0].currentCardLevel);
        Assert.False(f.Ads.IsRestart);
    }

    [Fact]
    public void ARecoveryDueWhileANewerRequestIsOnScreenStillClearsItsOwnFlag()
    {
        using var f = QuickRetry();
        f.SetStage(3, level: 1);
        f.Canvas.SetActive(false);
        f.Ads.IsRestart = true;
        f.Ads.ShowRewardedAd();
        f.Host.StepSeconds(0.5);
        f.Canvas.SetActive(false);
        f.Ads.IsFailedReward = true;
        f.Ads.ShowRewardedAd();
        // 0.5 + 0.7 = 1.2 s after the first request its recovery is past due, while the second ad
        // is still open.
        f.Host.StepSeconds(0.7);

        Assert.NotNull(f.Network.ShowingAd);
        Assert.False(f.Ads.IsRestart);
        Assert.True(f.Ads.IsFailedReward);
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 900, "the failed-stage reward");
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
        Assert.Equal(4, Saves.Load<int>("StageNum"));
        // Stage 3 uses card 3 % 3 = 0. From level 1 only index 2 is still missing, hence one card
        // there.
        Assert.Equal(new[] { 0, 0, 1, 0 }, Saves.Load<List<CardDB>>("CardDB")[0].currentCardAmount);
    }
}
