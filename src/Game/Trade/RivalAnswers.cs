namespace Game.Trade;

/// <summary>
/// Says each of the rival's answers in a bubble above him, with a sound: a card put down, a request for more, a deal,
/// a refusal. It only watches what the rival does (its buttons going down, its cards landing), so it can never change
/// a move or its timing. A deal answered with a request for more says so plainly, or the player's deal looks broken.
/// </summary>
public class RivalAnswers : MonoBehaviour
{
    public const string Card = "Here's a card";
    public const string More = "More! Add a card";
    public const string MoreAfterDeal = "Not yet:\nI want more!";
    public const string LastChance = "Last chance:\nI want more!";
    public const string Deal = "Deal!\nPress Deal to accept";
    public const string DealClosing = "Deal! It's a trade";
    public const string TableFull = "No deal:\nthe table is full";
    public const string FedUp = "Enough! No deal.";

    /// <summary>How long an answer stays, in seconds of real time; the next answer replaces it sooner.</summary>
    public const float HoldSeconds = 1.8f;

    public GameObject? bubble;
    public Text? label;
    public AudioSource? audioSource;
    public AudioClip? cardSound;
    public AudioClip? moreSound;
    public AudioClip? dealSound;
    public AudioClip? denySound;

    private readonly bool[] _pushed = new bool[3];
    private int _cards;
    private bool _scam;
    private double _shownAt = double.NegativeInfinity;

    /// <summary>Answers said so far in this duel.</summary>
    public int Said { get; private set; }

    /// <summary>The answer in view now, or null.</summary>
    public string? Showing => bubble is { activeSelf: true } && label is not null ? label.text : null;

    protected override void Start() => bubble?.SetActive(false);

    protected override void LateUpdate()
    {
        var tm = TradeManager.Instance;
        var enemy = tm?.enemy;
        if (tm is null || enemy is null)
            return;
        for (int i = 0; i < _pushed.Length && i < enemy.EnemyButtons.Length; i++)
        {
            bool down = enemy.EnemyButtons[i].GetBool("Push");
            if (down && !_pushed[i])
                Answer(tm, enemy, i);
            _pushed[i] = down;
        }
        // The rival's scam card passes for a real card, and is announced as one.
        bool scam = tm.EnemyScamCard is not null;
        if (tm.EnemyCards.Count > _cards || (scam && !_scam))
            Say(Card, cardSound);
        _cards = tm.EnemyCards.Count;
        _scam = scam;

        if (bubble is { activeSelf: true } && Time.realtimeSinceStartup - _shownAt >= HoldSeconds)
            bubble.SetActive(false);
    }

    private void Answer(TradeManager tm, EnemyAI enemy, int button)
    {
        switch (button)
        {
            case 0:
                Say(tm.CardsOnTable >= TradeManager.TableLimit ? TableFull : FedUp, denySound);
                break;
            case 1:
                // The patience count has already been raised for this request.
                string text = enemy.endureCount > EnemyAI.EnduranceLimit ? LastChance
                    : tm.playerState == TradeState.Deal ? MoreAfterDeal : More;
                Say(text, moreSound);
                break;
            default:
                Say(tm.playerState == TradeState.Deal ? DealClosing : Deal, dealSound);
                break;
        }
    }

    private void Say(string text, AudioClip? sound)
    {
        if (label is not null)
            label.text = text;
        bubble?.SetActive(true);
        _shownAt = Time.realtimeSinceStartup;
        Said++;
        if (sound is not null)
            audioSource?.PlayOneShot(sound);
    }
}
