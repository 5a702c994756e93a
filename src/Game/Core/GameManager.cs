using Game.Runner;

namespace Game.Core;

/// <summary>
/// The controller of one stage in the game scene: loads the progress, picks and shows the stage's card, turns gems
/// into level changes, waits for the opening ad and runs the card-pack button's reward.
/// </summary>
public class GameManager : SharedBehaviour<GameManager>
{
    /// <summary>Gems per level change.</summary>
    public const int GemsPerLevel = 20;

    /// <summary>Highest level gems can reach; level 3 only comes from the reward gate.</summary>
    public const int TopGemLevel = 2;

    /// <summary>How long the first game scene of a launch waits for the opening ad, in physics time.</summary>
    public const float OpeningAdWait = 5f;

    public int gemCount;
    public int StageNum;
    public CardManager? cardManager;
    public Player? player;
    public int TmpStageNum;
    public int imageNum;
    public int isTradeUI;
    public GameObject? CurrentMap;
    public SplinePath? spline;
    public bool isBig;
    public bool isActualImage;
    public bool isCardPackOpened;

    /// <summary>A stage-end Continue has been taken in this load of the scene; both endings and the pack screen share it.</summary>
    internal bool StageContinued { get; set; }

    private CardDB CurrentCard => cardManager!.cardDBs[imageNum];

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        // A second stage controller is destroyed, yet it still reads the progress as the first did.
        ClaimFirst();

        if (cardManager is not null)
        {
            var progress = ProgressStore.LoadForGameScene(cardManager, StageNum);
            StageNum = progress.StageNum;
            TmpStageNum = progress.TmpStageNum;
            isTradeUI = progress.IsTradeUI;
        }
        else
            Debug.LogError("GameManager has no card catalog; the saved progress was not loaded.");

        StartAnalytics();
    }

    protected override void Start()
    {
        int count = cardManager?.girlTextures.Count ?? 0;
        imageNum = ChooseCard(StageNum, count);
        RefreshCard();

        var ad = IAdController.Current;
        if (ad is not null && ad.IsNewStart)
            StartCoroutine(StartOpeningAD());
        else
        {
            if (ad is not null)
                ad.IsNewStart = false;
            StartCoroutine(StartAfterLoadCou());
        }

        if (Saves.KeyExists(SaveKeys.IsCardPackOpened))
        {
            isCardPackOpened = Saves.Read(SaveKeys.IsCardPackOpened);
            ApplyCardPackButton();
        }
    }

    /// <summary>Stages cycle through the regular cards.</summary>
    public static int ChooseCard(int stageNum, int regularCount)
    {
        if (regularCount <= 0)
            return 0;
        return stageNum < regularCount ? stageNum : stageNum % regularCount;
    }

    /// <summary>One step of the level rule. Returns +1 on a level up, -1 on a level down, 0 otherwise.</summary>
    public static int ApplyLevelRule(ref int gems, ref int level)
    {
        if (gems >= GemsPerLevel && level <= TopGemLevel - 1)
        {
            gems -= GemsPerLevel;
            level++;
            return 1;
        }
        if (gems < 0 && level >= 1)
        {
            gems += GemsPerLevel;
            level--;
            return -1;
        }
        return 0;
    }

    protected override void FixedUpdate()
    {
        if (isActualImage || cardManager is null || imageNum >= cardManager.cardDBs.Count)
            return;
        var card = CurrentCard;
        int level = card.currentCardLevel;
        int change = ApplyLevelRule(ref gemCount, ref level);
        if (change == 0)
            return;
        card.currentCardLevel = level;
        RefreshCard();
        StartCoroutine(change > 0 ? EvoEffect() : BadEffect());
    }

    /// <summary>Shows the stage card's art at its level on the runner, and its level frame above level 0.</summary>
    public void RefreshCard()
    {
        if (cardManager is null || imageNum >= cardManager.cardDBs.Count || imageNum >= cardManager.girlTextures.Count)
            return;
        var holder = RunnerCardHolder.Find(player);
        if (holder is null)
            return;
        CardHolder.Refresh(holder.Value.Holder, cardManager, imageNum, CurrentCard.currentCardLevel);
    }

    public IEnumerator EvoEffect() => Pulse(player?.upSound, player?.evoParticle, PulseRestart.AfterShowing);

    public IEnumerator BadEffect() => Pulse(player?.downSound, player?.badParticle, PulseRestart.None);

    private IEnumerator Pulse(AudioClip? clip, ParticleSystem? particle, PulseRestart restart)
    {
        if (player is null)
            yield break;
        yield return FeedbackPulse.Play(player, clip, particle, restart, haptic: true);
    }

    /// <summary>Waits up to five seconds of physics time for the opening ad, then shows it or goes on without it.</summary>
    public IEnumerator StartOpeningAD()
    {
        float timer = 0f;
        bool ready = false;
        while (timer < OpeningAdWait)
        {
            timer += Time.fixedDeltaTime;
            if (IAdController.Current?.IsOpenAdLoaded() == true)
            {
                ready = true;
                break;
            }
            yield return WaitForFixedUpdate.Instance;
        }
        // Past five seconds the menu comes first, even when the ad turned up on that last look; and an ad that
        // was never found ready is never asked for, even when the steps land the timer on exactly five.
        if (ready && timer <= OpeningAdWait)
            IAdController.Current?.ShowAppOpenAd();
        else
            StartCoroutine(StartAfterLoadCou());
        if (IAdController.Current is { } ad)
            ad.IsNewStart = false;
    }

    public void StartAfterLoad() => StartCoroutine(StartAfterLoadCou());

    public IEnumerator StartAfterLoadCou()
    {
        yield return WaitForEndOfFrame.Instance;
        var ui = UIManager.Instance;
        ui?.canvas?.SetActive(true);
        ApplyCardPackButton();
    }

    private void ApplyCardPackButton()
    {
        var button = UIManager.Instance?.CardPackButton;
        if (button is null)
            return;
        if (isCardPackOpened)
            button.SetActive(false);
        else if (StageNum >= 3)
            button.SetActive(true);
    }

    /// <summary>Asks for the rewarded ad that unlocks the card pack and pauses the stage until the ad side answers.</summary>
    public void CardPackButton()
    {
        var ad = IAdController.Current;
        if (ad is null)
        {
            // Pausing without an ad controller would never end.
            Debug.LogError("No ad controller; the card pack cannot be offered.");
            return;
        }
        ad.IsRewardCardPack = true;
        ad.ShowRewardedAd();
        RewardedPause.Begin(this, CardPack());
    }

    /// <summary>Waits out the card pack's rewarded ad; a watched ad opens the pack's entry for the rest of the stage.</summary>
    public IEnumerator CardPack() => RewardedPause.Wait(onWatched: () =>
    {
        var ui = UIManager.Instance;
        // One step: the pack the panel deals and credits at once, and the unlock that paid for it.
        Saves.Transaction(() =>
        {
            ui?.CardPackButtonPannel?.SetActive(true);
            ui?.CardPackButton?.SetActive(false);
            isCardPackOpened = true;
            Saves.Save(SaveKeys.IsCardPackOpened, true);
        });
    });

    /// <summary>Loads "GameScene" directly, starting the current stage afresh.</summary>
    public void StartNewStage() => SceneManager.LoadScene(SceneNames.GameScene);

    private void StartAnalytics()
    {
        var runtime = Runtime.Current;
        var client = AnalyticsClient.For(runtime);
        // The check finishes on a worker thread; its step is posted back so it logs on the frame loop, like all else.
        // The hand-over runs where the check ends rather than as new work for the thread pool.
        client.CheckAndFixDependenciesAsync().ContinueWith(
            t => runtime.PostFromWorker(() => AnalyticsStartStep(client, t.Result)),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void AnalyticsStartStep(AnalyticsClient client, AnalyticsDependencyStatus status)
    {
        if (status.IsAvailable)
        {
            Debug.Log("FireBase Initialized");
            client.LogEvent("Analytics test");
        }
        else
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
    }
}
