using Game.Ads;
using Game.Core;

namespace Game.Collection;

/// <summary>
/// The pack screen. Each time it becomes active it puts a new pack in front of the camera and draws and credits its
/// three cards at once; the open button plays the pack open, and each claim press brings the next card forward.
/// On the stage-end route the first pack ends on the offer panel (a second pack for a rewarded ad) and the second
/// one on the stage-end screen's Continue; on the menu route the pack ends in a new stage.
/// </summary>
public class GachaScript : MonoBehaviour
{
    /// <summary>Real seconds the open animation keeps the claim button away.</summary>
    public const float OpenSeconds = 5f;

    /// <summary>Game seconds each claim keeps the claim button away while the next card comes forward.</summary>
    public const float ClaimDelaySeconds = 2f;

    public const string OpenParameter = "Open";
    public const string Appear2Parameter = "Appear2";
    public const string Appear3Parameter = "Appear3";

    public bool _isCardPackButton;
    public Prefab? CardPack;
    public Transform? CardPackSpawnPos;
    public GameObject? openBtn;
    public GameObject? claimBtn;
    public GameObject? RewardPanel;
    public Transform? CamPos;
    public List<GameObject> Cards = new();
    public GameObject? cardPack;
    public Animator? cardPackAnim;
    public int claimCount;
    public int appearCount;

    /// <summary>Says how far through the pack the player is.</summary>
    public Text? statusText;

    private readonly List<PackCard> _drawn = new();
    private bool _opened;
    private bool _busy;

    /// <summary>The cards of the pack on screen, in the order they come forward.</summary>
    public IReadOnlyList<PackCard> Drawn => _drawn;

    /// <summary>
    /// How many of the pack's cards have come out face up: each one once its claim button is offered, so a card still
    /// turning over is not given away; all three before the last claim, none once the pack is gone.
    /// </summary>
    public int Revealed => cardPack is null || !_opened ? 0 : Math.Min(claimCount + (claimBtn is { activeSelf: true } ? 1 : 0), _drawn.Count);

    protected override void OnEnable()
    {
        PutAwayUnfinishedPack();
        var gm = GameManager.Instance;
        gm?.CurrentMap?.SetActive(false);
        MoveCamera(gm);
        if (_isCardPackButton)
            RewardPanel?.SetActive(false);
        else
            gm?.player?.gameObject.SetActive(false);
        // The claim button only comes with the open animation, whatever state a pack before left it in.
        claimBtn?.SetActive(false);

        if (CardPack is null)
        {
            Debug.LogError("The pack screen has no pack template; no pack was dealt.");
            return;
        }
        cardPack = CardPack.Instantiate();
        cardPackAnim = cardPack.GetComponent<Animator>();
        if (CardPackSpawnPos is not null)
        {
            cardPack.transform.position = CardPackSpawnPos.position;
            cardPack.transform.rotation = CardPackSpawnPos.rotation;
        }
        openBtn?.SetActive(true);
        var slots = cardPack.transform.GetChild(3);
        for (int i = 2; i <= 4; i++)
            Cards.Add(slots.GetChild(i).GetChild(0).gameObject);
        SetStatus($"{PackDraw.CardsPerPack} cards inside");
        ShuffleCard();
    }

    /// <summary>
    /// A pack left half-claimed (the screen hidden and shown again mid-pack) is put away, so the new pack starts
    /// from its first card instead of inheriting the old one's faces and claim count.
    /// </summary>
    private void PutAwayUnfinishedPack()
    {
        if (cardPack is not null && !cardPack.IsDestroyed)
            cardPack.SetActive(false);
        cardPack = null;
        cardPackAnim = null;
        Cards.Clear();
        _drawn.Clear();
        claimCount = 0;
        _opened = false;
        _busy = false;
    }

    private void MoveCamera(GameManager? gm)
    {
        var cam = gm?.player?.mainCamera ?? Camera.main?.gameObject;
        if (cam is null || CamPos is null)
            return;
        // The riding camera leaves the runner first, so hiding the runner never takes the view with it.
        if (cam.transform.parent is not null)
            cam.transform.SetParent(null, true);
        cam.transform.position = CamPos.position;
        cam.transform.rotation = CamPos.rotation;
    }

    /// <summary>Draws the three cards, shows them on the faces and credits them, then saves the records.</summary>
    public void ShuffleCard()
    {
        var cm = GameManager.Instance?.cardManager ?? CardManager.Instance;
        if (cm is null || cm.girlTextures.Count == 0)
        {
            Debug.LogError("The pack screen found no card catalog; no cards were drawn.");
            return;
        }
        int count = cm.girlTextures.Count;
        _drawn.Clear();
        for (int i = 0; i < PackDraw.CardsPerPack && i < Cards.Count; i++)
        {
            var card = PackDraw.Draw(Runtime.Current.Random, count);
            var face = Cards[i];
            var renderer = face.GetComponent<MeshRenderer>();
            renderer?.material.SetTexture(Material.MainTex, cm.girlTextures[card.Card].levelCardTexs[card.Level]);
            var frame = face.transform.parent?.GetChild(6).gameObject.GetComponent<SpriteRenderer>();
            if (frame is not null)
            {
                if (PackDraw.HasFrame(card.Level))
                {
                    var tex = cm.frameTexture[card.Level];
                    frame.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
                    frame.enabled = true;
                }
                else
                    frame.enabled = false;
            }
            RecordReconciler.AddCopy(cm.cardDBs[card.Card].currentCardAmount, card.Level);
            _drawn.Add(card);
        }
        SaveCredit(cm);
    }

    /// <summary>
    /// Writes the pack's copies onto the saved records. The stage-end copies the catalog holds in memory are saved
    /// when the stage is left (Continue), not here: a player who leaves mid-pack replays that stage, and its copies
    /// would otherwise be credited twice. A save that cannot take the copies gets the catalog's list whole.
    /// </summary>
    private void SaveCredit(CardManager cm)
    {
        // The callers that open the screen hold a save transaction, so this lands in one step with the gauge reset
        // ("Percentage") or the menu's unlock ("isCardPackOpened").
        List<CardDB>? stored = null;
        if (Saves.KeyExists(SaveKeys.CardDB))
            stored = Saves.Load<List<CardDB>>(SaveKeys.CardDB);
        if (stored is not null && _drawn.All(c => c.Card < stored.Count && c.Level < stored[c.Card].currentCardAmount.Count))
        {
            PackDraw.Credit(stored, _drawn);
            Saves.Save(SaveKeys.CardDB, stored);
        }
        else
            Saves.Save(SaveKeys.CardDB, cm.cardDBs);
    }

    public void ClickOpenCardPack()
    {
        if (cardPack is null || _opened)
            return;
        _opened = true;
        openBtn?.SetActive(false);
        StartCoroutine(Open());
    }

    public IEnumerator Open()
    {
        _busy = true;
        cardPackAnim?.SetBool(OpenParameter, true);
        claimBtn?.SetActive(false);
        SetStatus(CardStatus(0));
        yield return new WaitForSecondsRealtime(OpenSeconds);
        claimBtn?.SetActive(true);
        _busy = false;
    }

    public void ClickClaim()
    {
        // Before the pack is open, while a card is still moving, or after the last claim, a press has nothing to take.
        if (cardPack is null || !_opened || _busy)
            return;
        switch (claimCount)
        {
            case 0:
                claimCount = 1;
                claimBtn?.SetActive(false);
                cardPackAnim?.SetBool(Appear2Parameter, true);
                SetStatus(CardStatus(1));
                StartCoroutine(ClaimDelay());
                break;
            case 1:
                claimCount = 2;
                claimBtn?.SetActive(false);
                cardPackAnim?.SetBool(Appear3Parameter, true);
                SetStatus(CardStatus(2));
                StartCoroutine(ClaimDelay());
                break;
            case 2:
                claimCount = 3;
                claimBtn?.SetActive(false);
                cardPack.SetActive(false);
                cardPack = null;
                _opened = false;
                SetStatus("Added to your collection");
                if (_isCardPackButton)
                    StartNewStage();
                else if (appearCount != 0)
                    ContinueStage();
                else
                {
                    RewardPanel?.SetActive(true);
                    appearCount += 1;
                }
                claimCount = 0;
                Cards.Clear();
                break;
        }
    }

    public IEnumerator ClaimDelay()
    {
        _busy = true;
        claimBtn?.SetActive(false);
        yield return new WaitForSeconds(ClaimDelaySeconds);
        claimBtn?.SetActive(true);
        _busy = false;
    }

    /// <summary>Asks for a rewarded ad whose reward deals another pack (the ad controller re-shows this screen).</summary>
    public void GetReward()
    {
        var ads = ADMob.Instance;
        if (ads is null)
        {
            Debug.LogError("No ad controller; the bonus pack cannot be offered.");
            return;
        }
        // One request at a time: a second press before the first one's ad has answered would ask twice for one pack.
        if (ads.isCardPack)
            return;
        ads.isCardPack = true;
        ads.ShowRewardedAd();
    }

    /// <summary>The offer panel's no-thanks control: the stage is left without the bonus pack.</summary>
    public void DeclineReward()
    {
        if (RewardPanel is not null && RewardPanel.GetComponent<Nothanks>()?.NothanksBtn is { } button)
            button.SetActive(false);
        ContinueStage();
    }

    private static void StartNewStage()
    {
        var gm = GameManager.Instance;
        if (gm is not null)
            gm.StartNewStage();
        else
            Debug.LogError("No stage controller; the new stage cannot start.");
    }

    private static void ContinueStage()
    {
        var ending = UIManager.Instance?.EngindUI?.GetComponent<EndingUI>();
        if (ending is not null)
            ending.Continue();
        else
            Debug.LogError("No stage-end screen; the stage cannot be left.");
    }

    private static readonly string[] LevelNames = ["Basic", "Silver", "Gold"];

    private string CardStatus(int index)
    {
        string line = $"Card {index + 1} of {PackDraw.CardsPerPack}";
        return index < _drawn.Count ? $"{line} · {LevelNames[_drawn[index].Level]}" : line;
    }

    private void SetStatus(string text)
    {
        if (statusText is not null)
            statusText.text = text;
    }
}
