namespace Game.Trade;

/// <summary>
/// Says whose turn it is in the trade, and answers a press that cannot act now: the refused control shakes and the
/// banner flashes its "wait" line, so a press during the rival's move is never silently lost.
/// </summary>
public class TradeTurnBanner : SharedBehaviour<TradeTurnBanner>
{
    public const string YourTurn = "Your turn";
    public const string RivalsTurn = "Rival's turn";
    public const string Wait = "Wait for your rival";
    public const string Over = "Trade over";

    /// <summary>How long the "wait" flash holds, in seconds of real time.</summary>
    public const float FlashSeconds = 0.9f;

    public Text? label;
    public Image? background;
    public Color yourColor = Color.FromHex(0x2E7D32);
    public Color rivalColor = Color.FromHex(0x5D4037);
    public Color waitColor = Color.FromHex(0xC62828);

    private double _flashAt = double.NegativeInfinity;

    /// <summary>The banner flashes now.</summary>
    public bool IsFlashing => Time.realtimeSinceStartup - _flashAt < FlashSeconds;

    protected override void Awake() => TakeOver();

    /// <summary>A press on <paramref name="control"/> came while the trade cannot take it.</summary>
    public static void Refuse(Selectable? control)
    {
        control?.Reject();
        Instance?.Flash();
    }

    /// <summary>
    /// Wraps a trade control's action: a press while the trade is busy (the rival's move, a card in flight) gives the
    /// refusal feedback. The action itself still runs and keeps its own guard.
    /// </summary>
    public static void Guard(Button button)
    {
        button.onClick.AddListener(() =>
        {
            if (TradeManager.Instance is { } tm && tm.isPlayingAnim && !tm.IsTradeClosed)
                Refuse(button);
        });
    }

    public void Flash() => _flashAt = Time.realtimeSinceStartup;

    protected override void LateUpdate()
    {
        var tm = TradeManager.Instance;
        string text;
        Color color;
        if (tm is null || tm.IsTradeClosed)
            (text, color) = (Over, rivalColor);
        else if (IsFlashing)
            (text, color) = (Wait, waitColor);
        else if (tm.isPlayingAnim)
            (text, color) = (RivalsTurn, rivalColor);
        else
            (text, color) = (YourTurn, yourColor);
        if (label is not null)
            label.text = text;
        if (background is not null)
            background.color = color;
    }
}
