using Game.Ads;
using Game.Core;

namespace Game.Collection;

/// <summary>
/// The showcase: one card's levels 0 to 2 side by side, each owned level opening the card viewer. A regular card
/// carries the title "Stage" with its number and, when a level is missing from a stage already passed, the
/// go-to-stage button that replays that stage after a rewarded ad. The same component fills the epic page with the
/// special cards' top level.
/// </summary>
public class ShowThree : MonoBehaviour
{
    public List<Image> imgs = new();
    public GameObject? getButton;
    public GameObject? ShowCurrentCard;
    public GameObject? Text;
    public RawImage? img;
    public Sprite? locked;

    private bool _replayPending;
    private int _replayBefore;

    /// <summary>The replay's ad is pending; other presses and the way out wait until it is settled.</summary>
    public bool IsReplayPending => _replayPending;

    protected override void OnDisable() => _replayPending = false;

    /// <summary>Fills the panel for regular card <paramref name="index"/>.</summary>
    /// <summary>Shows the showcase panel <paramref name="panel"/> filled for a regular card, or for a special one.</summary>
    public static void Open(GameObject? panel, int index, bool special = false)
    {
        if (panel is null)
            return;
        panel.SetActive(true);
        var showcase = panel.GetComponent<ShowThree>();
        if (special)
            showcase?.UpdateOpponentImgs(index);
        else
            showcase?.UpdateImgs(index);
    }

    public void UpdateImgs(int index)
    {
        var cm = CardManager.Instance;
        if (cm is null)
            return;
        if (Text is not null)
        {
            Text.SetActive(true);
            if (Text.GetComponent<Text>() is { } title)
                title.text = "Stage" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The panel serves every card: a button left over from the last card would replay that card's stage.
        HideGetButton();
        int stageNum = GameManager.Instance?.StageNum ?? 0;
        var amounts = cm.cardDBs[index].currentCardAmount;
        for (int level = 0; level < 3 && level < imgs.Count; level++)
        {
            var entry = imgs[level];
            if (amounts[level] < 1)
            {
                Missing(entry);
                if (OffersReplay(index, stageNum) && getButton is not null)
                {
                    getButton.SetActive(true);
                    var go = getButton.GetComponent<Button>();
                    go?.onClick.RemoveAllListeners();
                    int stage = index;
                    go?.onClick.AddListener(() => GotoStage(stage));
                }
            }
            else
            {
                Owned(entry, cm.girlTextures[index].levelCardTexs[level]);
                HideGetButton();
            }
        }
    }

    /// <summary>
    /// A missing level of card <paramref name="index"/> can be earned again once its stage is behind the player.
    /// Card 0 never offers it: its replay would be stored as 0, which means no replay, and the ad would buy nothing.
    /// </summary>
    public static bool OffersReplay(int index, int stageNum) => index != 0 && index < stageNum;

    /// <summary>Fills the panel for special card <paramref name="index"/>: no title and no replay.</summary>
    public void UpdateOpponentImgs(int index)
    {
        var cm = CardManager.Instance;
        if (cm is null)
            return;
        Text?.SetActive(false);
        var amounts = cm.opponentCardDBs[index].currentCardAmount;
        for (int level = 0; level < 3 && level < imgs.Count; level++)
        {
            var entry = imgs[level];
            if (amounts[level] < 1)
                Missing(entry);
            else
                Owned(entry, cm.specialGirlTextures[index].levelCardTexs[level]);
            HideGetButton();
        }
    }

    /// <summary>Fills the epic page: one entry per special card, showing its top level once owned.</summary>
    public void UpdateEpicTest()
    {
        var cm = CardManager.Instance;
        if (cm is null)
            return;
        for (int i = 0; i < imgs.Count && i < cm.opponentCardDBs.Count; i++)
        {
            var entry = imgs[i].gameObject;
            var button = entry.GetComponent<Button>();
            button?.onClick.RemoveAllListeners();
            if (cm.opponentCardDBs[i].currentCardAmount[3] < 1)
            {
                SetChild(entry, 0, false);
                SetChild(entry, 1, true);
                SetChild(entry, 2, false);
                continue;
            }
            SetChild(entry, 0, true);
            SetChild(entry, 1, false);
            SetChild(entry, 2, true);
            var texture = cm.specialGirlTextures[i].levelCardTexs[3];
            var holder = entry.transform.GetChild(0);
            if (holder.childCount > 0 && holder.GetChild(0).gameObject.GetComponent<Image>() is { } picture)
            {
                picture.enabled = true;
                picture.sprite = Sprite.FromTexture(texture);
            }
            button?.onClick.AddListener(() => ShowImage(texture));
        }
    }

    /// <summary>Opens the card viewer on a picture; its position and scale stay as the viewer left them.</summary>
    public void ShowImage(Texture2D texture)
    {
        ShowCurrentCard?.SetActive(true);
        if (img is not null)
            img.texture = texture;
    }

    /// <summary>Asks for the rewarded ad that makes the next run stage <paramref name="index"/> again.</summary>
    public void GotoStage(int index)
    {
        if (_replayPending)
        {
            Debug.Log("A replay is still being settled; the press is ignored.");
            return;
        }
        var gm = GameManager.Instance;
        var ads = ADMob.Instance;
        if (gm is null || ads is null)
        {
            Debug.LogError("No stage controller or ad controller; the replay cannot be offered.");
            return;
        }
        _replayPending = true;
        _replayBefore = gm.TmpStageNum;
        gm.TmpStageNum = index;
        ads.IsPreStage = true;
        ads.ShowRewardedAd();
        RewardedPause.Begin(this, ThrowGotoStage());
    }

    /// <summary>Waits out the replay's rewarded ad; a watched ad reloads the scene on the chosen stage, else the replay is dropped.</summary>
    public IEnumerator ThrowGotoStage()
    {
        Debug.Log("CoroutineStart");
        yield return RewardedPause.Wait(onWatched: Replay, onNotWatched: CancelReplay);
        _replayPending = false;
    }

    /// <summary>
    /// Drops the replay asked for. A replay already under way when it was asked for stays pending: clearing it would
    /// make this run's stage end count the replayed stage as the player's progress and save it over the real one.
    /// </summary>
    private void CancelReplay()
    {
        if (GameManager.Instance is { } gm)
            gm.TmpStageNum = _replayBefore;
        Saves.Save(SaveKeys.TmpStageNum, _replayBefore);
        Debug.Log("CoroutineEnd1");
    }

    // The watched answer is cleared by the pause once this returns, before the reload takes effect at the frame's end.
    private static void Replay()
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        Debug.Log("CoroutineStart123");
        UIManager.Instance?.canvas?.SetActive(true);
        // The replay marker and the card records belong to one step, so they land together.
        Saves.Transaction(() =>
        {
            Saves.Save(SaveKeys.TmpStageNum, gm.TmpStageNum);
            if (CardManager.Instance is { } cm)
            {
                cm.cardDBs[gm.TmpStageNum].currentCardLevel = 0;
                Debug.Log("CoroutineStart1231");
                Saves.Save(SaveKeys.CardDB, cm.cardDBs);
            }
        });
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        Debug.Log("CoroutineStart21312");
    }

    private static void Missing(Image entry)
    {
        SetChild(entry.gameObject, 0, true);
        SetChild(entry.gameObject, 1, false);
        entry.enabled = false;
        entry.gameObject.GetComponent<Button>()?.onClick.RemoveAllListeners();
    }

    private void Owned(Image entry, Texture2D texture)
    {
        entry.enabled = true;
        SetChild(entry.gameObject, 0, false);
        SetChild(entry.gameObject, 1, true);
        entry.sprite = Sprite.FromTexture(texture);
        var button = entry.gameObject.GetComponent<Button>();
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(() => ShowImage(texture));
    }

    private void HideGetButton()
    {
        if (getButton is null)
            return;
        getButton.SetActive(false);
        getButton.GetComponent<Button>()?.onClick.RemoveAllListeners();
    }

    private static void SetChild(GameObject root, int child, bool active)
    {
        if (root.transform.childCount > child)
            root.transform.GetChild(child).gameObject.SetActive(active);
    }
}
