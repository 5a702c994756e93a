using Game.Core;

namespace Game.Trade;

/// <summary>
/// The controller of the trade duel: both offers and their totals, both sides' declarations, the busy flag that
/// keeps the player out of the opponent's turn, the player's three buttons and the settlement.
/// The opponent always opens; once a side denies or both deal the trade is closed and the busy flag stays set.
/// </summary>
public class TradeManager : SharedBehaviour<TradeManager>
{
    /// <summary>The opponent denies when its turn begins with this many cards on the table.</summary>
    public const int TableLimit = 15;

    public CardManager? cardManager;
    public ValueSlider? valueSlider;
    public AnimManager? animationManager;
    public TradeUIManager? tradeUIManager;
    public int PlayerCost;
    public int EnemyCost;
    public List<TradingCard> PlayerTradingCard = new();
    public List<TradingCard> OpponentTradingCard = new();
    public List<GameObject> EnemyCards = new();
    public GameObject? Table;
    public TradeState playerState;
    public TradeState enemyState;
    public bool isPlayingAnim;
    public EnemyAI? enemy;

    /// <summary>The player's thrown scam card; null until the scam has been thrown.</summary>
    public GameObject? ScamCard;

    /// <summary>Template of <see cref="ScamCard"/>: templates are factories here, so the copy lives in its own field.</summary>
    public Prefab? ScamCardTemplate;

    public GameObject? EnemyScamCard;
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    public bool isPlayerScam;

    /// <summary>
    /// Starts false so the opponent gets its one scam per trade; true would also make the settlement reveal a
    /// scam card that was never thrown.
    /// </summary>
    public bool isEnemyScam;

    public GameObject? EndingUI;
    public int StageNum;
    public int isTradeUI;

    private bool settlementStarted;

    /// <summary>Where the scam card's record sits in <see cref="PlayerTradingCard"/>; −1 while none was thrown.</summary>
    private int scamRecordIndex = -1;

    public int playerCost
    {
        get => PlayerCost;
        set
        {
            PlayerCost = value;
            valueSlider?.UpdateSliderValue();
        }
    }

    public int enemyCost
    {
        get => EnemyCost;
        set
        {
            EnemyCost = value;
            valueSlider?.UpdateSliderValue();
        }
    }

    /// <summary>A side has denied, or both have dealt: from here on no input has any effect.</summary>
    public bool IsTradeClosed =>
        playerState == TradeState.Deny || enemyState == TradeState.Deny
        || (playerState == TradeState.Deal && enemyState == TradeState.Deal);

    /// <summary>True once the settlement has been started in this trade.</summary>
    public bool IsSettlementStarted => settlementStarted;

    /// <summary>
    /// The player's cards that really change hands at a deal, in the order put down. The scam card's record looks
    /// like a real special card, so it is told apart by where it went in, never by its fields.
    /// </summary>
    public IEnumerable<TradingCard> CardsGiven => PlayerTradingCard.Where((_, i) => i != scamRecordIndex);

    /// <summary>Cards that count towards the table limit; the opponent's scam card is not among them.</summary>
    public int CardsOnTable => PlayerTradingCard.Count + OpponentTradingCard.Count;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (!ClaimFirst())
            return;
        cardManager ??= GetComponent<CardManager>();
        if (cardManager is null)
        {
            Debug.LogError("The trade controller has no card catalog; the records stay unloaded.");
            Saves.Save(SaveKeys.IsTradeUI, 1);
            StageNum = Saves.Load<int>(SaveKeys.StageNum);
        }
        else
        {
            StageNum = ProgressStore.LoadForTradeScene(cardManager);
        }
        isTradeUI = 1;
    }

    protected override void Start()
    {
        isPlayingAnim = true;
        OpponentTradingCard.Clear();
        EnemyCards.Clear();
        if (enemy is null)
        {
            Debug.LogError("The trade has no opponent; nobody can open it.");
            return;
        }
        StartCoroutine(enemy.Idle());
    }

    public void Nego(Animator animator)
    {
        Debug.Log("Nego");
        if (isPlayingAnim)
            return;
        isPlayingAnim = true;
        playerState = TradeState.Negotiate;
        animationManager?.PlayerButtonPush(animator);
        StartEnemyTurn();
    }

    public void Deal(Animator animator)
    {
        Debug.Log("Deal");
        if (isPlayingAnim)
            return;
        isPlayingAnim = true;
        playerState = TradeState.Deal;
        animationManager?.PlayerButtonPush(animator);
        // The press animation settles the trade when it ends, so an opponent that has already dealt gets no turn.
        if (enemyState == TradeState.Deal)
            Debug.Log("End");
        else
            StartEnemyTurn();
    }

    public void Deny(Animator animator)
    {
        Debug.Log("Deny");
        if (isPlayingAnim)
            return;
        isPlayingAnim = true;
        playerState = TradeState.Deny;
        animationManager?.PlayerButtonPush(animator);
        StartCoroutine(StartDeny());
    }

    public IEnumerator StartDeny()
    {
        yield return new WaitForSecondsRealtime(1.5f);
        ShowTradeEndingPanel();
    }

    private void StartEnemyTurn()
    {
        if (enemy is not null)
            StartCoroutine(enemy.Idle());
    }

    /// <summary>The panel of a denied trade; it belongs to the scene's menu.</summary>
    internal void ShowTradeEndingPanel()
    {
        var ui = UIManager.Instance ?? GameObject.FindObjectOfType<UIManager>();
        if (ui?.tradeEndingUI is null)
        {
            Debug.LogError("The trade scene has no trade-ending panel to show.");
            return;
        }
        ui.tradeEndingUI.SetActive(true);
    }

    /// <summary>
    /// Starts the settlement on <paramref name="host"/> unless it already runs: the opponent's deal step and the end
    /// of a button animation can both ask for it in the same frame.
    /// </summary>
    public bool TryStartEndOfTrade(MonoBehaviour host)
    {
        if (settlementStarted)
            return false;
        settlementStarted = true;
        host.StartCoroutine(EndOfTrade());
        return true;
    }

    public IEnumerator EndOfTrade()
    {
        var table = Table!.transform;
        float yaw = table.eulerAngles.Y;
        while (yaw <= 180f)
        {
            table.Rotate(Vector3.UnitY, 180f * Time.fixedDeltaTime, Space.Self);
            yield return WaitForFixedUpdate.Instance;
            yaw = table.eulerAngles.Y;
        }
        table.eulerAngles = new Vector3(0, 180, 0);

        if (isPlayerScam && ScamCard is not null)
        {
            yield return StartCoroutine(MoveAndRotateCard(ScamCard, TradeTableLayout.PlayerScamReveal, 0.3f, 180f));
            yield return new WaitForSecondsRealtime(1f);
            if (enemy is not null)
                yield return StartCoroutine(enemy.ShowEmojis(enemy.AngryEmoji, 0.2f));
            ApplyPhysicsToCard(ScamCard, (ThrowPoint!.transform.position - ScamCard.transform.position) / 2f, false);
            yield return new WaitForSecondsRealtime(1f);
        }

        if (isEnemyScam && EnemyScamCard is not null)
        {
            yield return StartCoroutine(MoveAndRotateCard(EnemyScamCard, TradeTableLayout.EnemyScamReveal, 0.3f, 180f));
            yield return new WaitForSecondsRealtime(1f);
            ApplyPhysicsToCard(EnemyScamCard, new Vector3(10, 10, 10), false);
            yield return new WaitForSecondsRealtime(2f);
        }

        var cm = cardManager!;
        var handOver = ThrowPoint!.transform.position - GroundPoint!.transform.position;
        for (int i = 0; i < EnemyCards.Count; i++)
            EnemyCards[i].GetComponent<Rigidbody>()?.AddForce(handOver, ForceMode.VelocityChange);
        // The cards given were taken off the records when they went down; the cards received are credited here.
        // Both lists land together, so a deal is kept whole or not at all.
        Saves.Transaction(() =>
        {
            for (int i = 0; i < EnemyCards.Count; i++)
            {
                var r = OpponentTradingCard[i];
                RecordReconciler.AddCopy(r.isSpecial ? cm.opponentCardDBs[r.id].currentCardAmount : cm.cardDBs[r.id].currentCardAmount, r.star);
            }
            Saves.Save(SaveKeys.CardDB, cm.cardDBs);
            Saves.Save(SaveKeys.OpponentCardDB, cm.opponentCardDBs);
        });

        yield return new WaitForSecondsRealtime(1f);
        EndingUI?.SetActive(true);
    }

    /// <summary>Loads the runner stage: the way back when it goes without an interstitial.</summary>
    public void GoRun() => SceneManager.LoadScene(SceneNames.GameScene);

    /// <summary>
    /// The scam card's throw once its rewarded ad is over: the ad side restores the time scale to 1, after
    /// setting <c>isWatched</c> when the reward was earned.
    /// </summary>
    public IEnumerator ThrowScam() => RewardedPause.Wait(onWatched: ThrowScamCard, onNotWatched: () => isPlayerScam = false);

    private void ThrowScamCard()
    {
        isPlayingAnim = true;
        var cm = cardManager!;
        ScamCard = ScamCardTemplate!.Instantiate();
        int index;
        Texture2D art;
        if (StageNum < 10)
        {
            index = GameRandom.Range(0, cm.specialGirlTextures.Count);
            art = cm.specialGirlTextures[index].levelCardTexs[2];
        }
        else
        {
            index = 1;
            art = cm.specialGirlTextures[1].levelCardTexs[3];
        }
        CardFace.SetArt(ScamCard, art);
        CardFace.SetStars(ScamCard, StageNum < 10 ? 2 : 3);
        int value = cm.opponentCardDBs[index].currentCardPower[3];
        scamRecordIndex = PlayerTradingCard.Count;
        PlayerTradingCard.Add(new TradingCard(true, 1, 3, value));
        playerCost = PlayerCost + value;
        CardThrow.Throw(ScamCard, ThrowPoint!.transform.position, GroundPoint!.transform.position, CardThrow.WideSpread);
        ScamCard.transform.SetParent(Table!.transform, true);
        StartEnemyTurn();
    }

    /// <summary>
    /// Lifts a card off the table to <paramref name="targetPosition"/> and turns it over about the world's z axis.
    /// The cards of this table lie face up with their face on the root's up side, so "turned over once" is a
    /// half turn; the last step is cut short so the card ends exactly upside down.
    /// </summary>
    public IEnumerator MoveAndRotateCard(GameObject card, Vector3 targetPosition, float moveSpeed, float rotateSpeed)
    {
        card.transform.SetParent(null, true);
        var body = card.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        float f = Math.Clamp(moveSpeed, 0f, 1f);
        while (f > 0f && Vector3.Distance(card.transform.position, targetPosition) > 0.5f)
        {
            var p = card.transform.position;
            card.transform.position = p + f * (targetPosition - p);
            yield return WaitForFixedUpdate.Instance;
        }

        if (rotateSpeed <= 0f)
            yield break;
        float turned = 0f;
        while (turned < 180f)
        {
            float step = Math.Min(rotateSpeed * Time.fixedDeltaTime, 180f - turned);
            card.transform.Rotate(Vector3.UnitZ, -step, Space.World);
            turned += step;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Hands a card back to physics (or holds it) and knocks it with an impulse.</summary>
    public void ApplyPhysicsToCard(GameObject card, Vector3 force, bool isKinematic)
    {
        var body = card.GetComponent<Rigidbody>();
        if (body is null)
        {
            Debug.LogError($"Card '{card.name}' has no rigid body to knock.");
            return;
        }
        body.isKinematic = isKinematic;
        body.AddForce(force, ForceMode.Impulse);
    }
}
