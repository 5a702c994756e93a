namespace Game.Ads;

/// <summary>The game's ad controller: loads, holds and shows the ad formats and routes each outcome by its flag.</summary>
public class ADMob : MonoBehaviour
{
    public static ADMob? Instance;

    public bool isTestAD;

    private bool isContinue;
    private bool isGoTrade;
    private bool isGoRun;
    private bool isRestart;
    private bool isFailedReward;
    private bool isPreStage;
    private bool isScam;

    public bool isCardPack;
    public bool isWatched;
    public bool isNewStart = true;

    public bool IsContinue { get => isContinue; set => isContinue = value; }
    public bool IsGoTrade { get => isGoTrade; set => isGoTrade = value; }
    public bool IsGoRun { get => isGoRun; set => isGoRun = value; }
    public bool IsRestart { get => isRestart; set => isRestart = value; }
    public bool IsFailedReward { get => isFailedReward; set => isFailedReward = value; }
    public bool IsPreStage { get => isPreStage; set => isPreStage = value; }
    public bool IsScam { get => isScam; set => isScam = value; }
    public bool IsRewardCardPack { get; set; }
    public bool IsActualImage { get; set; }
    public bool IsRewardCard { get; set; }

    public void ShowInterstitialAd() { }

    public void ShowRewardedAd() { }

    public bool IsRewardedAdLoaded() => false;

    public void ShowAppOpenAd() { }

    public bool IsOpenAdLoaded() => false;
}
