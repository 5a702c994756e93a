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
        if (route.LeavesStage)
            f.Canvas.SetActive(false);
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
        Assert.False(f.Ads.isWatched);
        // The failed-stage grant leaves the stage with the menu still hidden; the next scene brings its own.
        Assert.Equal(AdRoutes.Of(flag).OnReward != Reward.FailedStageGrant, f.Canvas.activeSelf);
        switch (AdRoutes.Of(flag).OnReward)
        {
            case Reward.ReplayStage:
                Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
                Assert.Equal(0, Saves.Load<List<CardDB>>("CardDB")[3 % AdsFixture.CardCount].currentCardLevel);
                break;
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
        f.Network.LateRewardDelay = 0.9;
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        float paused = Time.timeScale;
        f.Host.StepUntil(() => f.Host.Log.Contains("Rewarded ad full screen content closed."), 60 * 8, "the close");
        f.Host.StepSeconds(0.8);

        // Closed and not yet paid: still the same request, nothing granted, nothing given up.
        Assert.Equal(0, Rewards(f));
        Assert.True(f.Ads[flag]);
        Assert.Equal(paused, Time.timeScale);
        Assert.Empty(f.ScenesLoaded);
        Assert.Null(caller?.Watched);

        f.Host.StepSeconds(2);
        Assert.Equal(1, Rewards(f));
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        if (caller is not null)
            Assert.True(caller.Watched);
    }

    [Theory]
    [MemberData(nameof(EveryRewardedPlacement))]
    public void ARewardLaterThanASecondAfterTheCloseGrantsNothingAndTheRequestEndsNotWatched(AdFlag flag)
    {
        using var f = new AdsFixture(AdSimulatorMode.WatchLate);
        f.Network.LateRewardDelay = 1.5;
        f.SetStage(3, level: 0);
        var caller = Ask(f, flag);
        f.Host.StepSeconds(10);

        Assert.Equal(0, Rewards(f));
        Assert.Contains(f.Host.Log.Texts, t => t.StartsWith("Rewarded ad rewarded the user after its request had ended as not watched; nothing is granted.", StringComparison.Ordinal));
        Assert.False(f.Ads[flag]);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.isWatched);
        Assert.True(f.Canvas.activeSelf);
        Assert.Empty(f.ScenesLoaded);
        Assert.False(Saves.KeyExists("CardDB"));
        Assert.Equal(0, f.GachaEntries);
        if (caller is not null)
            Assert.False(caller.Watched);
    }
}
