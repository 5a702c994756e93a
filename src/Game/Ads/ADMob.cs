using Game.Core;
using Platform.Services.Ads;
using static Game.Ads.AdRoute;

namespace Game.Ads;

/// <summary>
/// The game's ad controller, kept for the whole process: it initialises the ad network, holds one ad of each format,
/// reloads them after use and routes every outcome (close, failure to show, reward) by the flag its caller set, through
/// the one table of <see cref="AdRoutes"/>. Each ad shown carries the request it was shown for, so a step that ends a
/// request later never touches a newer one. A rewarded caller that pauses waits in <see cref="RewardedPause"/>.
/// </summary>
public class ADMob : SharedBehaviour<ADMob>, IAdController
{
    public bool isTestAD;

    private readonly string _interstitialAdTestUnitId = "ca-app-pub-3940256099942544/1033173712";
    private readonly string _interstitialAdUnitId;
    private readonly HeldAd<IInterstitialAd> _interstitialAd = new(Interstitial);

    private readonly string _bannerAdTestUnitId = "ca-app-pub-3940256099942544/6300978111";
    private readonly string _bannerAdUnitId;
    private IBannerView? _bannerView;

    private readonly string _rewardedAdTestUnitId = "ca-app-pub-3940256099942544/5224354917";
    private readonly string _rewardedAdUnitId;
    private readonly HeldAd<IRewardedAd> _rewardedAd = new(Rewarded);

    private readonly string _rewardedInterstitialadTestUnitId = "ca-app-pub-3940256099942544/5354046379";
    private readonly string _rewardedInterstitialadUnitId = "ca-app-pub-3940256099942544/5354046379";
    private readonly HeldAd<IRewardedInterstitialAd> _rewardedInterstitialAd = new(RewardedInterstitial);

    private readonly string _appOpenadTestUnitId = "ca-app-pub-3940256099942544/9257395921";
    private readonly string _appOpenadUnitId;
    private readonly HeldAd<IAppOpenAd> _appOpenAd = new(AppOpen);

    /// <summary>The sample keyword the rewarded interstitial's requests carry.</summary>
    public const string RewardedInterstitialKeyword = "casual-game";

    private static readonly FullScreenFormat<IInterstitialAd> Interstitial = new(
        "Interstitial ad", "Loading the interstitial ad.", "interstitial ad failed to load an ad with error : ",
        "Interstitial ad loaded with response : ", "Interstitial Ad full screen content closed.",
        static (network, unit, request, done) => network.LoadInterstitialAd(unit, request, done));

    private static readonly FullScreenFormat<IRewardedAd> Rewarded = new(
        "Rewarded ad", "Loading the rewarded ad.", "Rewarded ad failed to load an ad with error : ",
        "Rewarded ad loaded with response : ", "Rewarded Ad full screen content closed.",
        static (network, unit, request, done) => network.LoadRewardedAd(unit, request, done));

    private static readonly FullScreenFormat<IRewardedInterstitialAd> RewardedInterstitial = new(
        "Rewarded interstitial ad", "Loading the rewarded interstitial ad.", "rewarded interstitial ad failed to load an ad with error : ",
        "Rewarded interstitial ad loaded with response : ", "Rewarded interstitial ad full screen content closed.",
        static (network, unit, request, done) => network.LoadRewardedInterstitialAd(unit, request, done),
        RewardedInterstitialKeyword);

    // Shown once per process: never reloaded.
    private static readonly FullScreenFormat<IAppOpenAd> AppOpen = new(
        "App open ad", "Loading the app open ad.", "app open ad failed to load an ad with error : ",
        "App open ad loaded with response : ", null,
        static (network, unit, request, done) => network.LoadAppOpenAd(unit, request, done));

    // The outcome flags, indexed by AdFlag, and the request each set flag was asked with (0: not asked for yet).
    private readonly bool[] _flags = new bool[AdRoutes.All.Count];
    private readonly int[] _flagRequest = new int[AdRoutes.All.Count];
    private int _lastRequest;

    public bool isWatched;
    public bool isNewStart = true;

    private IAdNetwork? _network;
    private Runtime? _runtime;
    private bool _isDuplicate;
    // The rewarded ad on screen and the request it was shown for; null once it closed or failed.
    private ShownAd? _rewardedShown;

    public ADMob()
    {
        // Built while its object is added, so the runtime adding it is the current one; without settings no unit is set.
        var settings = AdSettings.Of(Runtime.Current);
        _interstitialAdUnitId = settings.interstitialAdUnitId;
        _bannerAdUnitId = settings.bannerAdUnitId;
        _rewardedAdUnitId = settings.rewardedAdUnitId;
        _appOpenadUnitId = settings.appOpenAdUnitId;
    }

    public bool IsContinue { get => this[AdFlag.Continue]; set => this[AdFlag.Continue] = value; }
    public bool IsGoTrade { get => this[AdFlag.GoTrade]; set => this[AdFlag.GoTrade] = value; }
    public bool IsGoRun { get => this[AdFlag.GoRun]; set => this[AdFlag.GoRun] = value; }
    public bool IsRestart { get => this[AdFlag.Restart]; set => this[AdFlag.Restart] = value; }
    public bool IsFailedReward { get => this[AdFlag.FailedReward]; set => this[AdFlag.FailedReward] = value; }
    public bool IsPreStage { get => this[AdFlag.PreStage]; set => this[AdFlag.PreStage] = value; }
    public bool IsScam { get => this[AdFlag.Scam]; set => this[AdFlag.Scam] = value; }
    public bool IsRewardCardPack { get => this[AdFlag.RewardCardPack]; set => this[AdFlag.RewardCardPack] = value; }
    public bool IsActualImage { get => this[AdFlag.ActualImage]; set => this[AdFlag.ActualImage] = value; }
    public bool IsRewardCard { get => this[AdFlag.RewardCard]; set => this[AdFlag.RewardCard] = value; }
    public bool isCardPack { get => this[AdFlag.CardPack]; set => this[AdFlag.CardPack] = value; }

    /// <summary>An outcome flag. Setting one marks it as asked for by the next ad shown.</summary>
    public bool this[AdFlag flag]
    {
        get => _flags[(int)flag];
        set
        {
            _flags[(int)flag] = value;
            _flagRequest[(int)flag] = 0;
        }
    }

    bool IAdController.IsWatched { get => isWatched; set => isWatched = value; }

    bool IAdController.IsNewStart { get => isNewStart; set => isNewStart = value; }

    /// <summary>The network this controller talks to: the one registered with the runtime at set-up.</summary>
    public IAdNetwork? Network => _network;

    protected override void Awake()
    {
        var runtime = Runtime.Current;
        if (!ClaimFirst())
        {
            _isDuplicate = true;
            return;
        }
        _network = runtime.Services.Require<IAdNetwork>();
        _network.Initialize(OnInitialized);
        _runtime = runtime;
        runtime.Services.Register<IAdController>(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (_isDuplicate)
            return;
        foreach (var route in AdRoutes.All)
        {
            if (route.ClearedBy.HasFlag(Clearing.Start))
                this[route.Flag] = false;
        }
    }

    protected override void OnDestroy()
    {
        ReleaseFrom(_runtime ?? Runtime.CurrentOrNull);
    }

    private void OnInitialized()
    {
        LoadAppOpenAd();
        LoadBannerAd();
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    // ---- interstitial ----

    public void LoadInterstitialAd() =>
        _interstitialAd.Load(_network!, isTestAD ? _interstitialAdTestUnitId : _interstitialAdUnitId,
            onClosed: _ => RouteInterstitialEnd(), onFailed: (_, _) => RouteInterstitialEnd(), reload: LoadInterstitialAd);

    public void ShowInterstitialAd()
    {
        NewRequest();
        if (_interstitialAd.IsReady)
        {
            Debug.Log("Showing interstitial ad.");
            if (FirstSet(r => r.OnInterstitialEnd != InterstitialEnd.None) is { } route)
                _interstitialAd.Ad!.Placement = AdPlacements.Caption(route.Flag);
            _interstitialAd.Ad!.Show();
        }
        else
        {
            Debug.LogError("Interstitial ad is not ready yet.");
            // Continue has already saved and hidden the menu, and the trade's way back has nothing else to go on:
            // the flag's scene change happens now instead of after an ad.
            RouteInterstitialEnd();
        }
    }

    private void RouteInterstitialEnd()
    {
        var route = FirstSet(r => r.OnInterstitialEnd != InterstitialEnd.None);
        if (route is null)
            return;
        this[route.Flag] = false;
        switch (route.OnInterstitialEnd)
        {
            case InterstitialEnd.NextStage:
                ShowMainCanvas();
                if (GameManager.Instance is { } gm)
                    gm.StartNewStage();
                else
                    SceneManager.LoadScene(SceneNames.GameScene);
                break;
            case InterstitialEnd.BackToRun:
                // What the trade controller's GoRun does; loaded here so the ad side needs no trade code.
                SceneManager.LoadScene(SceneNames.GameScene);
                break;
            case InterstitialEnd.ToTrade:
                SceneManager.LoadScene(SceneNames.TradeScene);
                break;
        }
    }

    // ---- banner ----

    public void CreateBannerView()
    {
        Debug.Log("Creating banner view");
        if (_bannerView != null)
            DestroyBannerView();
        _bannerView = _network!.CreateBannerView(isTestAD ? _bannerAdTestUnitId : _bannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
        ListenToAdEvents();
    }

    public void LoadBannerAd()
    {
        if (_bannerView == null)
            CreateBannerView();
        var adRequest = new AdRequest();
        Debug.Log("Loading banner ad.");
        _bannerView!.Load(adRequest);
    }

    public void DestroyBannerView()
    {
        if (_bannerView != null)
        {
            Debug.Log("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }
    }

    private void ListenToAdEvents() => AdLines.Attach(_bannerView!, "Banner view");

    // ---- rewarded ----

    public void LoadRewardedAd() =>
        _rewardedAd.Load(_network!, isTestAD ? _rewardedAdTestUnitId : _rewardedAdUnitId,
            onClosed: OnRewardedClosed, onFailed: (ad, _) => OnRewardedFailed(ad), reload: LoadRewardedAd);

    public void ShowRewardedAd()
    {
        int request = NewRequest();
        if (_rewardedAd.IsReady)
        {
            var shown = new ShownAd(_rewardedAd.Ad!, request);
            _rewardedShown = shown;
            if (FirstSet(r => r.IsRewarded) is { } route)
                _rewardedAd.Ad!.Placement = AdPlacements.Caption(route.Flag);
            _rewardedAd.Ad!.Show(reward => OnReward(shown, reward));
        }
        else
        {
            // Nothing would ever answer the caller, who is about to pause and wait.
            if (EndUnrewardedRequest(request))
                Notice.Show(Notice.NoAdAvailable);
        }
    }

    public bool IsRewardedAdLoaded() => _rewardedAd.IsReady;

    /// <summary>How long a request stays open after its ad closed unrewarded, for a reward the network sends late.</summary>
    public const float LateRewardWindow = 1f;

    private void OnRewardedClosed(IRewardedAd ad)
    {
        var shown = TakeShown(ad);
        if (shown.Granted)
            return;
        // Networks now and then send the reward after the close: the request waits for it as long as a failed one
        // waits to recover, with the game paused or running as the close left it.
        shown.Closed = true;
        StartCoroutine(AwaitLateReward(shown));
    }

    private IEnumerator AwaitLateReward(ShownAd shown)
    {
        yield return new WaitForSecondsRealtime(LateRewardWindow);
        if (shown.Granted)
            yield break;
        shown.Ended = true;
        if (EndClosedRequest(shown.Request))
            Notice.Show(Notice.AdClosedEarly);
    }

    private void OnReward(ShownAd shown, AdReward reward)
    {
        // A network that pays one ad twice, or pays after its request ended as not watched, grants nothing more.
        if (shown.Granted || shown.Ended)
        {
            string why = shown.Granted ? "again; it was granted once already" : "after its request had ended as not watched; nothing is granted";
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad rewarded the user {0}. Type: {1}, amount: {2}.", why, reward.Type, reward.Amount));
            return;
        }
        shown.Granted = true;
        // A late reward belongs to the request its ad was shown for, never to one asked for since.
        OnRewardGranted(reward, shown.Closed ? shown.Request : null);
    }

    private void OnRewardedFailed(IRewardedAd ad)
    {
        var shown = TakeShown(ad);
        RouteRewardedFailure(shown.Request);
        Notice.Show(Notice.AdNotShown);
    }

    // The ad's own record, or, for an ad this controller did not show, one for the latest request.
    private ShownAd TakeShown(IRewardedAd ad)
    {
        var shown = _rewardedShown is { } s && ReferenceEquals(s.Ad, ad) ? s : new ShownAd(ad, _lastRequest);
        if (ReferenceEquals(shown, _rewardedShown))
            _rewardedShown = null;
        return shown;
    }

    private void OnRewardGranted(AdReward reward, int? request = null)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        var route = FirstSet(r => r.IsRewarded && (request is not { } asked || AskedBy(r.Flag, asked)));
        if (route is null)
            return;
        this[route.Flag] = false;
        var gm = GameManager.Instance;
        var cm = CardManager.Instance;
        switch (route.OnReward)
        {
            case Reward.ReplayStage:
                ShowMainCanvas();
                if (gm != null && cm != null)
                {
                    StageRules.ResetStageCard(gm, cm);
                    gm.StartNewStage();
                }
                break;
            case Reward.FailedStageGrant:
                if (gm != null && cm != null)
                {
                    var granted = MissingLevels(gm, cm);
                    SceneManager.LoadScene(StageRules.SceneAfter(StageRules.GrantFailedStage(gm, cm)));
                    // Carried over the scene change by the notice itself, so the player sees what the ad earned.
                    LevelsGrantedNotice.Show(granted);
                }
                break;
            case Reward.Watched:
                isWatched = true;
                Time.timeScale = 1;
                break;
            case Reward.NewCardPack:
                StartCoroutine(CardPackReward());
                break;
        }
    }

    /// <summary>The pictures of the levels the missing-levels reward is about to grant, read before it does.</summary>
    private static List<(Texture2D, int)> MissingLevels(GameManager gm, CardManager cm)
    {
        var levels = new List<(Texture2D, int)>();
        var art = gm.imageNum < cm.girlTextures.Count ? cm.girlTextures[gm.imageNum].levelCardTexs : null;
        for (int level = cm.cardDBs[gm.imageNum].currentCardLevel + 1; level <= StageRules.TopGrantedLevel; level++)
        {
            if (art is not null && level < art.Count)
                levels.Add((art[level], level));
        }
        return levels;
    }

    private void RouteRewardedFailure(int request)
    {
        AdRoute? strongest = null;
        foreach (var route in AdRoutes.All)
        {
            if (this[route.Flag] && route.OnFailure != Failure.None && (strongest is null || route.OnFailure < strongest.OnFailure))
                strongest = route;
        }
        switch (strongest?.OnFailure)
        {
            case Failure.ScamNoWatch:
                Debug.Log("ScamNoWatch");
                StartCoroutine(FalseRewards(request));
                break;
            case Failure.FalseRewardsShowingCanvas:
                StartCoroutine(FalseRewards(request));
                ShowMainCanvas();
                break;
            case Failure.FalseRewards:
                StartCoroutine(FalseRewards(request));
                break;
            default:
                // The remaining requests have no recovery of their own; without one the caller would wait forever.
                EndUnrewardedRequest(request);
                break;
        }
    }

    /// <summary>
    /// Ends a failed rewarded request: its flags clear at once, and one second of real time later the game runs again.
    /// Clearing only after that second would take the flag of a request asked for again within it, whose ad would then
    /// pay out for nothing; the second itself gives a caller that pauses right after asking the time to do so.
    /// </summary>
    public IEnumerator FalseRewards() => FalseRewards(int.MaxValue);

    private IEnumerator FalseRewards(int request)
    {
        foreach (var route in AdRoutes.All)
        {
            // A flag asked for again since belongs to the newer request, whose own outcome clears it.
            if (route.ClearedBy.HasFlag(Clearing.FalseRewards) && AskedBy(route.Flag, request))
                this[route.Flag] = false;
        }
        yield return new WaitForSecondsRealtime(1f);
        ResumeUnlessNewerShowing(request);
    }

    /// <summary>Reopens the card-pack screen with a new pack and puts the offer panel away.</summary>
    public IEnumerator CardPackReward()
    {
        yield return WaitForEndOfFrame.Instance;
        var ui = UIManager.Instance;
        if (ui == null)
            yield break;
        if (ui.GachaCanvas != null)
        {
            ui.GachaCanvas.SetActive(false);
            ui.GachaCanvas.SetActive(true);
        }
        if (ui.RewardPanel != null)
        {
            var nothanks = ui.RewardPanel.GetComponent<Nothanks>();
            nothanks?.NothanksBtn?.SetActive(false);
            ui.RewardPanel.SetActive(false);
        }
    }

    /// <summary>
    /// A rewarded request that ends without its reward and without a recovery of its own (closed early, failed with no
    /// branch, or no ad ready): its flags clear, the menu comes back where a stage-end request hid it, and the time scale
    /// returns to 1 with <see cref="isWatched"/> untouched, which the pausing callers read as not watched.
    /// </summary>
    /// <returns>Whether a request was waiting to be ended.</returns>
    private bool EndUnrewardedRequest(int request)
    {
        bool any = false, leavesStage = false;
        foreach (var route in AdRoutes.All)
        {
            if (route.IsRewarded && this[route.Flag])
            {
                any = true;
                leavesStage |= route.LeavesStage;
            }
        }
        if (!any)
            return false;
        if (leavesStage)
            ShowMainCanvas();
        // Cleared now rather than after the pause: a request asked for within that moment sets its own flag, which a
        // later clear would take away, leaving its ad watched for nothing.
        foreach (var route in AdRoutes.All)
        {
            if (route.IsRewarded)
                this[route.Flag] = false;
        }
        StartCoroutine(ResumeAfterPause(request));
        return true;
    }

    /// <summary>
    /// The end of a request whose ad closed and whose reward did not follow in time: the flags it asked with clear,
    /// the menu comes back where a stage-end request hid it, and the game runs again, not watched.
    /// </summary>
    /// <returns>Whether a request was waiting to be ended.</returns>
    private bool EndClosedRequest(int request)
    {
        bool any = false, leavesStage = false;
        foreach (var route in AdRoutes.All)
        {
            if (route.IsRewarded && this[route.Flag] && AskedBy(route.Flag, request))
            {
                any = true;
                leavesStage |= route.LeavesStage;
                this[route.Flag] = false;
            }
        }
        if (leavesStage)
            ShowMainCanvas();
        if (any)
            ResumeUnlessNewerShowing(request);
        return any;
    }

    // The wait lets a caller that pauses right after asking set its time scale first, as FalseRewards does.
    private IEnumerator ResumeAfterPause(int request)
    {
        yield return new WaitForSecondsRealtime(1f);
        ResumeUnlessNewerShowing(request);
    }

    private void ResumeUnlessNewerShowing(int request)
    {
        // A rewarded ad asked for since then is on screen: the game stays paused, and that ad's outcome ends the pause.
        if (_rewardedShown is { } newer && newer.Request > request)
            return;
        Time.timeScale = 1;
    }

    // ---- rewarded interstitial ----

    public void LoadRewardedInterstitialAd() =>
        _rewardedInterstitialAd.Load(_network!, isTestAD ? _rewardedInterstitialadTestUnitId : _rewardedInterstitialadUnitId,
            onClosed: null, onFailed: null, reload: LoadRewardedInterstitialAd);

    public void ShowRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd.IsReady)
        {
            _rewardedInterstitialAd.Ad!.Show(reward =>
                Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount)));
        }
    }

    // ---- app open ----

    public void LoadAppOpenAd() =>
        _appOpenAd.Load(_network!, isTestAD ? _appOpenadTestUnitId : _appOpenadUnitId,
            onClosed: _ => ResumeAfterOpeningAd(), onFailed: (_, _) => ResumeAfterOpeningAd(), reload: LoadAppOpenAd);

    public void ShowAppOpenAd()
    {
        if (_appOpenAd.IsReady)
        {
            Debug.Log("Showing app open ad.");
            _appOpenAd.Ad!.Show();
        }
        else
        {
            Debug.LogError("App open ad is not ready yet.");
        }
    }

    public bool IsOpenAdLoaded() => _appOpenAd.IsReady;

    // The opening step skips the after-load step when it shows this ad; without it the menu would stay hidden.
    private static void ResumeAfterOpeningAd() => GameManager.Instance?.StartAfterLoad();

    // ---- requests ----

    // A show asks for every flag set since the last one; a step that ends a request later acts only for its own.
    private int NewRequest()
    {
        int request = ++_lastRequest;
        for (int i = 0; i < _flags.Length; i++)
        {
            if (_flags[i] && _flagRequest[i] == 0)
                _flagRequest[i] = request;
        }
        return request;
    }

    private bool AskedBy(AdFlag flag, int request)
    {
        int asked = _flagRequest[(int)flag];
        return request == int.MaxValue || (asked != 0 && asked <= request);
    }

    private AdRoute? FirstSet(Func<AdRoute, bool> handles)
    {
        foreach (var route in AdRoutes.All)
        {
            if (this[route.Flag] && handles(route))
                return route;
        }
        return null;
    }

    private static void ShowMainCanvas() => UIManager.Instance?.canvas?.SetActive(true);

    /// <summary>A rewarded ad on screen, the request it was shown for, and whether it has granted its reward.</summary>
    private sealed class ShownAd(IFullScreenAd ad, int request)
    {
        public IFullScreenAd Ad { get; } = ad;

        public int Request { get; } = request;

        public bool Granted { get; set; }

        /// <summary>The ad closed before its reward; a reward may still come until the request ends.</summary>
        public bool Closed { get; set; }

        /// <summary>The request ended as not watched; a reward from now on grants nothing.</summary>
        public bool Ended { get; set; }
    }
}
