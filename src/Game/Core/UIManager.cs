namespace Game.Core;

/// <summary>The menu of a scene: its panels and buttons, gated by stage in the game scene.</summary>
public class UIManager : SharedBehaviour<UIManager>
{
    public GameObject? TutoOneUI;
    public GameObject? CollectionButton;
    public GameObject? EpicCollectionButton;
    public GameObject? EngindUI;
    public GameObject? canvas;
    public GameObject? adLoadFail;
    public GameObject? TradeButton;
    public GameObject? ReviewPanel;
    public GameObject? EndingUITwo;
    public GameObject? tutoTwoUI;
    public GameObject? GachaCanvas;
    public GameObject? RewardPanel;
    public GameObject? EndingClaimBtn;
    public GameObject? CardPackButton;
    public GameObject? CardPackButtonPannel;
    public GameObject? tradeEndingUI;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (!ClaimFirst())
            return;
    }

    protected override void Start()
    {
        // The trade scene carries a menu of its own with other panels; the stage gating is the game scene's alone.
        if (SceneManager.GetActiveScene().name != SceneNames.GameScene)
            return;
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        ApplyStageGating(gm.StageNum, gm.isTradeUI);
    }

    /// <summary>Hides or shows the buttons and tutorials that belong to a stage; objects not named keep their state.</summary>
    public void ApplyStageGating(int stageNum, int tradeVisited)
    {
        switch (stageNum)
        {
            case 0:
                CollectionButton?.SetActive(false);
                EpicCollectionButton?.SetActive(false);
                CardPackButton?.SetActive(false);
                TradeButton?.SetActive(false);
                break;
            case 1:
                CardPackButton?.SetActive(false);
                if (tradeVisited == 0)
                    TutoOneUI?.SetActive(true);
                else
                {
                    tutoTwoUI?.SetActive(true);
                    TradeButton?.SetActive(false);
                }
                break;
            case 2:
                CardPackButton?.SetActive(false);
                ReviewPanel?.SetActive(true);
                break;
            case 3:
                CardPackButton?.SetActive(true);
                break;
        }
    }

    /// <summary>Loads "TradeScene" directly.</summary>
    public void StartTrade() => SceneManager.LoadScene(SceneNames.TradeScene);
}
