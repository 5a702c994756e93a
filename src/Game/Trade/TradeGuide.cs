using Platform.Storage;

namespace Game.Trade;

/// <summary>
/// Short hints for a player's first duel, each shown as the part it explains comes into play: the balance while the
/// rival opens, the hand on the first turn, the three buttons once a card is down, then the scam. It only reads the
/// table and takes no press, so the duel runs exactly as it would without it. Whether the hints were seen is kept
/// in the save folder's guide record, never among the save keys; the "?" control shows them again.
/// </summary>
public class TradeGuide : MonoBehaviour
{
    /// <summary>The name of this guide in the guide record.</summary>
    public const string RecordName = "firstDuel";

    /// <summary>A hint counts as read once it has been in view this long, in seconds of real time.</summary>
    public const float ReadSeconds = 2.5f;

    public enum Step
    {
        Balance,
        Hand,
        Buttons,
        Scam,
        Done,
    }

    /// <summary>One hint: its text and the pointers that lead the eye to its part.</summary>
    /// <param name="Stem">The line up to the balance.</param>
    /// <param name="Arrows">How many of the down arrows over the buttons show, from the left.</param>
    /// <param name="FirstArrow">Which down arrow is the first shown.</param>
    /// <param name="GlowsHand">The hand's panel glows.</param>
    public sealed record Hint(string Text, bool Stem = false, int FirstArrow = 0, int Arrows = 0, bool GlowsHand = false);

    public static readonly Hint[] Hints =
    [
        new("The balance bar: green when your rival offers more,\nred when you give more than you get.", Stem: true),
        new("Your turn! Tap a card in your hand\n(the glowing panel below) to offer it.", GlowsHand: true),
        new("Deny: call it off. More!: ask for another card.\nDeal: accept the table as it is.", FirstArrow: 0, Arrows: 3),
        new("Scam (once a trade, after an ad): a fake card that\ncounts high but is never handed over.", FirstArrow: 3, Arrows: 1),
    ];

    public GameObject? bubble;
    public Text? label;
    public Text? counter;

    /// <summary>The line and arrowhead that lead up to the balance.</summary>
    public GameObject? stem;

    /// <summary>One arrow over each of Deny, More!, Deal and the scam, in that order.</summary>
    public GameObject[] arrows = [];

    /// <summary>The hand's panel, and its colour at rest.</summary>
    public Image? hand;
    public Color handColor;
    public Color handGlow = Color.FromHex(0x4E6B3A, 0.95f);

    /// <summary>The scam control; its hint is left out when the scam can no longer be had.</summary>
    public GameObject? scamButton;

    private Step _step = Step.Done;
    private double _visibleFor;
    private bool _shownThisTurn;
    private bool _wasPlayersTurn;
    private Step _counted = Step.Done;

    public Step Current => _step;

    /// <summary>The hint in view now, or null.</summary>
    public string? Showing => bubble is { activeSelf: true } && label is not null ? label.text : null;

    /// <summary>The offline notice's checker; while its card is up the notice has the table and the hints wait.</summary>
    public Game.Ads.InternetConnectionChecker? connection;

    protected override void Start()
    {
        connection ??= GameObject.FindObjectOfType<Game.Ads.InternetConnectionChecker>(includeInactive: true);
        if (!Runtime.Current.Services.Require<GuideRecordFile>().HasSeen(RecordName))
            Begin();
        else
            Show(null);
    }

    /// <summary>The "?" control: the hints from the first again, in this duel.</summary>
    public void ShowAgain() => Begin();

    private void Begin()
    {
        _step = Step.Balance;
        _visibleFor = 0;
        _shownThisTurn = false;
    }

    protected override void LateUpdate()
    {
        var tm = TradeManager.Instance;
        if (tm is null || _step == Step.Done)
        {
            if (bubble is { activeSelf: true })
                Show(null);
            bubble?.SetActive(false);
            return;
        }
        if (tm.IsTradeClosed)
        {
            Finish();
            return;
        }
        // The levels just won have the top of the screen for their moment, and the offline notice the table for its
        // own; the hints wait for them to pass.
        if (Game.Core.LevelsGrantedNotice.Instance is { IsShowing: true } || connection?.connectionAlert is { activeInHierarchy: true })
        {
            Show(null);
            bubble?.SetActive(false);
            return;
        }
        bool playersTurn = !tm.isPlayingAnim;
        // The player has just taken a turn: a hint read long enough has done its work.
        if (_wasPlayersTurn && !playersTurn && _shownThisTurn)
        {
            if (_visibleFor >= ReadSeconds || _step == Step.Hand)
                Advance();
            _shownThisTurn = false;
        }
        _wasPlayersTurn = playersTurn;
        if (_step == Step.Scam && scamButton is { activeInHierarchy: false })
            Advance();
        if (_step == Step.Done)
        {
            Finish();
            return;
        }

        // The balance hint plays while the rival opens; the others wait for the turn they are about.
        bool visible = _step == Step.Balance || playersTurn;
        if (_step == Step.Balance && playersTurn && _visibleFor >= ReadSeconds)
        {
            Advance();
            visible = true;
        }
        if (visible)
        {
            _visibleFor += Time.unscaledDeltaTime;
            _shownThisTurn |= playersTurn;
        }
        Show(visible ? Hints[(int)_step] : null);
        bubble?.SetActive(visible);
    }

    private void Advance()
    {
        _step++;
        _visibleFor = 0;
        _shownThisTurn = false;
    }

    private void Show(Hint? hint)
    {
        if (hint is not null && label is not null)
            label.text = hint.Text;
        if (hint is not null && counter is not null && _counted != _step)
        {
            _counted = _step;
            counter.text = $"Tip {(int)_step + 1} of {Hints.Length}";
        }
        stem?.SetActive(hint is { Stem: true });
        for (int i = 0; i < arrows.Length; i++)
            arrows[i].SetActive(hint is not null && i >= hint.FirstArrow && i < hint.FirstArrow + hint.Arrows);
        if (hand is not null)
        {
            // A slow pulse: it catches the eye without flashing.
            float k = hint is { GlowsHand: true } ? 0.5f + 0.5f * MathF.Sin(Time.realtimeSinceStartup * 4f) : 0f;
            hand.color = Color.Lerp(handColor, handGlow, k);
        }
    }

    private void Finish()
    {
        _step = Step.Done;
        Show(null);
        bubble?.SetActive(false);
        Runtime.Current.Services.Require<GuideRecordFile>().MarkSeen(RecordName);
    }
}
