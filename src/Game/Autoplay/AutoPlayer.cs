using Game.Core;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// A built-in player that plays the game through injected input, as a person would: it looks at the scene every
/// frame and queues taps and drags on its own <see cref="ScriptedInput"/>, which replaces the runtime's input
/// source while it lives. It never calls game code to act, so a run exercises the same paths as a player's.
/// Kept across scene loads; created by the app for an automatic run, or by tests.
/// Each screen has its own part, and this class asks them every frame, the screen on top first; what they share
/// (the finger, the retries and the waiting, the time spent looking, the seeded choices) lives here, so that a press
/// means the same on every screen.
/// </summary>
public class AutoPlayer : MonoBehaviour
{
    public const string ObjectName = "AutoPlayer";
    public const string LogPrefix = "AutoPlayer: ";

    /// <summary>Real seconds before a control that is still there after a tap is tapped again (it may have been animating).</summary>
    public float retryDelay = 0.5f;

    /// <summary>Taps on one control before the player gives up on it.</summary>
    public int maxTaps = 8;

    /// <summary>Real seconds the player waits for an expected control to become pressable before saying it is stuck.</summary>
    public float waitLimit = 30f;

    /// <summary>The finger's largest movement in one frame, in screen pixels.</summary>
    public float maxFingerStep = 24f;

    /// <summary>
    /// Real seconds the player looks at a screen that has just come up (an ending, an ad's close control) before pressing
    /// on; a person reads what they won first, and a window run then shows each screen long enough to be seen.
    /// </summary>
    public float lookTime = 0.5f;

    /// <summary>
    /// Real seconds an offer that needs an ad may stay shown but disabled before the player passes over it: a person
    /// gives a greyed-out button a moment (the ad may still be loading), then gets on without it.
    /// </summary>
    public float passOverAfter = 2f;

    /// <summary>Whether the player takes offers that need an ad (the missing levels, a trade's scam) when it can.</summary>
    public bool takesAdOffers = true;

    /// <summary>Whether the player visits the collection once in the session; tests of other screens may leave it out.</summary>
    public bool visitCollection = true;

    /// <summary>
    /// Whether the player plays with a gamepad alone: it walks the focus to a control and presses the bottom face
    /// button, steers with the left stick, turns pages with the shoulders and zooms with a trigger. No pointer, no keys.
    /// </summary>
    public bool usesPad;

    /// <summary>Pushes the pad's focus may take to reach one control before the player gives up on it.</summary>
    public int maxPadPushes = 40;

    /// <summary>Seeds the player's own choices (how many cards to offer); the game's random source is left alone.</summary>
    public int seed = 1;

    /// <summary>Real seconds into its first run or duel at which the player pauses once, with P; negative: never.</summary>
    public float pauseOnceAfter = -1f;

    private readonly ScriptedInput _input = new();
    private readonly SceneWatch _watch = new();
    private readonly HashSet<Button> _abandoned = new();
    private Runtime? _runtime;
    private IInputSource? _previousSource;
    private Button? _lastTapped;
    private double _lastTapAt;
    private int _tapsOnTarget;
    private string? _waitingFor;
    private double _waitingSince;
    private bool _reportedStuck;
    private Random? _choices;
    private object? _lookingAt;
    private double _lookingSince;
    private readonly HashSet<string> _offersDone = new();
    private Button? _disabledOffer;
    private double _disabledSince;
    private AdScreen? _ad;
    private PhoneScreens? _phone;
    private PackScreens? _pack;
    private StageEnding? _ending;
    private StageMenu? _menu;
    private CollectionVisit? _collection;
    private RunSteering? _steering;
    private TradeTable? _trade;
    private Button? _padTarget;
    private string _padWhat = "";
    private int _padPushes;
    private PauseBreak? _break;

    /// <summary>The input this player feeds; the runtime reads it in place of the window's.</summary>
    public ScriptedInput Input => _input;

    /// <summary>Controls pressed so far, by object name, in order.</summary>
    public List<string> Pressed { get; } = new();

    /// <summary>The lane the runner is being steered for, while a run is on.</summary>
    public float? LaneTarget => _steering?.LaneTarget;

    /// <summary>Creates the player on an object kept across scene loads.</summary>
    public static AutoPlayer Create()
    {
        // A person goes on looking while an ad holds the game; the player must too, to close it.
        var go = new GameObject(ObjectName) { RunsWhileHeld = true };
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoPlayer>();
    }

    /// <summary>The runtime the player was made in; set from <see cref="Awake"/> on.</summary>
    internal Runtime Runtime => _runtime!;

    /// <summary>
    /// The player's own choices, seeded by <see cref="seed"/>. Made on first use, so that a seed set just after
    /// <see cref="Create"/> still counts.
    /// </summary>
    internal Random Choices => _choices ??= new Random(seed);

    protected override void Awake()
    {
        _runtime = Runtime.Current;
        _previousSource = _runtime.Input.Source;
        _runtime.Input.Source = _input;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _ad = new AdScreen(this);
        _phone = new PhoneScreens(this);
        _pack = new PackScreens(this, _watch);
        _ending = new StageEnding(this, _watch);
        _menu = new StageMenu(this);
        _collection = new CollectionVisit(_input, IsClickable, Press, HasLookedAt, WaitFor, () => usesPad);
        _steering = new RunSteering(this, _watch);
        _trade = new TradeTable(this);
        _break = new PauseBreak(this);
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (_runtime is not null && ReferenceEquals(_runtime.Input.Source, _input))
            _runtime.Input.Source = _previousSource;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _abandoned.Clear();
        _lastTapped = null;
        _tapsOnTarget = 0;
        _watch.Clear();
        _lookingAt = null;
        _offersDone.Clear();
        _disabledOffer = null;
        _padTarget = null;
        _pack!.OnSceneLoaded();
        _menu!.OnSceneLoaded();
        _steering!.OnSceneLoaded();
        _trade!.OnSceneLoaded();
        StopWaiting();
    }

    protected override void Update()
    {
        // A gesture already queued plays out first; steering queues one frame at a time, so it never blocks.
        if (!_input.Idle)
            return;
        if (_padTarget is not null && WalkPadFocus())
            return;
        if (_ad!.Act() || _phone!.Act() || _break!.Act(pauseOnceAfter))
            return;
        // Back from an ad, a person first sees what the game shows now (a scam card on its way, the next scene).
        if (Time.realtimeSinceStartup - _ad.LastSeenAt < lookTime)
            return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.GameScene)
            PlayStage();
        else if (scene == SceneNames.TradeScene)
            _trade!.Act();
    }

    /// <summary>
    /// A stage's screens, the topmost first: the card pack over everything, then the ending, then the menu and the
    /// collection before a run, and the run itself last.
    /// </summary>
    private void PlayStage()
    {
        var runner = Player.Instance;
        _watch.Refresh(_runtime!, runner, Time.realtimeSinceStartup);
        if (_pack!.Act() || _ending!.Act())
            return;
        if (runner is null || runner.IsDestroyed || !runner.gameObject.activeInHierarchy)
            return;
        if (_menu!.Act(runner))
            return;
        // Once a session, before a run, a look through the collection.
        if (visitCollection && !runner.isStartTouched && _collection!.Act())
            return;
        _steering!.Steer(runner);
    }

    // ---- pressing controls ----

    /// <summary>
    /// An offer taken at most once per load of the scene: pressed when it can be, given <see cref="passOverAfter"/>
    /// while it is shown but disabled, then passed over. True while the player is busy with it.
    /// </summary>
    internal bool TryOffer(Button? offer, string what)
    {
        if (!takesAdOffers || offer is null || !offer.isActiveAndEnabled || _offersDone.Contains(what))
            return false;
        if (IsClickable(offer))
        {
            _offersDone.Add(what);
            Press(offer, what);
            return true;
        }
        double now = Time.realtimeSinceStartup;
        if (!ReferenceEquals(_disabledOffer, offer))
        {
            _disabledOffer = offer;
            _disabledSince = now;
        }
        if (now - _disabledSince < passOverAfter)
        {
            WaitFor(what);
            return true;
        }
        _offersDone.Add(what);
        Debug.Log($"{LogPrefix}passing over {what}: it stays disabled");
        return false;
    }

    /// <summary>
    /// Presses a control once it is on screen and has been looked at; while it is away (an animation playing) the
    /// player waits, and its coming back is a new move rather than a retry of the last tap.
    /// </summary>
    internal void PressWhenShown(GameObject? control, string what, string waitingFor)
    {
        var button = control?.GetComponent<Button>();
        if (button is null || !IsClickable(button))
        {
            if (button is not null && ReferenceEquals(_lastTapped, button))
                _lastTapped = null;
            if (ReferenceEquals(_lookingAt, button))
                _lookingAt = null;
            WaitFor(waitingFor);
            return;
        }
        if (HasLookedAt(button))
            Press(button, what);
    }

    /// <summary>The next press of the last control tapped counts as a new move rather than a retry.</summary>
    internal void ForgetLastTap() => _lastTapped = null;

    /// <summary>Whether the player stopped tapping <paramref name="button"/> after <see cref="maxTaps"/> taps in this scene.</summary>
    internal bool HasGivenUpOn(Button button) => _abandoned.Contains(button);

    internal bool IsClickable(Button b) =>
        b.isActiveAndEnabled && b.IsInteractableInHierarchy() && _runtime!.UI.IsReachable(b.gameObject.rectTransform);

    /// <summary>
    /// Taps a control. A control still there after a tap is tapped again a moment later, since a tap during an
    /// animation may have been ignored; after <see cref="maxTaps"/> taps the player gives up on it and says so.
    /// </summary>
    internal void Press(Button button, string what)
    {
        if (_abandoned.Contains(button))
            return;
        double now = Time.realtimeSinceStartup;
        if (ReferenceEquals(button, _lastTapped))
        {
            if (now - _lastTapAt < retryDelay)
                return;
            if (++_tapsOnTarget > maxTaps)
            {
                Debug.LogError($"{LogPrefix}gave up on {what} after {maxTaps} taps; it stays on screen.");
                _abandoned.Add(button);
                return;
            }
        }
        else
        {
            _lastTapped = button;
            _tapsOnTarget = 1;
        }
        StopWaiting();
        LiftFinger();
        if (!usesPad)
            _input.Tap(EventSystem.ScreenPointOf(button.gameObject.rectTransform));
        else if (button.padShortcut != PadButton.None)
            _input.PadTap(LowestFlag(button.padShortcut));
        else
        {
            // The focus walks there over the next frames, one push at a time, each read off the screen as it is then.
            _padTarget = button;
            _padWhat = what;
            _padPushes = 0;
            WalkPadFocus();
        }
        _lastTapAt = now;
        Pressed.Add(button.name);
        Debug.Log($"{LogPrefix}pressing {what}");
    }

    private static PadButton LowestFlag(PadButton buttons) => (PadButton)((int)buttons & -(int)buttons);

    /// <summary>
    /// One step of a pad press under way: a push towards the control, or the bottom face button once the focus is on it.
    /// False when there is nothing more to do (pressed, gone, or given up), so the screens are looked at again.
    /// </summary>
    private bool WalkPadFocus()
    {
        var target = _padTarget!;
        var ui = _runtime!.UI;
        bool held = _runtime.IsFrameHeld;
        if (!IsClickable(target))
        {
            // It went (an ad came over it, its panel closed): the screens decide afresh what to press.
            _padTarget = null;
            return false;
        }
        var push = PadRoute.FirstPush(ui.PadTargets(), ui.Focused, target, held);
        if (push == PadDirection.None)
        {
            _padTarget = null;
            _input.PadTap(PadButton.South);
            _lastTapAt = Time.realtimeSinceStartup;
            return true;
        }
        if (push is not { } step || ++_padPushes > maxPadPushes)
        {
            Debug.LogError($"{LogPrefix}gave up on {_padWhat}: the pad's focus cannot reach it.");
            _abandoned.Add(target);
            _padTarget = null;
            return false;
        }
        _input.PadTap(PadRoute.DPad(step));
        return true;
    }

    internal void LiftFinger()
    {
        var state = _runtime!.Input;
        if (state.PointerDown && _input.Idle)
            _input.Release(state.PointerPosition);
    }

    internal void WaitFor(string what)
    {
        double now = Time.realtimeSinceStartup;
        if (_waitingFor != what)
        {
            _waitingFor = what;
            _waitingSince = now;
            _reportedStuck = false;
            return;
        }
        if (!_reportedStuck && now - _waitingSince > waitLimit)
        {
            _reportedStuck = true;
            Debug.LogError($"{LogPrefix}stuck: waited {waitLimit:0} s for {what}.");
        }
    }

    internal void StopWaiting() => _waitingFor = null;

    /// <summary>True once <paramref name="what"/> has been in view for <see cref="lookTime"/>; looking at something else starts over.</summary>
    internal bool HasLookedAt(object? what)
    {
        double now = Time.realtimeSinceStartup;
        if (!ReferenceEquals(_lookingAt, what))
        {
            _lookingAt = what;
            _lookingSince = now;
        }
        return what is not null && now - _lookingSince >= lookTime;
    }

    internal static Button? FindButtonNamed(string name)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (b.name == name)
                return b;
        }
        return null;
    }

    internal static Button? FindButton(Transform root, string name)
    {
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
        {
            if (b.name == name)
                return b;
        }
        return null;
    }
}
