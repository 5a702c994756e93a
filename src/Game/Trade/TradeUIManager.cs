/*
 * Each tab method passes its list to Select, which ignores the press while a trade move is
 * playing, and otherwise points the scam button at that list and swaps it in for the others.
 */
namespace Game.Trade;

/// <summary>The four tabs of the player's hand, one list per star level; one list is shown at a time.</summary>
public class TradeUIManager : MonoBehaviour
{
    public GameObject? OneStarScroll;
    public GameObject? TwoStarScroll;
    public GameObject? ThreeStarScroll;
    public GameObject? EpicScroll;
    public TradeManager? tradeManager;
    public TradingScam? scam;

    protected override void Awake() => tradeManager = TradeManager.Instance;

    public void Normal() => Select(OneStarScroll);

    public void Rare() => Select(TwoStarScroll);

    public void SuperRare() => Select(ThreeStarScroll);

    public void Epic() => Select(EpicScroll);

    private void Select(GameObject? list)
    {
        // Awake may have found no TradeManager yet, so a missing one is looked up again.
        tradeManager ??= TradeManager.Instance;
        if (tradeManager is null || tradeManager.isPlayingAnim || list is null)
            return;
        scam?.SetScroll(list);
        foreach (var other in new[] { OneStarScroll, TwoStarScroll, ThreeStarScroll, EpicScroll })
        {
            if (other is not null && !ReferenceEquals(other, list))
                other.SetActive(false);
        }
        // Activating a hidden list triggers TradePlayerScroll.OnEnable, which rebuilds its buttons
        // from the current amounts.
        list.SetActive(true);
    }
}
