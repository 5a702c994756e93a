namespace Game.Trade;

/// <summary>The controller of the trade duel.</summary>
public class TradeManager : MonoBehaviour
{
    private static TradeManager? instance;

    public static TradeManager? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    internal static void SetInstance(TradeManager? tm) => instance = tm;

    /// <summary>Loads the runner stage's scene.</summary>
    public void GoRun() => SceneManager.LoadScene("GameScene");
}
