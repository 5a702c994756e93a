using Platform.Loop;
using Platform.Objects;
using Platform.UI;

namespace Platform.Services.Ads;

/// <summary>
/// Our stand-in for the phone's ad network. Loads take about 0.5 to 1.5 s of real time; full-screen ads are shown inside
/// the window above everything, the banner as a strip on its edge. <see cref="Mode"/> decides how loads fill and how
/// shown ads end; <see cref="Script"/> overrides that for the next loads of one format, one outcome per load.
/// Everything is driven by a behaviour kept across scene loads, on unscaled time.
/// A full-screen ad on screen holds the game, as a phone suspends an app behind one; the network's callbacks into the
/// game that come while it is held wait in the runtime's queue and reach it in order as soon as it resumes.
/// </summary>
public sealed class AdSimulator : IAdNetwork
{
    private readonly List<(double Due, Action Action)> _pending = new();
    private readonly Dictionary<AdFormat, Queue<AdSimulatorMode>> _scripts = new();
    private readonly List<AdLoadRecord> _loads = new();
    private readonly List<SimulatedFullScreenAd> _showing = new();
    private readonly List<Action> _dueNow = new();
    private readonly List<SimulatedFullScreenAd> _showingNow = new();
    private readonly Random _random;
    private Random _order;
    private GameObject? _driverObject;
    private Runtime? _runtime;
    private int _undelivered;
    private double _now;
    private int _creativeCount;

    public AdSimulator(AdSimulatorMode mode = AdSimulatorMode.Watch, int seed = 7)
    {
        Mode = mode;
        _random = new Random(seed);
        _order = new Random(seed);
    }

    /// <summary>
    /// Seeds the order of reward and close in <see cref="AdSimulatorMode.Shuffled"/> on its own, so choosing it leaves
    /// the load times of every mode as they were.
    /// </summary>
    public int OrderSeed
    {
        set => _order = new Random(value);
    }

    /// <summary>How loads without a scripted outcome fill and play.</summary>
    public AdSimulatorMode Mode { get; set; }

    public double MinLoadLatency { get; set; } = 0.5;

    public double MaxLoadLatency { get; set; } = 1.5;

    public double InitializationLatency { get; set; } = 0.25;

    /// <summary>Seconds before an interstitial or app-open ad can be closed.</summary>
    public double CloseDelay { get; set; } = 2.0;

    /// <summary>How long an interstitial runs when nobody closes it (watch mode).</summary>
    public double InterstitialDuration { get; set; } = 4.0;

    public double AppOpenDuration { get; set; } = 3.0;

    /// <summary>The rewarded countdown; the reward is granted when it ends.</summary>
    public double RewardDuration { get; set; } = 5.0;

    /// <summary>How long a skipping viewer watches a rewarded ad before closing it.</summary>
    public double SkipAfter { get; set; } = 1.5;

    /// <summary>Real seconds from a rewarded ad's close to its reward when the reward comes late.</summary>
    public double LateRewardDelay { get; set; } = 0.4;

    public bool IsInitialized { get; private set; }

    /// <summary>How many of the latest loads <see cref="Loads"/> keeps.</summary>
    public const int LoadsKept = 64;

    /// <summary>
    /// The latest loads asked for (at most <see cref="LoadsKept"/>), oldest first. Only for looking into a run: a
    /// session of hours reloads after every ad, and a full record would grow with it.
    /// </summary>
    public IReadOnlyList<AdLoadRecord> Loads => _loads;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public IFullScreenAd? ShowingAd => _showing.Count > 0 ? _showing[^1] : null;

    /// <summary>True while the ad on screen is a rewarded one that has already granted its reward.</summary>
    public bool ShowingAdHasRewarded => _showing.Count > 0 && _showing[^1].HasRewarded;

    /// <summary>The close control of the ad on screen, while it can be pressed.</summary>
    public Button? CloseButton => _showing.Count > 0 ? _showing[^1].View?.CloseControl : null;

    /// <summary>Full-screen ads shown so far, per format.</summary>
    public int ShowCount(AdFormat format) => _shows.TryGetValue(format, out var n) ? n : 0;

    private readonly Dictionary<AdFormat, int> _shows = new();

    /// <summary>Queues outcomes for the next loads of <paramref name="format"/>; each load takes one, then <see cref="Mode"/> applies again.</summary>
    public AdSimulator Script(AdFormat format, params AdSimulatorMode[] outcomes)
    {
        if (!_scripts.TryGetValue(format, out var q))
            _scripts[format] = q = new Queue<AdSimulatorMode>();
        foreach (var o in outcomes)
            q.Enqueue(o);
        return this;
    }

    /// <summary>Reads a mode as the app option spells it: interactive, watch, skip, no-fill, fail-show, watch-late, shuffled.</summary>
    public static bool TryParseMode(string? text, out AdSimulatorMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "interactive": mode = AdSimulatorMode.Interactive; return true;
            case "watch": mode = AdSimulatorMode.Watch; return true;
            case "skip": mode = AdSimulatorMode.Skip; return true;
            case "no-fill": mode = AdSimulatorMode.NoFill; return true;
            case "fail-show": mode = AdSimulatorMode.FailShow; return true;
            case "watch-late": mode = AdSimulatorMode.WatchLate; return true;
            case "shuffled": mode = AdSimulatorMode.Shuffled; return true;
            default: mode = AdSimulatorMode.Watch; return false;
        }
    }

    public void Initialize(Action onComplete)
    {
        Post(InitializationLatency, () =>
        {
            IsInitialized = true;
            Deliver(onComplete);
        });
    }

    public void LoadInterstitialAd(string? unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.Interstitial, unitId, request, (ad, err) => completion(ad, err));

    public void LoadRewardedAd(string? unitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.Rewarded, unitId, request, (ad, err) => completion(ad, err));

    public void LoadRewardedInterstitialAd(string? unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.RewardedInterstitial, unitId, request, (ad, err) => completion(ad, err));

    public void LoadAppOpenAd(string? unitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.AppOpen, unitId, request, (ad, err) => completion(ad, err));

    public IBannerView CreateBannerView(string? unitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, unitId ?? "", size, position);

    private void LoadFullScreen(AdFormat format, string? unitId, AdRequest request, Action<SimulatedFullScreenAd?, AdError?> completion)
    {
        var outcome = BeginLoad(format, unitId, request, out var error);
        Post(NextLatency(), () => Deliver(() =>
        {
            if (error is not null)
                completion(null, error);
            else
                completion(new SimulatedFullScreenAd(this, format, unitId!, outcome, NextResponseInfo(format, unitId!)), null);
        }));
    }

    /// <summary>Records the load and decides its outcome; <paramref name="error"/> is set when it will not fill.</summary>
    internal AdSimulatorMode BeginLoad(AdFormat format, string? unitId, AdRequest request, out AdError? error)
    {
        if (_loads.Count == LoadsKept)
            _loads.RemoveAt(0);
        _loads.Add(new AdLoadRecord(format, unitId, request.Keywords.ToArray()));
        var outcome = _scripts.TryGetValue(format, out var q) && q.Count > 0 ? q.Dequeue() : Mode;
        // Each shuffled ad settles its order as it loads.
        if (outcome == AdSimulatorMode.Shuffled)
            outcome = _order.Next(2) == 0 ? AdSimulatorMode.Watch : AdSimulatorMode.WatchLate;
        error = null;
        if (string.IsNullOrWhiteSpace(unitId))
            error = new AdError($"No ad unit identifier was given for the {Describe(format)} placement; the app's ad settings must supply one.");
        else if (outcome == AdSimulatorMode.NoFill)
            error = new AdError($"No fill: the network had no {Describe(format)} ad for unit {unitId}.");
        return outcome;
    }

    internal double NextLatency() => MinLoadLatency + _random.NextDouble() * Math.Max(0, MaxLoadLatency - MinLoadLatency);

    internal string NextResponseInfo(AdFormat format, string unitId) =>
        $"simulated network, {Describe(format)} creative #{++_creativeCount} for unit {unitId}";

    internal AdValue NextValue() => new(1000 + _random.Next(9000), "USD");

    internal static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        AdFormat.AppOpen => "app open",
        _ => "banner",
    };

    /// <summary>Shows <paramref name="ad"/> from the next frame on; the game is held until it ends.</summary>
    internal IDisposable BeginShowing(SimulatedFullScreenAd ad)
    {
        _shows[ad.Format] = ShowCount(ad.Format) + 1;
        _showing.Add(ad);
        EnsureDriver();
        return _runtime!.HoldGame();
    }

    internal void EndShowing(SimulatedFullScreenAd ad) => _showing.Remove(ad);

    /// <summary>
    /// Calls into the game: at once while it runs, through the runtime's queue while it is held or while earlier
    /// callbacks still wait there, so the game always sees them in the order they came.
    /// </summary>
    internal void Deliver(Action callback)
    {
        if (_runtime is null || (!_runtime.IsHeld && _undelivered == 0))
        {
            callback();
            return;
        }
        _undelivered++;
        _runtime.Post(() =>
        {
            _undelivered--;
            callback();
        });
    }

    /// <summary>
    /// Runs the network's own step <paramref name="action"/> after <paramref name="delay"/> seconds of real time, never
    /// inside the current call; what it calls in the game goes through <see cref="Deliver"/>.
    /// </summary>
    internal void Post(double delay, Action action)
    {
        EnsureDriver();
        _pending.Add((_now + delay, action));
    }

    /// <summary>One frame of real time: due completions and events, then the ads on screen.</summary>
    internal void Tick(float unscaledDelta)
    {
        _now += unscaledDelta;
        // Actions posted while these run wait for the next frame. The two work lists are kept, so a frame makes no garbage.
        var due = _dueNow;
        due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= _now + 1e-9)
            {
                due.Add(_pending[i].Action);
                _pending.RemoveAt(i--);
            }
        }
        for (int i = 0; i < due.Count; i++)
            due[i]();
        due.Clear();
        var showing = _showingNow;
        showing.Clear();
        showing.AddRange(_showing);
        for (int i = 0; i < showing.Count; i++)
            showing[i].Tick(unscaledDelta);
        showing.Clear();
    }

    private void EnsureDriver()
    {
        if (EngineObject.IsAlive(_driverObject))
            return;
        _runtime = Runtime.Current;
        _driverObject = new GameObject("AdNetwork") { RunsWhileHeld = true };
        EngineObject.DontDestroyOnLoad(_driverObject);
        _driverObject.AddComponent<AdSimulatorDriver>().Simulator = this;
    }
}
