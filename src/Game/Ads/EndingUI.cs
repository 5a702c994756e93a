using Game.Core;

namespace Game.Ads;

/// <summary>
/// The stage-end screen. Each activation credits one copy of the stage's card per level reached and shows its picture
/// and frame; its controls lead on through an interstitial (<see cref="Continue"/>) or a rewarded ad
/// (<see cref="restart"/>, <see cref="RequestEpicCard"/>). The grant is saved when the screen is left.
/// </summary>
public class EndingUI : MonoBehaviour
{
    public GameObject? rewardImg;
    public GameObject? frameImg;
    public RawImage? img;
    public GameObject? noThanksBtn;
    public bool isComplete;

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        var cm = CardManager.Instance;
        if (gm == null || cm == null)
            return;
        img = rewardImg?.GetComponent<RawImage>();

        StageRules.CreditStageCopies(cm.cardDBs[StageRules.EndingRecordIndex(gm)]);

        if (img != null)
            img.texture = cm.SearchSprite_Result(gm.imageNum);

        var frame = frameImg?.GetComponent<RawImage>();
        if (frame != null)
        {
            frame.enabled = true;
            frame.texture = cm.frameTexture[cm.cardDBs[gm.imageNum].currentCardLevel == 3 ? 3 : 2];
        }

        if (!isComplete)
            StartCoroutine(SpawnNothanks());
    }

    /// <summary>Keeps the way out hidden for a moment, so the offers are seen first.</summary>
    public IEnumerator SpawnNothanks()
    {
        noThanksBtn?.SetActive(false);
        yield return new WaitForSecondsRealtime(2f);
        noThanksBtn?.SetActive(true);
    }

    public void Continue()
    {
        var gm = GameManager.Instance;
        var cm = CardManager.Instance;
        var ads = ADMob.Instance;
        // A second press (the other ending, the pack screen, a double tap before the scene changes) would advance again.
        if (gm == null || cm == null || ads == null || gm.StageContinued)
            return;
        gm.StageContinued = true;
        var exit = StageRules.ContinueFromStage(gm, cm);
        HideMainCanvas();
        switch (exit)
        {
            case StageExit.ToTrade:
                Debug.Log("trade");
                ads.IsGoTrade = true;
                break;
            case StageExit.NextStage:
                Debug.Log("again");
                ads.IsContinue = true;
                break;
            default:
                ads.IsContinue = true;
                break;
        }
        ads.ShowInterstitialAd();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The stage end's replay action keeps its lower-case name.")]
    public void restart()
    {
        var ads = ADMob.Instance;
        if (ads == null)
            return;
        HideMainCanvas();
        ads.IsRestart = true;
        ads.ShowRewardedAd();
    }

    public void RequestEpicCard()
    {
        var ads = ADMob.Instance;
        if (ads == null)
            return;
        HideMainCanvas();
        ads.IsFailedReward = true;
        ads.ShowRewardedAd();
    }

    private static void HideMainCanvas() => UIManager.Instance?.canvas?.SetActive(false);
}
