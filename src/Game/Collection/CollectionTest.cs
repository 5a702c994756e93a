using Game.Ads;
using Game.Core;

namespace Game.Collection;

/// <summary>
/// The collection book: pages of twelve slots, three cards side by side and their four levels one below the other.
/// An owned slot opens its picture in the card viewer; a missing slot offers exactly that card at that level for one
/// rewarded ad. Each time the book becomes active it opens on its first page.
/// </summary>
public class CollectionTest : MonoBehaviour
{
    public List<GameObject> buttons = new();
    public List<GameObject> frames = new();
    public List<GameObject> Images = new();
    public List<GameObject> reward = new();
    public Sprite? locked;
    public GameObject? btns;
    public int maxIndex;
    public int index;
    public GameObject? ShowThree;
    public int imageCnt;
    public Text? stageText1;
    public Text? stageText2;
    public Text? stageText3;
    public Text? cntText;
    public Text? pageText;
    public int cardCnt;
    public GameObject? ShowCurrentCard;
    public RawImage? img;
    public RawImage? frame;

    private bool _rewardPending;

    /// <summary>A watch-ad press is waiting for its ad; other presses and the way out wait until it is settled.</summary>
    public bool IsRewardPending => _rewardPending;

    private CardManager? Catalog => CardManager.Instance;

    protected override void OnEnable()
    {
        index = 0;
        var cm = Catalog;
        if (cm is null)
            return;
        if (cardCnt == 0)
            cardCnt = BookRules.Total(cm.cardDBs, cm.opponentCardDBs);
        if (maxIndex == 0)
        {
            int columns = btns?.GetComponent<GridLayoutGroup>()?.constraintCount ?? BookRules.Columns;
            maxIndex = BookRules.MaxIndex(cm.cardDBs.Count + cm.opponentCardDBs.Count, columns);
        }
        UpdateTexts();
        UpdateButtons();
    }

    // The sequence stops with the book; the next visit must not find the book still busy.
    protected override void OnDisable() => _rewardPending = false;

    public void UpdateTexts()
    {
        var cm = Catalog;
        if (cm is null)
            return;
        if (cntText is not null)
            cntText.text = UpdateCardCnt() + "/" + cardCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pageText is not null)
            pageText.text = BookRules.PageText(index, maxIndex);
        var labels = new[] { stageText1, stageText2, stageText3 };
        for (int c = 0; c < labels.Length; c++)
        {
            if (labels[c] is not { } label)
                continue;
            label.text = BookRules.StageLabel(index, c);
            label.gameObject.SetActive(BookRules.StageLabelShown(cm.cardDBs.Count, index, c));
        }
    }

    /// <summary>The owned count, as decimal text.</summary>
    public string UpdateCardCnt()
    {
        var cm = Catalog;
        int owned = cm is null ? 0 : BookRules.Owned(cm.cardDBs, cm.opponentCardDBs);
        return owned.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateButtons()
    {
        var cm = Catalog;
        int n = imageCnt;
        if (cm is null || n < 1 || cm.cardDBs.Count == 0)
            return;
        for (int i = 0; i < n; i++)
            reward[i].SetActive(false);
        int regular = cm.cardDBs.Count;
        int levels = cm.cardDBs[0].currentCardPower.Count;
        for (int i = 0; i < n; i++)
        {
            var picture = Images[i];
            var pictureRt = picture.rectTransform;
            pictureRt.offsetMin = Vector2.Zero;
            pictureRt.offsetMax = Vector2.Zero;
            var overlay = picture.transform.parent?.GetChild(1).gameObject.GetComponent<RawImage>();
            if (overlay is not null && BookRules.FrameLevel(i) is { } frameLevel && frameLevel < cm.frameTexture.Count)
                overlay.texture = cm.frameTexture[frameLevel];

            var slot = BookRules.Classify(regular, cm.opponentCardDBs.Count, levels, n, index, i);
            if (!slot.HoldsCard)
            {
                EmptySlot(frames[i]);
                if (slot.HidesLinkAbove && i >= BookRules.Columns)
                    LinkOf(frames[i - BookRules.Columns])?.SetActive(false);
                continue;
            }
            // Shown here and hidden again by the slot below when that one is empty: a slot that was empty on another
            // page gets its link back.
            LinkOf(frames[i])?.SetActive(true);
            var amounts = slot.Kind == SlotKind.Regular
                ? cm.cardDBs[slot.CardIndex].currentCardAmount
                : cm.opponentCardDBs[slot.CardIndex - regular].currentCardAmount;
            if (amounts[slot.Level] >= 1)
                OwnedSlot(cm, i, slot, regular, overlay);
            else
                MissingSlot(i, slot, overlay);
        }
    }

    private void OwnedSlot(CardManager cm, int i, BookSlot slot, int regular, RawImage? overlay)
    {
        var button = buttons[i];
        button.SetActive(true);
        SetButtonEnabled(button, true);
        var click = button.GetComponent<Button>();
        click?.onClick.RemoveAllListeners();
        var picture = slot.Kind == SlotKind.Regular
            ? cm.CollectionSearchSprite(slot.CardIndex, slot.Level)
            : cm.OpponentCollectionSearchSprite(slot.CardIndex, regular, slot.Level);
        int slotNumber = i;
        click?.onClick.AddListener(() => ShowImage(picture, slotNumber));
        var root = frames[i];
        SetImage(root, false);
        SetChild(root, 1, false);
        SetChild(root, 3, true);
        Images[i].transform.parent?.parent?.gameObject.SetActive(true);
        if (Images[i].GetComponent<Image>() is { } image)
        {
            image.enabled = true;
            image.sprite = Sprite.FromTexture(picture);
        }
        if (overlay is not null)
            overlay.enabled = true;
        reward[i].SetActive(false);
    }

    private void MissingSlot(int i, BookSlot slot, RawImage? overlay)
    {
        var button = buttons[i];
        button.SetActive(false);
        SetButtonEnabled(button, false);
        if (Images[i].GetComponent<Image>() is { } image)
            image.enabled = false;
        if (overlay is not null)
            overlay.enabled = false;
        button.GetComponent<Button>()?.onClick.RemoveAllListeners();
        var get = reward[i].GetComponent<Button>();
        get?.onClick.RemoveAllListeners();
        var root = frames[i];
        SetImage(root, true);
        SetChild(root, 1, true);
        SetChild(root, 3, false);
        reward[i].SetActive(true);
        int card = slot.CardIndex, level = slot.Level;
        get?.onClick.AddListener(() => RewardCardButton(card, level));
    }

    private static void EmptySlot(GameObject root)
    {
        var t = root.transform;
        for (int c = 0; c < t.childCount; c++)
            t.GetChild(c).gameObject.SetActive(false);
        SetImage(root, false);
    }

    public void NextPage()
    {
        index = index >= maxIndex ? 0 : index + 1;
        TurnedPage();
    }

    public void PrePage()
    {
        index = index <= 0 ? maxIndex : index - 1;
        TurnedPage();
    }

    private void TurnedPage()
    {
        UpdateTexts();
        UpdateButtons();
        Debug.Log(index);
    }

    /// <summary>Opens the card viewer on a picture, moved back to the middle. <paramref name="index"/> is not used.</summary>
    public void ShowImage(Texture2D texture, int index)
    {
        if (ShowCurrentCard is null)
            return;
        ShowCurrentCard.SetActive(true);
        if (img is not null)
            img.texture = texture;
        if (ShowCurrentCard.transform.childCount > 1)
            ShowCurrentCard.transform.GetChild(1).gameObject.rectTransform.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Opens the showcase for a regular card.</summary>
    public void ShowPage(int index) => Game.Collection.ShowThree.Open(ShowThree, index);

    /// <summary>Opens the showcase for a special card, numbered after the <paramref name="dbCount"/> regular ones.</summary>
    public void ShowPage(int index, int dbCount) => Game.Collection.ShowThree.Open(ShowThree, index - dbCount, special: true);

    /// <summary>Asks for a rewarded ad that grants card <paramref name="stageNum"/> (combined index) at <paramref name="level"/>.</summary>
    public void RewardCardButton(int stageNum, int level)
    {
        // One request at a time: a second sequence would wait on the same shared answer, and whichever read it first
        // would take the reward the other ad earned.
        if (_rewardPending)
        {
            Debug.Log("A card reward is still being settled; the press is ignored.");
            return;
        }
        var ads = ADMob.Instance;
        if (ads is null)
        {
            Debug.LogError("No ad controller; the card cannot be offered.");
            return;
        }
        _rewardPending = true;
        ads.IsRewardCard = true;
        ads.ShowRewardedAd();
        RewardedPause.Begin(this, RewardCard(stageNum, level));
    }

    /// <summary>Waits out the card's rewarded ad; a watched ad adds the card and saves both lists.</summary>
    public IEnumerator RewardCard(int stageNum, int level)
    {
        yield return RewardedPause.Wait(onWatched: () => Grant(stageNum, level));
        _rewardPending = false;
    }

    private void Grant(int stageNum, int level)
    {
        var cm = Catalog;
        if (cm is null)
            return;
        int regular = cm.cardDBs.Count;
        if (stageNum < regular)
            RecordReconciler.AddCopy(cm.cardDBs[stageNum].currentCardAmount, level);
        else
            RecordReconciler.AddCopy(cm.opponentCardDBs[stageNum - regular].currentCardAmount, level);
        UpdateTexts();
        UpdateButtons();
        // Both lists belong to one grant, so they land in one step.
        Saves.Transaction(() =>
        {
            Saves.Save(SaveKeys.CardDB, cm.cardDBs);
            Saves.Save(SaveKeys.OpponentCardDB, cm.opponentCardDBs);
        });
    }

    private static GameObject? LinkOf(GameObject root)
    {
        var t = root.transform;
        return t.childCount > 0 ? t.GetChild(t.childCount - 1).gameObject : null;
    }

    private static void SetChild(GameObject root, int child, bool active)
    {
        if (root.transform.childCount > child)
            root.transform.GetChild(child).gameObject.SetActive(active);
    }

    private static void SetImage(GameObject root, bool on)
    {
        if (root.GetComponent<Image>() is { } image)
            image.enabled = on;
    }

    private static void SetButtonEnabled(GameObject go, bool on)
    {
        if (go.GetComponent<Button>() is { } b)
            b.enabled = on;
        if (go.GetComponent<Image>() is { } image)
            image.enabled = on;
    }
}
