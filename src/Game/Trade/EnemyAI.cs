using Game.Core;

namespace Game.Trade;

/// <summary>
/// The computer opponent. Each turn it reads the balance (its offer's value minus the player's) and the player's
/// last declaration, shows how it feels, and makes one move: a card, a negotiation, a deny or a deal.
/// Its chances come from the runtime's random source, drawn in a fixed order so that tests can script them.
/// </summary>
public class EnemyAI : MonoBehaviour
{
    /// <summary>Patient negotiations allowed between two of the opponent's deal steps, minus one.</summary>
    public const int EnduranceLimit = 3;

    public TradeManager? tradeManager;
    public AnimManager? animationManager;
    public Animator? EnemyArm;

    /// <summary>[0] Deny, [1] Nego, [2] Deal.</summary>
    public Animator[] EnemyButtons = [];

    public int costPercent;
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    public Prefab? Card;
    public int endureCount;
    public GameObject[] AngryEmoji = [];
    public GameObject[] SmileEmoji = [];
    public Prefab? ScamCard;
    public bool isScamUsed;

    private TradeManager Tm => tradeManager ??= TradeManager.Instance!;

    public IEnumerator Idle()
    {
        var tm = Tm;
        tm.isPlayingAnim = true;
        yield return new WaitForSecondsRealtime(1f);
        costPercent = tm.EnemyCost - tm.PlayerCost;

        if (tm.CardsOnTable >= TradeManager.TableLimit)
        {
            yield return StartCoroutine(PlayDeny());
            yield break;
        }

        if (tm.PlayerCost == 0 && tm.EnemyCost == 0)
            yield return StartCoroutine(SpawnCard());
        else if (costPercent < 0)
            yield return StartCoroutine(DecideActionForPlayerAdvantage());
        else if (costPercent <= 4)
            yield return StartCoroutine(RandomActionChoose());
        else
            yield return StartCoroutine(BePatient());

        if (!tm.IsTradeClosed)
            tm.isPlayingAnim = false;
        yield return null;
    }

    public IEnumerator DecideActionForPlayerAdvantage()
    {
        var tm = Tm;
        if (costPercent <= -4)
            yield return StartCoroutine(ShowEmojis(SmileEmoji, 0.2f));
        if (tm.playerState == TradeState.Negotiate)
        {
            yield return StartCoroutine(SpawnCard());
            tm.enemyState = TradeState.Default;
            tm.isPlayingAnim = false;
        }
        else
            yield return StartCoroutine(PlayDeal());
    }

    public IEnumerator RandomActionChoose()
    {
        var tm = Tm;
        switch (tm.playerState)
        {
            case TradeState.Default:
                if (GameRandom.Range(0, 10) <= 7)
                    yield return StartCoroutine(PlayDeal());
                else
                    yield return StartCoroutine(SpawnCard());
                break;
            case TradeState.Negotiate:
                yield return StartCoroutine(SpawnCard());
                tm.isPlayingAnim = false;
                break;
            default:
                yield return StartCoroutine(PlayDeal());
                break;
        }
    }

    public IEnumerator BePatient()
    {
        yield return StartCoroutine(ShowEmojis(AngryEmoji, 0.2f));
        if (endureCount <= EnduranceLimit)
        {
            endureCount++;
            yield return StartCoroutine(PlayNego());
        }
        else if (GameRandom.Range(0, 10) <= 8)
            yield return StartCoroutine(PlayDeny());
        else
            yield return StartCoroutine(PlayDeal());
    }

    public IEnumerator SpawnCard()
    {
        var tm = Tm;
        var cm = tm.cardManager!;
        yield return new WaitForSecondsRealtime(1f);
        tm.enemyState = TradeState.Default;
        var copy = Card!.Instantiate();

        int index = GameRandom.Range(0, cm.opponentCardDBs.Count);
        int r = GameRandom.Range(0, 20);
        int star;
        if (r <= 9)
            star = 0;
        else if (r <= 14)
            star = 1;
        else if (r <= 17)
            star = 2;
        else
        {
            int coin = GameRandom.Range(0, 2);
            index = GameRandom.Range(0, 3);
            if (coin == 1 && !tm.isEnemyScam)
            {
                Destroy(copy);
                yield return StartCoroutine(ThrowScamCard(index));
                yield break;
            }
            star = 2;
        }

        copy.transform.SetParent(tm.Table!.transform, true);
        CardFace.SetArt(copy, cm.specialGirlTextures[index].levelCardTexs[star]);
        CardFace.SetStars(copy, star);
        int value = cm.opponentCardDBs[index].currentCardPower[star];
        tm.OpponentTradingCard.Add(new TradingCard(true, index, star, value));
        tm.enemyCost = tm.EnemyCost + value;
        tm.EnemyCards.Add(copy);
        CardThrow.Throw(copy, ThrowPoint!.transform.position, GroundPoint!.transform.position, CardThrow.WideSpread);
        yield return null;
        yield return new WaitForSecondsRealtime(1f);
    }

    /// <summary>
    /// The scam card looks like a top special card and counts at that card's highest power, but it is kept out of
    /// the offer's records, so it is never handed over.
    /// </summary>
    private IEnumerator ThrowScamCard(int index)
    {
        var tm = Tm;
        var cm = tm.cardManager!;
        tm.isEnemyScam = true;
        var scam = ScamCard!.Instantiate();
        scam.transform.SetParent(tm.Table!.transform, true);
        CardFace.SetArt(scam, cm.specialGirlTextures[0].levelCardTexs[2]);
        // It passes for the card whose art it wears.
        CardFace.SetStars(scam, 2);
        int value = cm.opponentCardDBs[index].currentCardPower[3];
        tm.enemyCost = tm.EnemyCost + value;
        tm.EnemyScamCard = scam;
        CardThrow.Throw(scam, ThrowPoint!.transform.position, GroundPoint!.transform.position, CardThrow.WideSpread);
        yield return new WaitForSecondsRealtime(1f);
    }

    public IEnumerator PlayNego()
    {
        Debug.Log("Nego");
        Tm.enemyState = TradeState.Negotiate;
        animationManager?.EnemyButtonPush(EnemyButtons[1]);
        yield return new WaitForSecondsRealtime(1f);
    }

    public IEnumerator PlayDeny()
    {
        var tm = Tm;
        Debug.Log("Deny");
        tm.enemyState = TradeState.Deny;
        animationManager?.EnemyButtonPush(EnemyButtons[0]);
        yield return new WaitForSecondsRealtime(1f);
        tm.ShowTradeEndingPanel();
    }

    public IEnumerator PlayDeal()
    {
        var tm = Tm;
        Debug.Log("Deal");
        animationManager?.EnemyButtonPush(EnemyButtons[2]);
        yield return new WaitForSecondsRealtime(1f);
        tm.enemyState = TradeState.Deal;
        if (tm.playerState == TradeState.Deal)
        {
            tm.TryStartEndOfTrade(this);
            Debug.Log("End");
        }
        endureCount = 0;
    }

    /// <summary>Pops the emojis up one after another; they stay until the whole set has been seen.</summary>
    public IEnumerator ShowEmojis(GameObject[] emojis, float displayTime)
    {
        foreach (var e in emojis)
        {
            e.SetActive(true);
            yield return new WaitForSecondsRealtime(displayTime);
        }
        foreach (var e in emojis)
            e.SetActive(false);
    }
}
