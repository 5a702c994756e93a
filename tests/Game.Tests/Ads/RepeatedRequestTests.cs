using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

/// <summary>The real game scene, its controls pressed again right after a rewarded ad ended without its reward.</summary>
public class RepeatedRequestTests
{
    private static TestGame Stage(int stage, params AdSimulatorMode[] rewarded)
    {
        var h = TestGame.Real(AdSimulatorMode.NoFill);
        h.Store.Save("StageNum", stage);
        h.SaveAuthoredRecords();
        h.Store.Save("IsTradeUI", 1);
        // Quick reloads, so the next ad is ready while the last one's end is still pending.
        h.Network.MinLoadLatency = h.Network.MaxLoadLatency = 0.2;
        h.Network.Script(AdFormat.Rewarded, rewarded);
        h.LoadGameScene();
        // Past the opening wait, which finds no app-open ad.
        h.Host.StepSeconds(6);
        return h;
    }

    private static void Tap(TestGame h, GameObject control) => h.Host.Input.Tap(EventSystem.ScreenPointOf(control.rectTransform));

    private static void SitThroughOneAd(TestGame h)
    {
        h.Host.StepUntil(() => h.Network.ShowingAd is not null, 300, "the rewarded ad to show");
        h.Host.StepUntil(() => h.Network.ShowingAd is null, 900, "the rewarded ad to end");
    }

    [Fact]
    public void ACardPackAskedForAgainAfterASkippedAdIsGrantedWhenTheSecondAdIsWatched()
    {
        using var h = Stage(4, AdSimulatorMode.Skip, AdSimulatorMode.Watch);
        var ui = UIManager.Instance!;
        Tap(h, ui.CardPackButton!);
        SitThroughOneAd(h);
        h.Host.StepSeconds(0.3);
        Tap(h, ui.CardPackButton!);
        h.Host.StepUntil(() => h.Network.ShowingAd is not null, 300, "the second rewarded ad to show");

        // Until its reward, the stage stays paused behind the ad.
        bool ranBeforeTheReward = false;
        h.Host.StepUntil(() =>
        {
            ranBeforeTheReward |= Time.timeScale != 0f && !h.Log.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.");
            return h.Network.ShowingAd is null;
        }, 900, "the second rewarded ad to end");
        h.Host.StepSeconds(1.5);

        Assert.False(ranBeforeTheReward);
        Assert.Equal(2, h.Network.ShowCount(AdFormat.Rewarded));
        Assert.True(h.Store.Load<bool>("isCardPackOpened"));
        Assert.True(ui.CardPackButtonPannel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ADMob.Instance!.isWatched);
    }

    [Fact]
    public void AReplayAskedForAgainAfterASkippedAdReplaysWhenTheSecondAdIsWatched()
    {
        using var h = Stage(4, AdSimulatorMode.Skip, AdSimulatorMode.Watch);
        var ui = UIManager.Instance!;
        ui.EngindUI!.SetActive(true);
        h.Host.StepFrame();
        var restart = ui.EngindUI.transform.Find("RestartButton")!.gameObject;
        Tap(h, restart);
        SitThroughOneAd(h);
        h.Host.StepSeconds(0.3);
        Tap(h, restart);
        SitThroughOneAd(h);
        h.Host.StepFrames(2);

        Assert.Equal(2, h.Network.ShowCount(AdFormat.Rewarded));
        Assert.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.", h.Log.Texts);
        Assert.False(ADMob.Instance!.IsRestart);
        // The replay reloads the stage: a fresh scene with its ending hidden.
        Assert.NotSame(ui, UIManager.Instance);
        Assert.False(UIManager.Instance!.EngindUI!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
