namespace Game.Core;

/// <summary>The controller of one stage in the game scene.</summary>
public class GameManager : MonoBehaviour
{
    private static GameManager? instance;

    public int gemCount;
    public int StageNum;
    public CardManager? cardManager;
    public Game.Runner.Player? player;
    public int TmpStageNum;
    public int imageNum;
    public int isTradeUI;
    public GameObject? CurrentMap;
    public SplinePath? spline;
    public bool isBig;
    public bool isActualImage;
    public bool isCardPackOpened;

    public static GameManager? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    internal static void SetInstance(GameManager? gm) => instance = gm;

    /// <summary>Loads "GameScene" directly, starting the current stage afresh.</summary>
    public void StartNewStage() => SceneManager.LoadScene("GameScene");

    public void StartAfterLoad() { }

    public void CardPackButton() { }
}
