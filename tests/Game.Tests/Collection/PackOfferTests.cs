/*
 * Follows the bonus pack offer from the first pack's last claim to the point where the stage is
 * left. Offer builds a fixture with the chosen ad mode, deals and claims a first pack, and hands
 * back the watch and no-thanks controls of the panel that follows. The tests then let the ad pay,
 * fail or never load, and check that card counts change only when it pays. The stage counter, 4 at
 * the start, becomes 5 after the second pack's last claim or after a press on no-thanks.
 */
using Game.Ads;
using Game.Collection;
using Game.Content.Scenes;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>The offer of a second pack after the first pack of a stage end, with each way its ad can go.</summary>
public class PackOfferTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which is why each test binds it
    /// to a using variable.
    /// </summary>
    private static (PackFixture F, Button Watch, GameObject NoThanks) Offer(AdSimulatorMode mode)
    {
        var f = new PackFixture(ads: mode);
        f.ShowPackScreen(0, 1, 0, 2, 0, 3);
        f.ClaimAll();
        var panel = f.Ui.RewardPanel!;
        Assert.True(panel.activeSelf);
        var watch = f.Control(panel, ControlNames.PackWatch);
        var noThanks = panel.GetComponent<Nothanks>()!.NothanksBtn!;
        return (f, watch, noThanks);
    }

    [Fact]
    public void AWatchedAdDealsASecondPackWithoutPausingAndItsLastClaimLeavesTheStage()
    {
        var (f, watch, noThanks) = Offer(AdSimulatorMode.Watch);
        using var _ = f;
        Assert.True(watch.interactable);
        Assert.NotNull(watch.transform.Find("AdBadge"));
        var before = PackFixture.Amounts(f.Saved);
        // The pack is dealt inside the ad's payout, so the draws must be in place before the
        // press. Each 80, 9 pair is one copy of card 9 at level 2, three in all.
        f.H.Runtime.Random = new ScriptedRandom(strict: false).Enqueue(80, 9, 80, 9, 80, 9);
        watch.onClick.Invoke();
        Assert.True(ADMob.Instance!.isCardPack);
        Assert.Equal(1f, Time.timeScale);
        f.H.Host.StepUntil(() => f.H.Network.ShowingAd is null && !ADMob.Instance!.isCardPack, 60 * 10, "the rewarded ad to pay out");
        f.H.Host.StepFrame();

        Assert.False(f.Ui.RewardPanel!.activeSelf);
        Assert.False(noThanks.activeSelf);
        // The copies are on disk before the new pack is opened or claimed, because dealing is what
        // credits them.
        Assert.Equal(before[9][2] + 3, f.Saved[9].currentCardAmount[2]);
        Assert.Equal(1f, Time.timeScale);
        f.ClaimAll();
        Assert.Equal(5, f.H.Store.Load<int>("StageNum"));
    }

    [Fact]
    public void AnAdThatFailsLeavesTheOfferAndItsWayOnAsTheyWere()
    {
        var (f, watch, noThanks) = Offer(AdSimulatorMode.FailShow);
        using var _ = f;
        f.H.Host.StepUntil(() => watch.interactable, 60 * 3, "a rewarded ad to load");
        var before = PackFixture.Amounts(f.Saved);
        // With the shorter latency the replacement ad is ready within the half second stepped
        // below.
        f.H.Network.MinLoadLatency = f.H.Network.MaxLoadLatency = 0.2;
        watch.onClick.Invoke();
        // A failed request is over at once: a new ad is ready within the second, and a press then is a request of its
        // own, which fails too.
        f.H.Host.StepSeconds(0.5);
        Assert.True(watch.interactable);
        Assert.False(ADMob.Instance!.isCardPack);
        watch.onClick.Invoke();
        f.H.Host.StepSeconds(1.2);
        // Two failures, each reported by the outcome handler and by the reload handler.
        Assert.Equal(4, f.H.Log.Errors.Count(e => e.StartsWith("Rewarded ad failed to open full screen content", StringComparison.Ordinal)));
        Assert.False(ADMob.Instance!.isCardPack);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Ui.RewardPanel!.activeSelf);
        Assert.Equal(before, PackFixture.Amounts(f.Saved));

        // The way on has its own delay, independent of the ad, so the test waits for it before
        // pressing.
        f.H.Host.StepUntil(() => noThanks.activeSelf, 60 * 3, "the no-thanks control");
        noThanks.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(noThanks.activeSelf);
        Assert.Equal(5, f.H.Store.Load<int>("StageNum"));
    }

    [Fact]
    public void WithNoAdToShowTheWatchControlStaysDisabledAndTheWayOnAppearsAfterTwoSeconds()
    {
        var (f, watch, noThanks) = Offer(AdSimulatorMode.NoFill);
        using var _ = f;
        Assert.False(watch.interactable);
        Assert.False(noThanks.activeSelf);
        // Checks both sides of the two second delay: still hidden at 1.9 s, shown by 2.1 s.
        f.H.Host.StepSeconds(1.9);
        Assert.False(noThanks.activeSelf);
        f.H.Host.StepSeconds(0.2);
        Assert.True(noThanks.activeSelf);
        Assert.False(watch.interactable);
    }
}
