using Game.Ads;
using Game.Core;

namespace Game.Trade;

/// <summary>
/// The reward panel of a settled trade: the cards won, in the order the opponent put them down, and beside them the
/// cards the player gave, so the panel tells the whole exchange. A scam card never changes hands, so it is in neither row.
/// </summary>
public class TradingEndingUI : MonoBehaviour
{
    public Prefab? RewardImg;
    public GameObject? Content;

    /// <summary>Where the player's own cards of the deal are listed; none lists nothing.</summary>
    public GameObject? GivenContent;

    protected override void OnEnable()
    {
        var tm = TradeManager.Instance;
        var cm = tm?.cardManager;
        if (tm is null || cm is null || RewardImg is null || Content is null)
            return;
        foreach (var r in tm.OpponentTradingCard)
            AddEntry(Content, cm, r);
        if (GivenContent is null)
            return;
        // A real card's record names the face it was thrown with, so the row shows what the player saw go down.
        foreach (var r in tm.CardsGiven)
            AddEntry(GivenContent, cm, r);
    }

    private void AddEntry(GameObject row, CardManager cm, TradingCard r)
    {
        var entry = RewardImg!.Instantiate(row.transform);
        var art = r.isSpecial ? cm.specialGirlTextures[r.id].levelCardTexs[r.star] : cm.girlTextures[r.id].levelCardTexs[r.star];
        var raw = entry.GetComponent<RawImage>();
        if (raw is not null)
            raw.texture = art;
    }

    public void GoRun() => ReturnToRun();

    /// <summary>
    /// The way back from the trade, shared with the panel of a denied trade: an interstitial first, after which the
    /// ad controller loads the run.
    /// </summary>
    public static void ReturnToRun()
    {
        var ads = ADMob.Instance;
        if (ads is null)
        {
            // The way back must not depend on an ad controller being present.
            Debug.LogError("No ad controller in this scene; returning to the run without an interstitial.");
            if (TradeManager.Instance is { } tm)
                tm.GoRun();
            else
                SceneManager.LoadScene(SceneNames.GameScene);
            return;
        }
        ads.IsGoRun = true;
        ads.ShowInterstitialAd();
    }
}
