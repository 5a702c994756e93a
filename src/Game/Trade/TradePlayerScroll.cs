using Game.Ads;
using Game.Core;

namespace Game.Trade;

/// <summary>
/// One tab of the player's hand: a button for each card owned at this list's star level, main-set cards first,
/// then special cards. It is rebuilt from the records every time it is shown, so it always offers what is left.
/// </summary>
public class TradePlayerScroll : MonoBehaviour
{
    public int cardStar;
    public GameObject? Contents;
    public Prefab? Card;
    public Prefab? Button;
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    public TradeManager? tradeManager;

    /// <summary>Shown over an empty list, so an empty tab reads as "nothing owned" rather than as broken.</summary>
    public GameObject? emptyHint;

    protected override void OnEnable() => Rebuild();

    private void Rebuild()
    {
        tradeManager = TradeManager.Instance;
        var cm = tradeManager?.cardManager;
        if (cm is null || Contents is null || Button is null)
            return;

        var content = Contents.transform;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            // Destroys land at the end of the frame; the old buttons leave the list now so the grid lays out the new ones.
            var old = content.GetChild(i).gameObject;
            old.SetActive(false);
            old.transform.SetParent(null, false);
            Destroy(old);
        }

        if (cardStar <= 3)
        {
            for (int i = 0; i < cm.cardDBs.Count; i++)
            {
                int amount = cm.cardDBs[i].currentCardAmount[cardStar];
                if (amount > 0)
                    AddButton(false, i, amount, cm.girlTextures[i].levelCardTexs[cardStar], cardStar > 0 ? cm.frameTexture[cardStar] : null);
            }
        }
        for (int i = 0; i < cm.opponentCardDBs.Count; i++)
        {
            int amount = cm.opponentCardDBs[i].currentCardAmount[cardStar];
            if (amount > 0)
                AddButton(true, i, amount, cm.specialGirlTextures[i].levelCardTexs[cardStar], null);
        }
        RefreshEmptyHint();
    }

    private void RefreshEmptyHint()
    {
        if (emptyHint is null || Contents is null)
            return;
        var content = Contents.transform;
        bool any = false;
        for (int i = 0; i < content.childCount && !any; i++)
            any = !content.GetChild(i).gameObject.IsDestroyPending;
        emptyHint.SetActive(!any);
    }

    private void AddButton(bool isSpecial, int i, int amount, Texture2D art, Texture2D? frame)
    {
        var go = Button!.Instantiate(Contents!.transform);
        go.name = $"{(isSpecial ? "Special" : "Card")}{i}";
        var image = go.GetComponent<Image>();
        if (image is not null)
            image.sprite = Sprite.FromTexture(art);

        var frameGo = go.transform.GetChild(1).gameObject;
        frameGo.SetActive(frame is not null);
        if (frame is not null && frameGo.GetComponent<Image>() is { } frameImage)
            frameImage.sprite = Sprite.FromTexture(frame);

        var badge = go.transform.GetChild(0).gameObject;
        var label = badge.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        badge.SetActive(amount > 1);
        if (amount > 1)
            label.text = amount.ToString();

        int star = cardStar;
        if (go.GetComponent<Button>() is { } button)
        {
            TradeTurnBanner.Guard(button);
            button.onClick.AddListener(() => SpawnCard(isSpecial, i, star, label));
        }
    }

    public void SpawnCard(bool isSpecial, int i, int cardStar, Text tmpro)
    {
        var tm = TradeManager.Instance;
        if (tm is null || tm.isPlayingAnim)
            return;
        var cm = tm.cardManager!;
        tm.isPlayingAnim = true;
        tm.playerState = TradeState.Default;

        var card = Card!.Instantiate();
        CardFace.SetFrame(card, cardStar, cm.frameTexture);
        CardFace.SetStars(card, cardStar);
        var amounts = isSpecial ? cm.opponentCardDBs[i].currentCardAmount : cm.cardDBs[i].currentCardAmount;
        var powers = isSpecial ? cm.opponentCardDBs[i].currentCardPower : cm.cardDBs[i].currentCardPower;
        CardFace.SetArt(card, isSpecial ? cm.specialGirlTextures[i].levelCardTexs[cardStar] : cm.girlTextures[i].levelCardTexs[cardStar]);

        int value = powers[cardStar];
        tm.PlayerTradingCard.Add(new TradingCard(isSpecial, i, cardStar, value));
        tm.playerCost = tm.PlayerCost + value;

        CardThrow.Throw(card, ThrowPoint!.transform.position, GroundPoint!.transform.position,
            isSpecial ? CardThrow.WideSpread : CardThrow.NarrowSpread);

        int before = amounts[cardStar];
        var badge = tmpro.transform.parent!.gameObject;
        if (before >= 3)
            tmpro.text = (before - 1).ToString();
        else if (before == 2)
            badge.SetActive(false);
        else
        {
            Destroy(badge.transform.parent!.gameObject);
            RefreshEmptyHint();
        }

        // Only a settled trade writes the records back; a deny leaves the saved amounts as they were.
        amounts[cardStar] = before - 1;

        card.transform.SetParent(tm.Table!.transform, true);
        StartCoroutine(tm.enemy!.Idle());
    }

    public void SpawnScamCard(GameObject btn)
    {
        var tm = TradeManager.Instance;
        if (tm is null || tm.isPlayingAnim || tm.isPlayerScam
            || (tm.enemyState == TradeState.Deal && tm.playerState == TradeState.Deal))
            return;
        var ads = ADMob.Instance;
        if (ads is null)
        {
            // Without the ad side nothing would restore the time scale, so the scam is not even started.
            Debug.LogError("No ad controller in this scene; the scam card needs a rewarded ad.");
            return;
        }

        tm.isPlayerScam = true;
        tm.playerState = TradeState.Default;
        btn.SetActive(false);
        ads.IsScam = true;
        ads.ShowRewardedAd();
        // On the controller rather than on this list: a tab switch while the ad is up would hide the list and strand the wait.
        RewardedPause.Begin(tm, tm.ThrowScam());
    }
}
