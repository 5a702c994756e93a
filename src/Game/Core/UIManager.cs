namespace Game.Core;

/// <summary>The menu of a scene: its panels and buttons, gated by stage.</summary>
public class UIManager : MonoBehaviour
{
    private static UIManager? instance;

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

    public static UIManager? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    internal static void SetInstance(UIManager? ui) => instance = ui;

    /// <summary>Loads "TradeScene" directly.</summary>
    public void StartTrade() => SceneManager.LoadScene("TradeScene");
}
