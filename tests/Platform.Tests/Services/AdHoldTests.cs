/*
 * Steps simulated full-screen ads through a HeadlessHost and checks what the game notices while
 * one is on screen: its updates stop, ad events wait, and presses and keys go to the ad. A test
 * loads an ad with Load, ties its events to a log with Record, shows it and steps frames by hand,
 * so the log's order is the order in which the game was told. Loading needs stepped frames to
 * complete, and Record has to run before Show so that early events are caught. GameSide plays a
 * game that has paused itself through the time scale.
 */
using System.Collections;
using System.Numerics;
using Platform.Input;
using Platform.Loop;
using Platform.Objects;
using Platform.Services.Ads;
using Platform.UI;

namespace Platform.Tests.Services;

/// <summary>A full-screen ad of the simulated network holds the game until it ends, as a phone does.</summary>
public class AdHoldTests
{
    /// <summary>The game's side: counts its frames and polls the time scale the way a pausing caller does.</summary>
    private sealed class GameSide : MonoBehaviour
    {
        public List<string> Log = null!;
        public int Updates;

        protected override void Update() => Updates++;

        /// <summary>
        /// Ends at the first check that finds the time scale back at 1, so its log entry marks when
        /// a pausing caller would carry on.
        /// </summary>
        public IEnumerator Poll()
        {
            while (true)
            {
                // Waits in real time because the test sets the time scale to 0; a scaled wait
                // would not finish during the pause.
                yield return new WaitForSecondsRealtime(0.3f);
                if (Time.timeScale == 1f)
                {
                    Log.Add("poll sees the pause end");
                    yield break;
                }
            }
        }
    }

    /// <summary>
    /// Drops the load error: a load that fails leaves the ad null, and the wait runs to its
    /// 200-frame limit, about 3.3 seconds at 60 frames a second.
    /// </summary>
    private static T Load<T>(HeadlessHost host, Action<Action<T?, AdError?>> load) where T : class
    {
        T? ad = null;
        load((a, _) => ad = a);
        host.StepUntil(() => ad is not null, 200, "the load");
        return ad!;
    }

    private static void Record(IFullScreenAd ad, List<string> log)
    {
        ad.Opened += () => log.Add("opened");
        ad.ImpressionRecorded += () => log.Add("impression");
        ad.Paid += _ => log.Add("paid");
        ad.Clicked += () => log.Add("clicked");
        ad.Closed += () => log.Add("closed");
        ad.FailedToOpen += _ => log.Add("failed");
    }

    [Fact]
    public void ARewardedAdsEventsReachTheHeldGameInOrderWhenItResumesBeforeItsPollRuns()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Watch);
        var ad = Load<IRewardedAd>(host, c => sim.LoadRewardedAd("r", new AdRequest(), c));
        var log = new List<string>();
        Record(ad, log);
        var game = new GameObject("game").AddComponent<GameSide>();
        game.Log = log;
        host.StepFrame();

        ad.Show(_ =>
        {
            log.Add("reward");
            Time.timeScale = 1f;
        });
        // Set before the poll starts, so that the poll cannot find a scale of 1 until the reward
        // callback restores it.
        Time.timeScale = 0f;
        game.StartCoroutine(game.Poll());
        int updates = game.Updates;
        int frames = host.StepUntil(() => sim.ShowingAd is null, 60 * 10, "the ad to end");

        // 5.5 seconds at 60 frames a second are 330 frames, and two frames either way are allowed.
        Assert.InRange(frames, 5.5 * 60 - 2, 5.5 * 60 + 2);
        // The ad has gone, yet its events are still queued; the next frame delivers them.
        Assert.Empty(log);
        Assert.Equal(updates, game.Updates);
        host.StepFrame();
        // The reward callback restores the time scale before the poll runs in this same frame. The
        // poll's 0.3 second wait ran out long ago in real time, so it sees the end at once, after
        // the closed event.
        Assert.Equal(["opened", "impression", "paid", "reward", "closed", "poll sees the pause end"], log);
        Assert.Equal(updates + 1, game.Updates);
    }

    [Fact]
    public void AnAdThatFailsToOpenNeverHoldsTheGame()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.FailShow);
        var ad = Load<IInterstitialAd>(host, c => sim.LoadInterstitialAd("i", new AdRequest(), c));
        var log = new List<string>();
        Record(ad, log);
        ad.Show();
        host.StepFrame();
        // A failed show reports itself within one frame and leaves no hold behind.
        Assert.False(host.Runtime.IsHeld);
        Assert.Equal(["failed"], log);
    }

    [Fact]
    public void LoadsThatCompleteWhileAnotherAdIsOnScreenReachTheGameAfterItsEvents()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Watch);
        var ad = Load<IInterstitialAd>(host, c => sim.LoadInterstitialAd("i", new AdRequest(), c));
        var log = new List<string>();
        Record(ad, log);
        ad.Show();
        host.StepFrame();
        // A load takes at most about 1.5 seconds, so this one completes while the ad is still up
        // and its callback is held too.
        sim.LoadRewardedAd("r", new AdRequest(), (_, _) => log.Add("rewarded loaded"));
        host.StepUntil(() => sim.ShowingAd is null, 60 * 10, "the ad to end");
        Assert.Empty(log);
        host.StepFrame();
        // Held callbacks come out in the order they arose: the load finished after the ad was paid
        // for and before it closed.
        Assert.Equal(["opened", "impression", "paid", "rewarded loaded", "closed"], log);
    }

    [Fact]
    public void WhileHeldOnlyTheAdTakesThePointerAndItsCloseControlWorksThroughInput()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Interactive);
        var ad = Load<IInterstitialAd>(host, c => sim.LoadInterstitialAd("i", new AdRequest(), c));
        var log = new List<string>();
        Record(ad, log);
        var canvas = GameObject.CreateUI("GameCanvas");
        canvas.AddComponent<Canvas>();
        var under = GameObject.CreateUI("GameButton", canvas.transform);
        // Covers the whole canvas, so a press in the middle would click this button if it got
        // through to the game.
        under.rectTransform.Stretch();
        under.AddComponent<Image>();
        under.AddComponent<Button>().onClick.AddListener(() => log.Add("game button"));
        host.StepFrame();

        // A press on the game that is still down when the ad comes up is lifted during the ad: no click.
        var middle = new Vector2(270, 480);
        host.Input.Hold(middle, 2);
        host.StepFrame();
        ad.Show();
        host.StepFrames(3);
        host.Input.Release(middle);
        // The close control appears two seconds into the ad, so 2.5 seconds bring it up.
        host.StepSeconds(2.5);
        var close = sim.CloseButton!;
        Assert.True(close.gameObject.activeInHierarchy);
        host.Input.Tap(EventSystem.ScreenPointOf(close.gameObject.rectTransform));
        host.StepFrames(2);
        Assert.Null(sim.ShowingAd);
        // Gives the resumed game frames in which the held events, and a stray game click if there
        // were one, would reach the log.
        host.StepFrames(2);

        Assert.Equal(["opened", "impression", "paid", "closed"], log);
    }

    [Fact]
    public void UnderAnAdTheKeysReachOnlyItsCloseControlAndTheGamesFocusWaitsWhereItWas()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Interactive);
        var ad = Load<IInterstitialAd>(host, c => sim.LoadInterstitialAd("i", new AdRequest(), c));
        var log = new List<string>();
        Record(ad, log);
        var canvas = GameObject.CreateUI("GameCanvas");
        canvas.AddComponent<Canvas>();
        var game = GameObject.CreateUI("GameButton", canvas.transform);
        game.rectTransform.sizeDelta = new Vector2(300, 120);
        game.AddComponent<Image>();
        var gameButton = game.AddComponent<Button>();
        gameButton.onClick.AddListener(() => log.Add("game button"));
        host.StepFrame();
        host.Runtime.UI.Focus(gameButton);

        ad.Show();
        host.StepSeconds(1);
        // One second in, the close control is not up yet, and the ad has not taken the focus from
        // the game.
        Assert.Same(gameButton, host.Runtime.UI.Focused);
        // Makes 2.5 seconds in total, past the two seconds after which the ad can be closed.
        host.StepSeconds(1.5);
        host.Runtime.Input.QueueKey(Key.Tab);
        host.StepFrame();
        Assert.Same(sim.CloseButton, host.Runtime.UI.Focused);
        // The creative is the ad's link, not a control: Tab stays on the close control.
        host.Runtime.Input.QueueKey(Key.Tab);
        host.StepFrame();
        Assert.Same(sim.CloseButton, host.Runtime.UI.Focused);
        host.Runtime.Input.QueueKey(Key.Enter);
        host.StepFrames(3);

        Assert.Null(sim.ShowingAd);
        // Enter closed the ad; the absence of a game button entry shows that the key did not also
        // press the control focused before it.
        Assert.Equal(["opened", "impression", "paid", "closed"], log);
    }
}
