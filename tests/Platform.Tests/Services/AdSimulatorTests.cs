/*
 * Exercises AdSimulator one mode at a time: how long loads take, which of them fail, which events
 * a shown ad raises and in what order, and when a reward is paid. A typical test loads an ad
 * through Load, attaches a Recorder before showing it, then steps the host's clock past the moment
 * of interest and compares the recorded list. Time moves only when the host is stepped, so the
 * waits are exact in simulated seconds and sit just before or after a limit. Banners, scripted
 * outcomes, scene changes and the parsing of mode names are covered as well.
 */
using Platform.Loop;
using Platform.Objects;
using Platform.Services.Ads;
using Platform.UI;

namespace Platform.Tests.Services;

public class AdSimulatorTests
{
    /// <summary>
    /// Keeps events as text in arrival order, so one list comparison checks which came, how often
    /// and in what sequence.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Null until a test's Show callback sets it; the reward arrives through that callback and
        /// not through an event that Attach could hook.
        /// </summary>
        public AdReward? Reward;

        public void Attach(IFullScreenAd ad)
        {
            ad.Opened += () => Events.Add("opened");
            ad.ImpressionRecorded += () => Events.Add("impression");
            ad.Paid += v => Events.Add($"paid {v.CurrencyCode}");
            ad.Clicked += () => Events.Add("clicked");
            ad.Closed += () => Events.Add("closed");
            ad.FailedToOpen += e => Events.Add("failed: " + e.Message);
        }
    }

    /// <summary>
    /// Waits on a flag instead of on the ad, so a failed load ends the wait as well and then shows
    /// up in the error assertion. The time returned is read from the host's clock and therefore
    /// grows in whole frames.
    /// </summary>
    private static T Load<T>(HeadlessHost host, AdSimulator sim, Action<Action<T?, AdError?>> load, out double seconds) where T : class
    {
        T? ad = null;
        AdError? error = null;
        bool done = false;
        load((a, e) => { ad = a; error = e; done = true; });
        double start = host.Clock.Now;
        host.StepUntil(() => done, 200, "the load");
        seconds = host.Clock.Now - start;
        Assert.Null(error);
        return ad!;
    }

    [Fact]
    public void LoadsCompleteAfterHalfASecondToOneAndAHalfAndNeverInsideTheCall()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Watch, seed: 3);
        for (int i = 0; i < 10; i++)
        {
            bool inside = true;
            bool called = false;
            // A callback that ran inside the call would find inside still true and leave called
            // false, and the wait below would run out.
            sim.LoadInterstitialAd("unit", new AdRequest(), (_, _) => called = !inside);
            inside = false;
            double start = host.Clock.Now;
            host.StepUntil(() => called, 200, "the load");
            double took = host.Clock.Now - start;
            // The clock is seen only at frame ends, so the upper bound of 1.5 seconds gets two
            // frames of slack.
            Assert.InRange(took, 0.5, 1.5 + 2 * HeadlessHost.FrameTime);
        }
    }

    /// <summary>
    /// A null or empty unit is reported as missing settings, a given one as having no fill. Both go
    /// through the callback as errors, with no ad and no exception.
    /// </summary>
    [Theory]
    [InlineData(null, "No ad unit identifier was given for the rewarded placement; the app's ad settings must supply one.")]
    [InlineData("", "No ad unit identifier was given for the rewarded placement; the app's ad settings must supply one.")]
    [InlineData("unit/7", "No fill: the network had no rewarded ad for unit unit/7.")]
    public void LoadsThatCannotFillCompleteWithAnError(string? unit, string message)
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.NoFill);
        IRewardedAd? ad = null;
        AdError? error = null;
        sim.LoadRewardedAd(unit, new AdRequest(), (a, e) => { ad = a; error = e; });
        // Just past the longest load time of 1.5 seconds, so the callback has run.
        host.StepSeconds(1.6);
        Assert.Null(ad);
        Assert.Equal(message, error!.Message);
        // The load is listed with its unit as given, even null, although it failed.
        Assert.Equal(unit, sim.Loads.Single().UnitId);
    }

    [Fact]
    public void ALongSessionKeepsOnlyTheLatestLoads()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.NoFill);
        const int loads = 1000;
        for (int i = 0; i < loads; i++)
            sim.LoadInterstitialAd($"u{i}", new AdRequest(), (_, _) => { });
        Assert.Equal(AdSimulator.LoadsKept, sim.Loads.Count);
        // The oldest entries are dropped first: what remains runs from u(1000 - LoadsKept) to
        // u999, still in call order. No frame is stepped, so loads are listed when requested, not
        // when completed.
        Assert.Equal(Enumerable.Range(loads - AdSimulator.LoadsKept, AdSimulator.LoadsKept).Select(i => $"u{i}"), sim.Loads.Select(l => l.UnitId));
    }

    [Fact]
    public void AWatchedRewardedAdGrantsCoinsAfterFiveSecondsEvenWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Watch);
        var ad = Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("r", new AdRequest(), c), out _);
        var rec = new Recorder();
        rec.Attach(ad);
        // Stays at 0 throughout, so the ad's five seconds cannot be counted in scaled time.
        Time.timeScale = 0;
        ad.Show(r => { rec.Reward = r; rec.Events.Add("reward"); });
        // The ad stops being showable within Show itself, before a frame has passed.
        Assert.False(ad.CanShowAd());
        host.StepSeconds(4.9);
        Assert.Null(rec.Reward);
        // Brings the total to 5.9 seconds, which covers the five seconds of watching, the ad's end
        // and the delivery of the held events.
        host.StepSeconds(1.0);
        Assert.Equal(new AdReward("coins", 1), rec.Reward);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "reward", "closed" }, rec.Events);
        Assert.Null(sim.ShowingAd);
        // The overlay object has to leave the scene with the ad, or it would go on covering the
        // game.
        Assert.Null(GameObject.Find("AdOverlay"));
    }

    [Fact]
    public void InWatchLateARewardedAdClosesFirstAndPaysOnceAMomentLaterEvenWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.WatchLate);
        var ad = Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("r", new AdRequest(), c), out _);
        var rec = new Recorder();
        rec.Attach(ad);
        Time.timeScale = 0;
        ad.Show(r => { rec.Reward = r; rec.Events.Add("reward"); });
        // Just after the five seconds of watching: the ad has closed and the reward is still owed.
        host.StepSeconds(5.1);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "closed" }, rec.Events);
        Assert.Null(sim.ShowingAd);
        // With the 5.1 seconds already stepped this reaches 4.95 seconds plus the delay, just
        // short of the payment; the next 0.2 seconds go to 5.15 plus the delay, just past it.
        host.StepSeconds(sim.LateRewardDelay - 0.15);
        Assert.Null(rec.Reward);
        host.StepSeconds(0.2);
        Assert.Equal(new AdReward("coins", 1), rec.Reward);
        // Leaves time for a second payment to appear, so the final list also proves that the
        // reward came once.
        host.StepSeconds(5);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "closed", "reward" }, rec.Events);
    }

    [Fact]
    public void InShuffledEachRewardedAdPaysOnceBeforeOrAfterItsCloseInAnOrderTheSeedRepeats()
    {
        // Plays twelve rewarded ads on a fresh simulator and returns, for each, whether the reward
        // or the close came first.
        List<string> Orders(int seed)
        {
            using var host = new HeadlessHost();
            var sim = new AdSimulator(AdSimulatorMode.Shuffled) { OrderSeed = seed };
            var orders = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                var ad = Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("r", new AdRequest(), c), out _);
                var rec = new Recorder();
                rec.Attach(ad);
                ad.Show(_ => rec.Events.Add("reward"));
                // Long enough for the ad to end and for a reward that follows the close, so both
                // are recorded before the next load.
                host.StepSeconds(7);
                Assert.Single(rec.Events, "reward");
                Assert.Single(rec.Events, "closed");
                orders.Add(string.Join(" ", rec.Events.Where(e => e is "reward" or "closed")));
            }
            return orders;
        }
        var first = Orders(1);
        Assert.Contains("reward closed", first);
        Assert.Contains("closed reward", first);
        Assert.Equal(first, Orders(1));
        // Twelve two-way outcomes allow 4096 sequences, which leaves room for two seeds to differ.
        // The result is fixed for these seeds and does not vary between runs.
        Assert.NotEqual(first, Orders(2));
    }

    [Fact]
    public void TheOrderSeedLeavesTheLoadTimesAsTheyWere()
    {
        // Measures five loads in a row on a new simulator; a null order seed leaves the
        // simulator's own value in place.
        double[] Latencies(AdSimulatorMode mode, int? orderSeed)
        {
            using var host = new HeadlessHost();
            var sim = new AdSimulator(mode);
            if (orderSeed is { } o)
                sim.OrderSeed = o;
            return Enumerable.Range(0, 5).Select(_ =>
            {
                Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("r", new AdRequest(), c), out double took);
                return took;
            }).ToArray();
        }
        var plain = Latencies(AdSimulatorMode.Watch, null);
        // Exact equality of doubles works here because equal load times take the same number of
        // frames on a clock that starts afresh with each host. If choosing the reward order drew
        // from the same random sequence as the load times, changing it could shift them.
        Assert.Equal(plain, Latencies(AdSimulatorMode.Watch, 5));
        Assert.Equal(plain, Latencies(AdSimulatorMode.Shuffled, 5));
    }

    /// <summary>
    /// Skip closes the ad by itself, while Interactive waits for the test to press the close
    /// control.
    /// </summary>
    [Theory]
    [InlineData(AdSimulatorMode.Skip)]
    [InlineData(AdSimulatorMode.Interactive)]
    public void ARewardedAdClosedBeforeTheEndGrantsNothing(AdSimulatorMode mode)
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(mode);
        var ad = Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("r", new AdRequest(), c), out _);
        var rec = new Recorder();
        rec.Attach(ad);
        ad.Show(_ => rec.Events.Add("reward"));
        // Between the two seconds after which the ad can be closed and the five that earn the
        // reward.
        host.StepSeconds(3);
        if (mode == AdSimulatorMode.Interactive)
        {
            Assert.NotNull(sim.CloseButton);
            sim.CloseButton!.onClick.Invoke();
        }
        // Runs to eight seconds in total, so a reward still tied to the five-second mark would
        // have turned up.
        host.StepSeconds(5);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "closed" }, rec.Events);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterTwoSecondsAndDrawsAboveEverything()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Interactive);
        var ad = Load<IInterstitialAd>(host, sim, c => sim.LoadInterstitialAd("i", new AdRequest(), c), out _);
        var rec = new Recorder();
        rec.Attach(ad);
        var game = GameObject.CreateUI("GameCanvas");
        // A high sorting order on the game's canvas makes the check below meaningful: the ad has
        // to draw above even this.
        game.AddComponent<Canvas>().sortingOrder = 1000;
        ad.Show();
        host.StepSeconds(1.5);
        // The control already exists at 1.5 seconds but is inactive; the expression turns an
        // inactive control into null, and an active one would fail the assertion.
        Assert.Null(sim.CloseButton!.gameObject.activeSelf ? sim.CloseButton : null);
        // The list is in drawing order, so its last item is the one on top.
        var top = UIDrawList.Build(host.Runtime).Last();
        Assert.Equal("AdOverlay", top.Graphic.transform.root.gameObject.name);
        host.StepSeconds(1.0);
        Assert.True(sim.CloseButton!.gameObject.activeSelf);
        // An interactive ad does not end by itself: 12.5 seconds in, it is still up with its close
        // control.
        host.StepSeconds(10);
        Assert.DoesNotContain("closed", rec.Events);
        sim.CloseButton!.onClick.Invoke();
        // Invoking the click happens between frames, so nothing has been delivered to the game
        // yet.
        Assert.Empty(rec.Events);
        // The game was held behind the ad; its events come in the first frame after it.
        host.StepFrames(2);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "closed" }, rec.Events);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void FailShowLoadsButTheShowFailsAlone(AdFormat format)
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.FailShow);
        IFullScreenAd ad = format switch
        {
            AdFormat.Interstitial => Load<IInterstitialAd>(host, sim, c => sim.LoadInterstitialAd("u", new AdRequest(), c), out _),
            AdFormat.Rewarded => Load<IRewardedAd>(host, sim, c => sim.LoadRewardedAd("u", new AdRequest(), c), out _),
            _ => Load<IAppOpenAd>(host, sim, c => sim.LoadAppOpenAd("u", new AdRequest(), c), out _),
        };
        var rec = new Recorder();
        rec.Attach(ad);
        // In this mode the load succeeds and the ad claims to be showable; the failure comes from
        // Show.
        Assert.True(ad.CanShowAd());
        switch (ad)
        {
            case IRewardedAd r: r.Show(_ => rec.Events.Add("reward")); break;
            case IInterstitialAd i: i.Show(); break;
            case IAppOpenAd o: o.Show(); break;
        }
        // The failure is not raised inside the Show call but in a later frame, so a caller can
        // finish its own work first.
        Assert.Empty(rec.Events);
        host.StepFrames(2);
        // A single entry means that no opened, closed or reward event accompanies the failure.
        Assert.Single(rec.Events);
        Assert.StartsWith("failed: The simulated network could not open the", rec.Events[0], StringComparison.Ordinal);
        Assert.Null(sim.ShowingAd);
    }

    [Fact]
    public void ScriptedOutcomesApplyToTheNextLoadsOfTheirFormatThenTheModeReturns()
    {
        using var host = new HeadlessHost();
        // Each interstitial load takes the next scripted outcome: the first gets no fill, the
        // second fills although its show would fail, and the third falls back to Watch.
        var sim = new AdSimulator(AdSimulatorMode.Watch).Script(AdFormat.Interstitial, AdSimulatorMode.NoFill, AdSimulatorMode.FailShow);
        var results = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            sim.LoadInterstitialAd("i", new AdRequest(), (ad, err) => results.Add(err is not null ? "no fill" : "filled"));
            host.StepSeconds(1.6);
        }
        Assert.Equal(new[] { "no fill", "filled", "filled" }, results);
        bool rewardedFilled = false;
        // Rewarded loads were given no script, so this one follows the simulator's mode.
        sim.LoadRewardedAd("r", new AdRequest(), (ad, _) => rewardedFilled = ad is not null);
        host.StepSeconds(1.6);
        Assert.True(rewardedFilled);
    }

    [Fact]
    public void ABannerShowsAlongTheBottomOnceLoadedAndGoesWhenDestroyed()
    {
        using var host = new HeadlessHost();
        var sim = new AdSimulator(AdSimulatorMode.Watch);
        var banner = sim.CreateBannerView("b", AdSize.Banner, AdPosition.Bottom);
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.ImpressionRecorded += () => events.Add("impression");
        banner.Clicked += () => events.Add("clicked");
        Assert.False(banner.IsVisible);
        banner.Load(new AdRequest());
        host.StepSeconds(1.6);
        Assert.True(banner.IsVisible);
        Assert.StartsWith("simulated network, banner creative", banner.ResponseInfo, StringComparison.Ordinal);
        var strip = UIDrawList.Build(host.Runtime).Single(i => i.Graphic.gameObject.name == "Strip");
        // Y grows downwards, so a strip along the bottom has its lower edge at the screen height,
        // compared to one decimal place.
        Assert.Equal(host.Runtime.Input.ScreenHeight, strip.Y + strip.Height, 1);
        strip.Graphic.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "loaded", "impression", "clicked" }, events);
        banner.Destroy();
        // One frame is stepped after Destroy before visibility is checked.
        host.StepFrame();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void TheDriverSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new Platform.Scenes.SceneDefinition("Next", 0, () => { }));
        var sim = new AdSimulator();
        bool done = false;
        sim.Initialize(() => done = true);
        // The scene changes while initialization is still pending; if what drives the simulator
        // went with the old scene, the callback would not come.
        Platform.Scenes.SceneManager.LoadScene("Next");
        host.StepSeconds(0.5);
        Assert.True(done);
        Assert.True(sim.IsInitialized);
    }

    /// <summary>
    /// Case is ignored but the hyphen is required: FAIL-SHOW parses, nofill does not. A failed
    /// parse hands back Watch, which the last row relies on.
    /// </summary>
    [Theory]
    [InlineData("interactive", AdSimulatorMode.Interactive, true)]
    [InlineData("watch", AdSimulatorMode.Watch, true)]
    [InlineData("skip", AdSimulatorMode.Skip, true)]
    [InlineData("no-fill", AdSimulatorMode.NoFill, true)]
    [InlineData("FAIL-SHOW", AdSimulatorMode.FailShow, true)]
    [InlineData("watch-late", AdSimulatorMode.WatchLate, true)]
    [InlineData("shuffled", AdSimulatorMode.Shuffled, true)]
    [InlineData("nofill", AdSimulatorMode.Watch, false)]
    public void ModesParseAsTheAppOptionSpellsThem(string text, AdSimulatorMode mode, bool ok)
    {
        Assert.Equal(ok, AdSimulator.TryParseMode(text, out var parsed));
        Assert.Equal(mode, parsed);
    }
}
