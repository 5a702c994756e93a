/*
 * Plays rewarded ads on a simulated network and checks what is left behind: reward lines in the
 * log, saved cards and stage, loaded scenes, the time scale and the request flag. The tests build
 * an AdsFixture, set stage 3, start the request through Ask and then step the host through the ad,
 * its close and its reward. Placements are read from the routing table, so a rewarded route added
 * there joins three of the tests by itself. Controller and simulator must be set up before Ask is
 * called, including the PayingTwice wrapper that one test puts between them.
 */
using Game.Ads;
using Game.Core;
using Platform.Services.Ads;
using static Game.Ads.AdRoute;

namespace Game.Tests.Ads;

/// <summary>
/// Networks sometimes send a rewarded ad's reward after its close. Every rewarded placement of the routing table must
/// grant exactly once whichever comes first, and nothing when the reward comes after the request has ended.
/// </summary>
public class LateRewardTests
{
    /// <summary>
    /// Gives two rows to a rewarded route: Watch pays before the close and WatchLate after it.
    /// </summary>
    public static TheoryData<AdFlag, AdSimulatorMode> EveryRewardedPlacementInBothOrders()
    {
        var data = new TheoryData<AdFlag, AdSimulatorMode>();
        foreach (var route in AdRoutes.All.Where(r => r.IsRewarded))
        {
            data.Add(route.Flag, AdSimulatorMode.Watch);
            data.Add(route.Flag, AdSimulatorMode.WatchLate);
        }
        return data;
    }

    public static TheoryData<AdFlag> EveryRewardedPlacement()
    {
        var data = new TheoryData<AdFlag>();
        foreach (var route in AdRoutes.All.Where(r => r.IsRewarded))
            data.Add(route.Flag);
        return data;
    }

    /// <summary>Asks as the placement does: a pausing caller waits for the time scale, the others only ask.</summary>
    private static PausingCaller? Ask(AdsFixture f, AdFlag flag)
    {
        var route = AdRoutes.Of(flag);
        // A route that leaves the stage is asked for with the menu already hidden. Starting with
        // the canvas inactive lets the tests see whether the controller brings it back.
        if (route.LeavesStage)
            f.Canvas.SetActive(false);
        // For Reward.Watched the controller just marks isWatched, and the caller has to collect
        // it. PausingCaller polls until the time scale is 1 again, copies the mark to its Watched
        // field and clears it, so the tests read the result there. Other routes return null from
        // here.
        if (route.OnReward == Reward.Watched)
        {
            var caller = new GameObject("Caller").AddComponent<PausingCaller>();
            caller.Ask(a => a[flag] = true);
            return caller;
        }
        f.Ads[flag] = true;
        f.Ads.ShowRewardedAd();
        return null;
    }

    /// <summary>
    /// Counts grants by their log line. The prefix runs on to "Type" because the refusal lines also
    /// begin with "Rewarded ad rewarded the user", but go on with "again" or "after", and must not
    /// be counted as grants.
    /// </summary>
    private static int Rewards(AdsFixture f) =>
        f.Host.Log.Texts.Count(t => t.StartsWith("Rewarded ad rewarded the user. Type", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(EveryRewardedPlacementInBothOrders))]
    public void EveryRewardedPlacementGrantsExactlyOnceWhetherTheRewardComesBeforeOrAfterTheClose(AdFlag flag, AdSimulatorMode order)
    {
        using var f = new AdsFixture(order);
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        // The countdown, the close, a late reward, the window it may come in, and time for anything doubled after.
        f.Host.StepSeconds(10);

        Assert.Equal(1, Rewards(f));
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        // A mark left set here would be taken by the next polling caller as its own reward.
        Assert.False(f.Ads.isWatched);
        // The failed-stage grant leaves the stage with the menu still hidden; the next scene brings its own.
        Assert.Equal(AdRoutes.Of(flag).OnReward != Reward.FailedStageGrant, f.Canvas.activeSelf);
        // Checks the effect belonging to the route's reward. The default branch relies on Ask
        // having returned a caller, which it does for Reward.Watched alone, so a new kind of
        // reward needs its own case or it ends in a null reference.
        switch (AdRoutes.Of(flag).OnReward)
        {
            case Reward.ReplayStage:
                Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
                Assert.Equal(0, Saves.Load<List<CardDB>>("CardDB")[3 % AdsFixture.CardCount].currentCardLevel);
                break;
            // Positions in currentCardAmount are card levels. From level 0 the grant adds one copy
            // at level 1 and one at level 2, giving 0, 1, 1, 0, and the saved stage goes from 3 to
            // 4.
            case Reward.FailedStageGrant:
                Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
                Assert.Equal(new[] { 0, 1, 1, 0 }, Saves.Load<List<CardDB>>("CardDB")[3 % AdsFixture.CardCount].currentCardAmount);
                Assert.Equal(4, Saves.Load<int>("StageNum"));
                break;
            case Reward.NewCardPack:
                Assert.Equal(1, f.GachaEntries);
                Assert.Empty(f.ScenesLoaded);
                break;
            default:
                Assert.True(caller!.Watched);
                Assert.Empty(f.ScenesLoaded);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(EveryRewardedPlacement))]
    public void AWatchedAdStaysOpenForItsLateRewardWithTheGameAsTheCloseLeftIt(AdFlag flag)
    {
        using var f = new AdsFixture(AdSimulatorMode.WatchLate);
        // The reward is due 0.9 s after the close, inside the one second allowed. The checks at
        // 0.8 s therefore fall between the close and the reward.
        f.Network.LateRewardDelay = 0.9;
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        // Taken right after asking, because the value depends on the placement: PausingCaller has
        // set it to 0, while the other routes leave it to the controller.
        float paused = Time.timeScale;
        f.Host.StepUntil(() => f.Host.Log.Contains("Rewarded ad full screen content closed."), 60 * 8, "the close");
        f.Host.StepSeconds(0.8);

        // Closed and not yet paid: still the same request, nothing granted, nothing given up.
        Assert.Equal(0, Rewards(f));
        Assert.True(f.Ads[flag]);
        Assert.Equal(paused, Time.timeScale);
        Assert.Empty(f.ScenesLoaded);
        // Null in both cases: there is no polling caller, or there is one and its poll has not
        // finished.
        Assert.Null(caller?.Watched);

        // Reaches 2.8 s after the close, which covers the reward at 0.9 s and the caller's next
        // poll, up to 0.3 s later.
        f.Host.StepSeconds(2);
        Assert.Equal(1, Rewards(f));
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        if (caller is not null)
            Assert.True(caller.Watched);
    }

    [Theory]
    [InlineData(AdFlag.FailedReward, AdSimulatorMode.Watch)]
    [InlineData(AdFlag.FailedReward, AdSimulatorMode.WatchLate)]
    [InlineData(AdFlag.CardPack, AdSimulatorMode.Watch)]
    [InlineData(AdFlag.CardPack, AdSimulatorMode.WatchLate)]
    [InlineData(AdFlag.RewardCard, AdSimulatorMode.WatchLate)]
    public void ANetworkThatPaysOneAdTwiceGrantsOnce(AdFlag flag, AdSimulatorMode order)
    {
        // The controller is held back so that the wrapper is registered as the ad network first;
        // created earlier, it could have picked up the bare simulator and been paid once.
        using var f = new AdsFixture(order, createController: false);
        f.Host.Runtime.Services.Register<IAdNetwork>(new PayingTwice(f.Network));
        f.CreateController();
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        f.Host.StepSeconds(10);

        Assert.Equal(1, Rewards(f));
        // Shows that the second payment did reach the controller and was refused. Without this, a
        // single grant could also mean that the wrapper was not in use.
        Assert.Contains(f.Host.Log.Texts, t => t.StartsWith("Rewarded ad rewarded the user again; it was granted once already.", StringComparison.Ordinal));
        Assert.False(f.Ads.isWatched);
        Assert.Equal(1f, Time.timeScale);
        // The default branch serves RewardCard, which is asked for through PausingCaller. A flag
        // that grants directly needs its own case, since its caller is null.
        switch (flag)
        {
            case AdFlag.FailedReward:
                Assert.Equal(new[] { 0, 1, 1, 0 }, Saves.Load<List<CardDB>>("CardDB")[3 % AdsFixture.CardCount].currentCardAmount);
                Assert.Equal(4, Saves.Load<int>("StageNum"));
                break;
            case AdFlag.CardPack:
                Assert.Equal(1, f.GachaEntries);
                break;
            default:
                Assert.True(caller!.Watched);
                break;
        }
    }

    /// <summary>The simulated network, with each rewarded ad handing its reward over twice.</summary>
    private sealed class PayingTwice(AdSimulator inner) : IAdNetwork
    {
        public bool IsInitialized => inner.IsInitialized;

        public void Initialize(Action onComplete) => inner.Initialize(onComplete);

        public void LoadInterstitialAd(string? unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) =>
            inner.LoadInterstitialAd(unitId, request, completion);

        /// <summary>
        /// Wraps a loaded ad and passes a failed load on as null with its error; wrapping the null
        /// would make the failure look like an ad ready to show.
        /// </summary>
        public void LoadRewardedAd(string? unitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) =>
            inner.LoadRewardedAd(unitId, request, (ad, error) => completion(ad is null ? null : new Ad(ad), error));

        public void LoadRewardedInterstitialAd(string? unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion) =>
            inner.LoadRewardedInterstitialAd(unitId, request, completion);

        public void LoadAppOpenAd(string? unitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) =>
            inner.LoadAppOpenAd(unitId, request, completion);

        public IBannerView CreateBannerView(string? unitId, AdSize size, AdPosition position) => inner.CreateBannerView(unitId, size, position);

        private sealed class Ad(IRewardedAd ad) : IRewardedAd
        {
            public AdFormat Format => ad.Format;

            public string UnitId => ad.UnitId;

            public string ResponseInfo => ad.ResponseInfo;

            public bool CanShowAd() => ad.CanShowAd();

            public void Destroy() => ad.Destroy();

            /// <summary>
            /// Both calls carry the same reward and come back to back, so in the late order the
            /// pair arrives after the close.
            /// </summary>
            public void Show(Action<AdReward> onReward) => ad.Show(r =>
            {
                onReward(r);
                onReward(r);
            });

            /// <summary>
            /// Handlers are attached straight to the inner ad, here and in the events below. The
            /// wrapper keeps no list of its own, so removing a handler works with the same delegate
            /// that was added.
            /// </summary>
            public event Action<AdValue>? Paid { add => ad.Paid += value; remove => ad.Paid -= value; }

            public event Action? ImpressionRecorded { add => ad.ImpressionRecorded += value; remove => ad.ImpressionRecorded -= value; }

            public event Action? Clicked { add => ad.Clicked += value; remove => ad.Clicked -= value; }

            public event Action? Opened { add => ad.Opened += value; remove => ad.Opened -= value; }

            public event Action? Closed { add => ad.Closed += value; remove => ad.Closed -= value; }

            public event Action<AdError>? FailedToOpen { add => ad.FailedToOpen += value; remove => ad.FailedToOpen -= value; }
        }
    }

    [Theory]
    [MemberData(nameof(EveryRewardedPlacement))]
    public void ARewardLaterThanASecondAfterTheCloseGrantsNothingAndTheRequestEndsNotWatched(AdFlag flag)
    {
        using var f = new AdsFixture(AdSimulatorMode.WatchLate);
        // Half a second past the one second allowed, so the request has already ended when the
        // reward arrives.
        f.Network.LateRewardDelay = 1.5;
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        f.Host.StepSeconds(10);

        Assert.Equal(0, Rewards(f));
        // Proves that the reward came and was turned down, not that it failed to come within the
        // 10 seconds.
        Assert.Contains(f.Host.Log.Texts, t => t.StartsWith("Rewarded ad rewarded the user after its request had ended as not watched; nothing is granted.", StringComparison.Ordinal));
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.isWatched);
        Assert.True(f.Canvas.activeSelf);
        Assert.Empty(f.ScenesLoaded);
        // The fixture leaves this key unwritten, so even saving unchanged cards would show up
        // here.
        Assert.False(Saves.KeyExists("CardDB"));
        Assert.Equal(0, f.GachaEntries);
        // Watched must be false and not null: the caller has to get its time scale back and finish
        // polling even though nothing was granted.
        if (caller is not null)
            Assert.False(caller.Watched);
    }
}
