using Game.Core;
using Platform.Services.Ads;

namespace Game.Ads;

/// <summary>
/// The game's ad controller, kept for the whole process: it initialises the ad network, holds one ad of each format,
/// reloads them after use and routes every outcome (close, failure to show, reward) by the flag its caller set.
/// A rewarded caller that pauses waits for the time scale to come back to exactly 1 and then reads <see cref="isWatched"/>.
/// </summary>
public class ADMob : MonoBehaviour
{
    public bool isTestAD;

    private readonly string _interstitialAdTestUnitId = "ca-app-pub-3940256099942544/1033173712";
    private readonly string _interstitialAdUnitId;
    private IInterstitialAd? _interstitialAd;

    private readonly string _bannerAdTestUnitId = "ca-app-pub-3940256099942544/6300978111";
    private readonly string _bannerAdUnitId;
    private IBannerView? _bannerView;

    private readonly string _rewardedAdTestUnitId = "ca-app-pub-3940256099942544/5224354917";
    private readonly string _rewardedAdUnitId;
    private IRewardedAd? _rewardedAd;

    private readonly string _rewardedInterstitialadTestUnitId = "ca-app-pub-3940256099942544/5354046379";
    private readonly string _rewardedInterstitialadUnitId = "ca-app-pub-3940256099942544/5354046379";
    private IRewardedInterstitialAd? _rewardedInterstitialAd;

    private readonly string _appOpenadTestUnitId = "ca-app-pub-3940256099942544/9257395921";
    private readonly string _appOpenadUnitId;
    private IAppOpenAd? _appOpenAd;

    /// <summary>The sample keyword the rewarded interstitial's requests carry.</summary>
    public const string RewardedInterstitialKeyword = "casual-game";

    private bool isContinue;
    private bool isGoTrade;
    private bool isGoRun;
    private bool isRestart;
    private bool isFailedReward;
    private bool isPreStage;
    private bool isScam;

    public bool isCardPack;
    public bool isWatched;
    public bool isNewStart = true;

    private IAdNetwork? _network;
    private Runtime? _runtime;
    private bool _isDuplicate;
    // Whether the rewarded ad now showing has granted its reward; a close without it ends the request unrewarded.
    private bool _rewardGranted;
    // A request that ended unrewarded gives the pause back a moment later; by then the player may be watching the next one.
    private bool _rewardedShowing;

    public ADMob()
    {
        // Built while its object is added, so the runtime adding it is the current one; without settings no unit is set.
        var settings = AdSettings.Of(Runtime.CurrentOrNull);
        _interstitialAdUnitId = settings.interstitialAdUnitId;
        _bannerAdUnitId = settings.bannerAdUnitId;
        _rewardedAdUnitId = settings.rewardedAdUnitId;
        _appOpenadUnitId = settings.appOpenAdUnitId;
    }

    /// <summary>The live controller of the running game, or null before one was created.</summary>
    public static ADMob? Instance => Runtime.CurrentOrNull?.Instances.Get<ADMob>();

    public bool IsContinue { get => isContinue; set => isContinue = value; }
    public bool IsGoTrade { get => isGoTrade; set => isGoTrade = value; }
    public bool IsGoRun { get => isGoRun; set => isGoRun = value; }
    public bool IsRestart { get => isRestart; set => isRestart = value; }
    public bool IsFailedReward { get => isFailedReward; set => isFailedReward = value; }
    public bool IsPreStage { get => isPreStage; set => isPreStage = value; }
    public bool IsScam { get => isScam; set => isScam = value; }
    public bool IsRewardCardPack { get; set; }
    public bool IsActualImage { get; set; }
    public bool IsRewardCard { get; set; }

    /// <summary>The network this controller talks to (the one registered with the runtime, else a simulator it registered).</summary>
    public IAdNetwork? Network => _network;

    protected override void Awake()
    {
        var runtime = Runtime.Current;
        if (!runtime.Instances.TryClaim(this))
        {
            _isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        _network = runtime.Services.Get<IAdNetwork>();
        if (_network is null)
        {
            _network = new AdSimulator(AdSimulatorMode.Watch);
            runtime.Services.Register(_network);
        }
        _network.Initialize(OnInitialized);
        _runtime = runtime;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (_isDuplicate)
            return;
        isContinue = false;
        isRestart = false;
        isPreStage = false;
        isScam = false;
        isGoRun = false;
        isGoTrade = false;
    }

    protected override void OnDestroy()
    {
        (_runtime ?? Runtime.CurrentOrNull)?.Instances.Release(this);
    }

    private void OnInitialized()
    {
        LoadAppOpenAd();
        LoadBannerAd();
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    // ---- interstitial ----

    public void LoadInterstitialAd()
    {
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Debug.Log("Loading the interstitial ad.");
        var adRequest = new AdRequest();
        _network!.LoadInterstitialAd(isTestAD ? _interstitialAdTestUnitId : _interstitialAdUnitId, adRequest, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("interstitial ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            Debug.Log("Interstitial ad loaded with response : " + ad.ResponseInfo);
            _interstitialAd?.Destroy();
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
            RegisterReloadHandler(ad);
        });
    }

    public void ShowInterstitialAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            Debug.Log("Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            Debug.LogError("Interstitial ad is not ready yet.");
            // Continue has already saved and hidden the menu, and the trade's way back has nothing else to go on:
            // the flag's scene change happens now instead of after an ad.
            RouteInterstitialOutcome();
        }
    }

    private void RegisterEventHandlers(IInterstitialAd interstitialAd)
    {
        interstitialAd.Paid += adValue => Debug.Log(string.Format("Interstitial ad paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        interstitialAd.ImpressionRecorded += () => Debug.Log("Interstitial ad recorded an impression.");
        interstitialAd.Clicked += () => Debug.Log("Interstitial ad was clicked.");
        interstitialAd.Opened += () => Debug.Log("Interstitial ad full screen content opened.");
        interstitialAd.Closed += () =>
        {
            Debug.Log("Interstitial ad full screen content closed.");
            RouteInterstitialOutcome();
        };
        interstitialAd.FailedToOpen += error =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + ErrorText(error));
            RouteInterstitialOutcome();
        };
    }

    private void RegisterReloadHandler(IInterstitialAd interstitialAd)
    {
        interstitialAd.Closed += () =>
        {
            Debug.Log("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        };
        interstitialAd.FailedToOpen += error =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + ErrorText(error));
            LoadInterstitialAd();
        };
    }

    private void RouteInterstitialOutcome()
    {
        if (isContinue)
        {
            isContinue = false;
            ShowMainCanvas();
            var gm = GameManager.Instance;
            if (gm != null)
                gm.StartNewStage();
            else
                SceneManager.LoadScene("GameScene");
        }
        else if (isGoRun)
        {
            isGoRun = false;
            var tm = Game.Trade.TradeManager.Instance;
            if (tm != null)
                tm.GoRun();
            else
                SceneManager.LoadScene("GameScene");
        }
        else if (isGoTrade)
        {
            isGoTrade = false;
            SceneManager.LoadScene("TradeScene");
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

    private void ListenToAdEvents()
    {
        var banner = _bannerView!;
        banner.Loaded += () => Debug.Log("Banner view loaded an ad with response : " + banner.ResponseInfo);
        banner.LoadFailed += error => Debug.LogError("Banner view failed to load an ad with error : " + ErrorText(error));
        banner.Paid += adValue => Debug.Log(string.Format("Banner view paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        banner.ImpressionRecorded += () => Debug.Log("Banner view recorded an impression.");
        banner.Clicked += () => Debug.Log("Banner view was clicked.");
        banner.Opened += () => Debug.Log("Banner view full screen content opened.");
        banner.Closed += () => Debug.Log("Banner view full screen content closed.");
    }

    // ---- rewarded ----

    public void LoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Debug.Log("Loading the rewarded ad.");
        var adRequest = new AdRequest();
        _network!.LoadRewardedAd(isTestAD ? _rewardedAdTestUnitId : _rewardedAdUnitId, adRequest, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + ad.ResponseInfo);
            _rewardedAd?.Destroy();
            _rewardedAd = ad;
            RegisterEventHandlers(ad);
            RegisterReloadHandler(ad);
        });
    }

    public void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            _rewardGranted = false;
            _rewardedShowing = true;
            _rewardedAd.Show(reward =>
            {
                _rewardGranted = true;
                OnRewardGranted(reward);
            });
        }
        else
        {
            // Nothing would ever answer the caller, who is about to pause and wait.
            EndUnrewardedRequest();
        }
    }

    public bool IsRewardedAdLoaded() => _rewardedAd != null && _rewardedAd.CanShowAd();

    private void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.Paid += adValue => Debug.Log(string.Format("Rewarded ad paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        ad.ImpressionRecorded += () => Debug.Log("Rewarded ad recorded an impression.");
        ad.Clicked += () => Debug.Log("Rewarded ad was clicked.");
        ad.Opened += () => Debug.Log("Rewarded ad full screen content opened.");
        ad.Closed += () =>
        {
            Debug.Log("Rewarded ad full screen content closed.");
            _rewardedShowing = false;
            if (!_rewardGranted)
                EndUnrewardedRequest();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + ErrorText(error));
            _rewardedShowing = false;
            RouteRewardedFailure();
        };
    }

    private void RegisterReloadHandler(IRewardedAd ad)
    {
        ad.Closed += () =>
        {
            Debug.Log("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + ErrorText(error));
            LoadRewardedAd();
        };
    }

    private void OnRewardGranted(AdReward reward)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        if (isRestart)
        {
            isRestart = false;
            ShowMainCanvas();
            var gm = GameManager.Instance;
            var cm = CardManager.Instance;
            if (gm != null && cm != null)
            {
                cm.cardDBs[gm.imageNum].currentCardLevel = 0;
                Saves.Save("CardDB", cm.cardDBs);
                gm.StartNewStage();
            }
        }
        else if (isFailedReward)
        {
            isFailedReward = false;
            FailedStageGrant();
        }
        else if (isPreStage)
        {
            isPreStage = false;
            WatchedEnding();
        }
        else if (isScam)
        {
            isScam = false;
            WatchedEnding();
        }
        else if (isCardPack)
        {
            isCardPack = false;
            StartCoroutine(CardPackReward());
        }
        else if (IsRewardCardPack)
        {
            IsRewardCardPack = false;
            WatchedEnding();
        }
        else if (IsActualImage)
        {
            IsActualImage = false;
            WatchedEnding();
        }
        else if (IsRewardCard)
        {
            IsRewardCard = false;
            WatchedEnding();
        }
    }

    /// <summary>The card gains the levels above the one reached, up to level 2, and the stage is left.</summary>
    private static void FailedStageGrant()
    {
        var gm = GameManager.Instance;
        var cm = CardManager.Instance;
        if (gm == null || cm == null)
            return;
        var record = cm.cardDBs[gm.imageNum];
        Debug.Log(record.currentCardLevel + 1);
        for (int i = record.currentCardLevel + 1; i <= 2; i++)
        {
            Debug.Log("////" + i);
            RecordReconciler.AddCopy(record.currentCardAmount, i);
        }
        record.currentCardLevel = 0;
        bool replay = gm.TmpStageNum != 0;
        // One step: the copies and the way on (the stage counter, or the replay's end) land together.
        Saves.Transaction(() =>
        {
            Saves.Save("CardDB", cm.cardDBs);
            if (replay)
            {
                // During a replay StageNum holds the replayed stage: advancing it would overwrite the player's real
                // progress, so the replay ends as Continue ends it.
                gm.TmpStageNum = 0;
                Saves.Save("TmpStageNum", 0);
                return;
            }
            gm.StageNum = RecordReconciler.Incremented(gm.StageNum);
            Saves.Save("StageNum", gm.StageNum);
        });
        if (replay)
        {
            SceneManager.LoadScene("GameScene");
            return;
        }
        SceneManager.LoadScene(gm.StageNum == 1 ? "TradeScene" : "GameScene");
    }

    private void WatchedEnding()
    {
        isWatched = true;
        Time.timeScale = 1;
    }

    private void RouteRewardedFailure()
    {
        if (isScam)
        {
            Debug.Log("ScamNoWatch");
            StartCoroutine(FalseRewards());
        }
        else if (isRestart || isPreStage)
        {
            StartCoroutine(FalseRewards());
            ShowMainCanvas();
        }
        else if (isCardPack)
        {
            StartCoroutine(FalseRewards());
        }
        else
        {
            // The remaining requests have no recovery of their own; without one the caller would wait forever.
            EndUnrewardedRequest();
        }
    }

    /// <summary>Ends a failed rewarded request one second of real time later: the flags clear and the game runs again.</summary>
    public IEnumerator FalseRewards()
    {
        yield return new WaitForSecondsRealtime(1f);
        isScam = false;
        isPreStage = false;
        isRestart = false;
        IsRewardCardPack = false;
        IsActualImage = false;
        IsRewardCard = false;
        isCardPack = false;
        Time.timeScale = 1;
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
    private void EndUnrewardedRequest()
    {
        bool stageEnd = isRestart || isFailedReward;
        bool any = stageEnd || isPreStage || isScam || isCardPack || IsRewardCardPack || IsActualImage || IsRewardCard;
        if (!any)
            return;
        if (stageEnd)
            ShowMainCanvas();
        // Cleared now rather than after the pause: a request asked for within that moment sets its own flag, which a
        // later clear would take away, leaving its ad watched for nothing.
        isRestart = false;
        isFailedReward = false;
        isPreStage = false;
        isScam = false;
        isCardPack = false;
        IsRewardCardPack = false;
        IsActualImage = false;
        IsRewardCard = false;
        StartCoroutine(ResumeAfterPause());
    }

    // The wait lets a caller that pauses right after asking set its time scale first, as FalseRewards does.
    private IEnumerator ResumeAfterPause()
    {
        yield return new WaitForSecondsRealtime(1f);
        // A rewarded ad asked for since then is on screen: the game stays paused, and that ad's outcome ends the pause.
        if (_rewardedShowing)
            yield break;
        Time.timeScale = 1;
    }

    // ---- rewarded interstitial ----

    public void LoadRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd != null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        Debug.Log("Loading the rewarded interstitial ad.");
        var adRequest = new AdRequest();
        adRequest.Keywords.Add(RewardedInterstitialKeyword);
        _network!.LoadRewardedInterstitialAd(isTestAD ? _rewardedInterstitialadTestUnitId : _rewardedInterstitialadUnitId, adRequest, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("rewarded interstitial ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            Debug.Log("Rewarded interstitial ad loaded with response : " + ad.ResponseInfo);
            _rewardedInterstitialAd?.Destroy();
            _rewardedInterstitialAd = ad;
            RegisterEventHandlers(ad);
            RegisterReloadHandler(ad);
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd())
        {
            _rewardedInterstitialAd.Show(reward =>
                Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount)));
        }
    }

    private void RegisterEventHandlers(IRewardedInterstitialAd ad)
    {
        ad.Paid += adValue => Debug.Log(string.Format("Rewarded interstitial ad paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        ad.ImpressionRecorded += () => Debug.Log("Rewarded interstitial ad recorded an impression.");
        ad.Clicked += () => Debug.Log("Rewarded interstitial ad was clicked.");
        ad.Opened += () => Debug.Log("Rewarded interstitial ad full screen content opened.");
        ad.Closed += () => Debug.Log("Rewarded interstitial ad full screen content closed.");
        ad.FailedToOpen += error => Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + ErrorText(error));
    }

    private void RegisterReloadHandler(IRewardedInterstitialAd ad)
    {
        ad.Closed += () =>
        {
            Debug.Log("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitialAd();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + ErrorText(error));
            LoadRewardedInterstitialAd();
        };
    }

    // ---- app open ----

    public void LoadAppOpenAd()
    {
        if (_appOpenAd != null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Debug.Log("Loading the app open ad.");
        var adRequest = new AdRequest();
        _network!.LoadAppOpenAd(isTestAD ? _appOpenadTestUnitId : _appOpenadUnitId, adRequest, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("app open ad failed to load an ad with error : " + ErrorText(error));
                return;
            }
            Debug.Log("App open ad loaded with response : " + ad.ResponseInfo);
            _appOpenAd?.Destroy();
            _appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        if (_appOpenAd != null && _appOpenAd.CanShowAd())
        {
            Debug.Log("Showing app open ad.");
            _appOpenAd.Show();
        }
        else
        {
            Debug.LogError("App open ad is not ready yet.");
        }
    }

    public bool IsOpenAdLoaded() => _appOpenAd != null && _appOpenAd.CanShowAd();

    private void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.Paid += adValue => Debug.Log(string.Format("App open ad paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        ad.ImpressionRecorded += () => Debug.Log("App open ad recorded an impression.");
        ad.Clicked += () => Debug.Log("App open ad was clicked.");
        ad.Opened += () => Debug.Log("App open ad full screen content opened.");
        ad.Closed += () =>
        {
            Debug.Log("App open ad full screen content closed.");
            ResumeAfterOpeningAd();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError("App open ad failed to open full screen content with error : " + ErrorText(error));
            ResumeAfterOpeningAd();
        };
    }

    // The opening step skips the after-load step when it shows this ad; without it the menu would stay hidden.
    private static void ResumeAfterOpeningAd() => GameManager.Instance?.StartAfterLoad();

    // ---- helpers ----

    private static void ShowMainCanvas() => UIManager.Instance?.canvas?.SetActive(true);

    private static string ErrorText(AdError? error) => error?.Message ?? "no ad was returned";
}
