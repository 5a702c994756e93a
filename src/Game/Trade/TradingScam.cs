namespace Game.Trade;

/// <summary>The scam button: starts the scam from whichever hand list is shown.</summary>
public class TradingScam : MonoBehaviour
{
    public GameObject? scroll;

    public void CallGenerateScam()
    {
        var list = scroll?.GetComponent<TradePlayerScroll>();
        if (list is null)
        {
            Debug.LogError("The scam button has no hand list to start from.");
            return;
        }
        list.SpawnScamCard(gameObject);
    }

    public void SetScroll(GameObject selectedScroll) => scroll = selectedScroll;
}
