using System.Globalization;
using Game.Core;

namespace Game.Runner;

/// <summary>
/// The run's readout at the foot of the screen, behind the runner where nothing ahead can be hidden: the stage
/// card with its level, the gems banked toward the next level, and how far the finish is. It only watches the
/// stage controller and the runner; when the count or the level moves, the bar jumps, the number pops and the
/// change floats up from the runner, whose pickup or gate made it, on real time so the readout stays lively while the
/// stage is paused. A count below zero (the level rule cannot take a level off level 0) reads as a debt: a red bar
/// that grows from the right with what is owed, and the word for it, so it looks meant rather than broken.
/// </summary>
public class RunHud : MonoBehaviour
{
    public const float PopSeconds = 0.35f;
    public const float DeltaSeconds = 0.8f;

    public Player? player;
    public GameObject? panel;
    public RawImage? card;
    public RectTransform? levelBadge;
    public Text? levelLabel;
    public Image? gemFill;
    public Text? gemLabel;
    public Text? gemCaption;
    public Text? deltaLabel;
    public CanvasGroup? deltaGroup;
    public Image? progressFill;
    public RectTransform? progressMarker;

    /// <summary>Width of the progress track, over which the marker moves.</summary>
    public float progressWidth = 600f;

    public Color gemColor = Color.FromHex(0x3FE0D0);
    public Color maxColor = Color.FromHex(0xFFC13B);
    public Color owingColor = Color.FromHex(0xFF5A5A);

    public const string NextLevelCaption = "Gems to next level";
    public const string GemTopCaption = "Top level for gems";
    public const string TopCaption = "Top level!";
    public const string DebtCaption = "Gem debt to pay off";

    /// <summary>
    /// Where a change starts to float up, from the runner's feet in world units: beside the card it carries, at its
    /// shoulder, where it covers neither the card nor the road ahead.
    /// </summary>
    public Vector3 floatFrom = new(2.6f, 3.4f, 0f);

    /// <summary>How far a change rises while it fades, in canvas units.</summary>
    public float floatRise = 110f;

    private static readonly string[] LevelTexts = ["Lv 0", "Lv 1", "Lv 2", "Lv 3"];

    private bool _seen;
    private bool _ended;
    private int _level;
    private int _gems;
    private bool _frozen;
    private float _shownFill;
    private float _levelPop = -1f;
    private float _gemPop = -1f;
    private float _delta = -1f;
    private int _floating;
    private float _finishAt = -1f;
    private Vector2 _deltaRest;
    private float _gemFontSize;
    private Texture2D? _cardTexture;

    /// <summary>The share of the bar the readout is showing now, easing toward <see cref="TargetFill"/>.</summary>
    public float ShownFill => _shownFill;

    /// <summary>The share of 20 gems banked, or a full bar once the level cannot rise any further.</summary>
    public float TargetFill { get; private set; }

    /// <summary>Share of the way from the start to the finish line.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        if (deltaLabel is not null)
            _deltaRest = deltaLabel.rectTransform.anchoredPosition;
        if (gemLabel is not null)
            _gemFontSize = gemLabel.fontSize;
        if (deltaGroup is not null)
            deltaGroup.alpha = 0f;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var runner = player ?? Player.Instance;
        var cards = gm?.cardManager;
        if (gm is null || runner is null || cards is null || gm.imageNum < 0 || gm.imageNum >= cards.cardDBs.Count)
            return;

        // Once an ending has come up the run is over: the readout stays away behind the screens that follow.
        var ui = gm.gameObject.GetComponent<UIManager>();
        _ended |= ui is not null && ((ui.EngindUI?.activeSelf ?? false) || (ui.EndingUITwo?.activeSelf ?? false));
        bool show = runner.isStartTouched && !_ended;
        if (panel is not null && panel.activeSelf != show)
            panel.SetActive(show);
        if (!show)
        {
            // The floating change lives outside the strip, so it goes with it by hand.
            if (deltaGroup is not null)
                deltaGroup.alpha = 0f;
            _delta = -1f;
            return;
        }

        Read(gm, cards);
        Track(gm, runner);
        Animate(Time.unscaledDeltaTime);
    }

    private void Read(GameManager gm, CardManager cards)
    {
        int level = cards.cardDBs[gm.imageNum].currentCardLevel;
        int gems = gm.gemCount;
        bool frozen = gm.isActualImage;
        if (!_seen)
        {
            _seen = true;
            _level = level;
            _gems = gems;
            _frozen = frozen;
            ShowLevel(cards, gm.imageNum, level);
            ShowGems(level, gems, frozen);
            _shownFill = TargetFill;
            return;
        }
        if (level == _level && gems == _gems && frozen == _frozen)
            return;

        // The level rule trades 20 gems for a level, so level and count together say what the run earned.
        int change = (level - _level) * GameManager.GemsPerLevel + (gems - _gems);
        if (frozen != _frozen)
        {
            _floating = 0;
            Float("MAX!", maxColor);
        }
        else if (change != 0)
        {
            FloatChange(change);
        }

        bool calm = CalmMotion.IsOn;
        if (level != _level)
        {
            if (!(calm && _levelPop >= 0f))
                _levelPop = 0f;
            // Up: the bar empties into the new level and fills to what is left over; down: it drains from full.
            _shownFill = level > _level ? 0f : 1f;
            ShowLevel(cards, gm.imageNum, level);
        }
        // With reduced motion a swell runs to its end before the next one (it lasts longer than a third of a second).
        if (!(calm && _gemPop >= 0f))
            _gemPop = 0f;
        _level = level;
        _gems = gems;
        _frozen = frozen;
        ShowGems(level, gems, frozen);
    }

    private void ShowLevel(CardManager cards, int imageNum, int level)
    {
        if (levelLabel is not null)
            levelLabel.text = LevelTexts[Math.Clamp(level, 0, LevelTexts.Length - 1)];
        var levels = cards.girlTextures.Count > imageNum ? cards.girlTextures[imageNum].levelCardTexs : null;
        if (card is not null && levels is { Count: > 0 })
        {
            _cardTexture = levels[Math.Clamp(level, 0, levels.Count - 1)];
            card.texture = _cardTexture;
        }
    }

    private void ShowGems(int level, int gems, bool frozen)
    {
        bool top = frozen || level >= GameManager.TopGemLevel;
        bool owing = gems < 0 && !top;
        TargetFill = top ? 1f : Math.Clamp(owing ? -gems : gems, 0, GameManager.GemsPerLevel) / (float)GameManager.GemsPerLevel;
        if (gemFill is not null)
        {
            gemFill.color = top ? maxColor : owing ? owingColor : gemColor;
            // A debt grows from the far end, the other way from gems banked.
            gemFill.fillOrigin = owing ? 1 : 0;
        }
        if (gemCaption is not null)
            gemCaption.text = owing ? DebtCaption : !top ? NextLevelCaption : frozen || level > GameManager.TopGemLevel ? TopCaption : GemTopCaption;
        if (gemLabel is not null)
        {
            gemLabel.text = top ? "MAX"
                : owing ? "Debt " + (-gems).ToString(CultureInfo.InvariantCulture)
                : gems.ToString(CultureInfo.InvariantCulture) + " / " + GameManager.GemsPerLevel.ToString(CultureInfo.InvariantCulture);
            gemLabel.color = owing ? owingColor : Color.white;
        }
    }

    /// <summary>
    /// A change in gems floats up from the runner. With reduced motion, changes that come quicker than three a second
    /// add up in the number already rising rather than restart it each time.
    /// </summary>
    private void FloatChange(int change)
    {
        bool join = CalmMotion.IsOn && _floating != 0 && _delta >= 0f && _delta < CalmMotion.MinRepeatSeconds;
        _floating = join ? _floating + change : change;
        if (_floating == 0)
        {
            // What was gained was lost again within the moment: nothing to tell.
            _delta = -1f;
            if (deltaGroup is not null)
                deltaGroup.alpha = 0f;
            return;
        }
        string text = _floating > 0 ? "+" + _floating.ToString(CultureInfo.InvariantCulture) : _floating.ToString(CultureInfo.InvariantCulture);
        var color = _floating > 0 ? gemColor : owingColor;
        if (!join)
        {
            Float(text, color);
        }
        else if (deltaLabel is not null)
        {
            deltaLabel.text = text;
            deltaLabel.color = color;
        }
    }

    private void Float(string text, Color color)
    {
        if (deltaLabel is null)
            return;
        deltaLabel.text = text;
        deltaLabel.color = color;
        _delta = 0f;
    }

    private void Track(GameManager gm, Player runner)
    {
        var follower = runner.follower;
        if (_finishAt < 0f && gm.spline is { } path && gm.CurrentMap?.GetComponentInChildren<Final>(true) is { } finish)
            _finishAt = PathProjection.Locate(path, finish.transform.position, 0f, path.Length, 2f).Distance;
        if (runner.IsFinished)
            Progress = 1f;
        else if (follower is not null && _finishAt > 0f)
            Progress = Math.Clamp(follower.distance / _finishAt, 0f, 1f);
        if (progressFill is not null)
            progressFill.fillAmount = Progress;
        if (progressMarker is not null)
            progressMarker.anchoredPosition = new Vector2(progressWidth * Progress, progressMarker.anchoredPosition.Y);
    }

    private void Animate(float dt)
    {
        // Quick enough to read as a jump, slow enough to see the bar travel.
        _shownFill += (TargetFill - _shownFill) * MathF.Min(1f, dt * 9f);
        if (MathF.Abs(TargetFill - _shownFill) < 0.002f)
            _shownFill = TargetFill;
        if (gemFill is not null)
            gemFill.fillAmount = _shownFill;

        if (levelBadge is not null)
            levelBadge.localScale = Vector3.One * (1f + 0.55f * Bump(ref _levelPop, dt, PopSeconds));
        if (gemLabel is not null)
            gemLabel.fontSize = _gemFontSize * (1f + 0.35f * Bump(ref _gemPop, dt, PopSeconds));

        if (_delta >= 0f && deltaLabel is not null && deltaGroup is not null)
        {
            _delta += dt;
            float u = MathF.Min(1f, _delta / DeltaSeconds);
            var from = RunnerOnCanvas(deltaLabel) ?? _deltaRest;
            deltaLabel.rectTransform.anchoredPosition = from + new Vector2(0f, floatRise * u);
            deltaGroup.alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
            if (u >= 1f)
            {
                _delta = -1f;
                deltaGroup.alpha = 0f;
            }
        }
    }

    /// <summary>
    /// Where the change starts beside the runner on the label's canvas (origin at the canvas's lower left), followed as the runner
    /// moves; null when there is no camera to see it through or it is behind the camera.
    /// </summary>
    private Vector2? RunnerOnCanvas(Text label)
    {
        var runner = player ?? Player.Instance;
        var cam = Camera.main;
        var canvas = label.GetComponentInParent<Canvas>();
        if (runner is null || cam is null || canvas is null)
            return null;
        var view = Vector3.Transform(runner.transform.position + floatFrom - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        if (view.Z <= 0.01f)
            return null;
        float w = Screen.width, h = Screen.height;
        float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var screen = new Vector2(w / 2f * (1f + view.X / view.Z / (tanV * w / h)), h / 2f * (1f + view.Y / view.Z / tanV));
        return canvas.ScreenToCanvas(screen);
    }

    /// <summary>A swell that rises and settles over <paramref name="seconds"/>; 0 when idle.</summary>
    private static float Bump(ref float clock, float dt, float seconds)
    {
        if (clock < 0f)
            return 0f;
        clock += dt;
        if (clock >= seconds)
        {
            clock = -1f;
            return 0f;
        }
        return MathF.Sin(MathF.PI * clock / seconds);
    }
}
