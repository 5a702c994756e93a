/*
 * Runs the real scenes while a FixedReachability decides whether the network is there, and checks
 * the alert and the runner's IsStart flag. Harness registers that network before a test loads its
 * scene, and a test switches it through Current between frames. The cases cover the time before
 * and after the start touch, the trade scene, and a whole stage played by AutoPlayer.
 */
using Game.Ads;
using Game.Autoplay;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;
using Platform.Services.Network;

namespace Game.Tests.Ads;

/// <summary>The connectivity check of both scenes against a network the test switches.</summary>
public class ConnectivityTests
{
    private static (TestGame H, FixedReachability Net) Harness(NetworkReachability start, AdSimulatorMode ads = AdSimulatorMode.NoFill)
    {
        var h = TestGame.Real(ads);
        var net = new FixedReachability(start);
        h.Runtime.Services.Register<IReachability>(net);
        return (h, net);
    }

    private static GameObject Alert(TestGame h) => h.Require("ConnectionAlert");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfflineBeforeTheStartTouchShowsTheAlertAndLeavesTheRunnerAlone(bool isStart)
    {
        var (h, _) = Harness(NetworkReachability.NotReachable);
        // The game arrives inside a tuple, so this second variable exists only to have it disposed
        // at the end of the test.
        using var __ = h;
        h.Store.Save("StageNum", 4);
        h.LoadGameScene();
        h.Host.StepFrame();
        var runner = Player.Instance!;
        runner.IsStart = isStart;
        h.Host.StepFrames(3);
        Assert.True(Alert(h).activeInHierarchy);
        // Both starting values must survive. With true alone, a check that stops the runner would
        // show; with false alone, only one that starts it.
        Assert.Equal(isStart, runner.IsStart);
    }

    [Fact]
    public void AfterTheStartTouchTheRunnerStandsWhileOfflineAndRunsTheFrameTheNetworkIsBack()
    {
        var (h, net) = Harness(NetworkReachability.NotReachable);
        using var __ = h;
        h.Store.Save("StageNum", 4);
        h.LoadGameScene();
        h.Host.StepFrames(2);
        var runner = Player.Instance!;
        // A real press: the touch lands after the frame's physics steps, and the check holds the runner that frame.
        h.Host.Input.Tap(270, 480);
        h.Host.StepFrames(120);
        // The touch is remembered although the runner is held, which is what lets it start without
        // a second press once the network is back.
        Assert.True(runner.isStartTouched);
        Assert.False(runner.IsStart);
        Assert.Equal(0f, runner.follower!.distance);
        Assert.True(Alert(h).activeInHierarchy);

        net.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        h.Host.StepFrame();
        Assert.True(runner.IsStart);
        Assert.False(Alert(h).activeInHierarchy);
        h.Host.StepFrames(30);
        Assert.True(runner.follower.distance > 0f);

        float at = runner.follower.distance;
        net.Current = NetworkReachability.NotReachable;
        h.Host.StepFrame();
        Assert.False(runner.IsStart);
        // The physics step of the next frame sees the runner stopped.
        h.Host.StepFrames(60);
        // Losing the network takes effect after some movement may already have happened, so up to
        // 0.05 s of running is allowed on top of the distance noted before.
        Assert.InRange(runner.follower.distance, at, at + Player.RunSpeed * 0.05f);
    }

    [Fact]
    public void InTheTradeSceneTheAlertShowsAndNoRunnerIsTouched()
    {
        var (h, net) = Harness(NetworkReachability.NotReachable);
        using var __ = h;
        h.Runtime.Scenes.LoadImmediately("TradeScene");
        h.Host.StepFrame();
        // A runner left over from elsewhere, already started.
        var stray = TestRunner.Build();
        // Touched and started is the state in which the game scene's check would stop this runner
        // when offline.
        stray.isStartTouched = true;
        stray.IsStart = true;
        h.Host.StepFrames(3);
        Assert.True(Alert(h).activeInHierarchy);
        Assert.True(stray.IsStart);

        net.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The opposite case: touched but standing, the state in which the game scene would start
        // the runner as soon as the network returns.
        stray.IsStart = false;
        h.Host.StepFrame();
        Assert.False(Alert(h).activeInHierarchy);
        Assert.False(stray.IsStart);
    }

    [Fact]
    public void TheBuiltInPlayerNeverGetsPastTheStartOfflineAndPlaysTheStageOnline()
    {
        var (h, net) = Harness(NetworkReachability.NotReachable, AdSimulatorMode.Watch);
        using var __ = h;
        var bot = AutoPlayer.Create();
        h.LoadBootScene();
        // Long enough for the player to press start and then be held. The checks below show the
        // touch was made, no distance was run and no stage was finished.
        h.Host.StepFrames(3000);
        var runner = Player.Instance!;
        Assert.True(runner.isStartTouched);
        Assert.Equal(0f, runner.follower!.distance);
        Assert.Equal(0, h.Store.Load<int>("StageNum"));
        Assert.DoesNotContain(h.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));

        net.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The same session goes on without a reload, so reaching stage 1 shows that the offline
        // time left nothing stuck.
        h.Host.StepUntil(() => h.Store.Load<int>("StageNum") == 1, 60 * 90, "stage 0 to be played to its end");
        Assert.Contains("ContinueButton", bot.Pressed);
    }
}
