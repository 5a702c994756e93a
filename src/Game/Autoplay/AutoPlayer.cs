using Game.Ads;
using Game.Collection;
using Game.Core;
using Game.Runner;
using Game.Trade;
using Platform.Services.Ads;
using Platform.Services.Consent;
using Platform.Services.Review;

namespace Game.Autoplay;

/// <summary>
/// A built-in player that plays the game through injected input, as a person would: it looks at the scene every
/// frame and queues taps and drags on its own <see cref="ScriptedInput"/>, which replaces the runtime's input
/// source while it lives. It never calls game code to act, so a run exercises the same paths as a player's.
/// Kept across scene loads; created by the app for an automatic run, or by tests.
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

    /// <summary>Seeds the player's own choices (how many cards to offer); the game's random source is left alone.</summary>
    public int seed = 1;

    private readonly ScriptedInput _input = new();
    private readonly TrackView _track = new();
    private SteeringPlanner _planner = new();
    private Player? _plannedFor;
    private readonly HashSet<Button> _abandoned = new();
    private Runtime? _runtime;
    private IInputSource? _previousSource;
    private Button? _lastTapped;
    private double _lastTapAt;
    private int _tapsOnTarget;
    private string? _waitingFor;
    private double _waitingSince;
    private bool _reportedStuck;
    private float? _laneTarget;
    private Random? _choices;
    private int _cardsToOffer;
    private int _nextTab;
    private bool _sawBusyTable;
    private object? _lookingAt;
    private double _lookingSince;
    private readonly HashSet<string> _offersDone = new();
    private Button? _disabledOffer;
    private double _disabledSince;
    private bool? _wantsScam;
    private double _adLastSeenAt = double.NegativeInfinity;
    private bool _packButtonTried;
    private double _packButtonSince = double.NaN;
    private const double PackButtonPatience = 2.0;
    private bool _offerTried;
    private CollectionVisit? _collection;

    /// <summary>The input this player feeds; the runtime reads it in place of the window's.</summary>
    public ScriptedInput Input => _input;

    /// <summary>Controls pressed so far, by object name, in order.</summary>
    public List<string> Pressed { get; } = new();

    /// <summary>The lane the runner is being steered for, while a run is on.</summary>
    public float? LaneTarget => _laneTarget;

    /// <summary>Creates the player on an object kept across scene loads.</summary>
    public static AutoPlayer Create()
    {
        // A person goes on looking while an ad holds the game; the player must too, to close it.
        var go = new GameObject(ObjectName) { RunsWhileHeld = true };
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoPlayer>();
    }

    protected override void Awake()
    {
        _runtime = Runtime.Current;
        _previousSource = _runtime.Input.Source;
        _runtime.Input.Source = _input;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _collection = new CollectionVisit(_input, IsClickable, Press, HasLookedAt, WaitFor);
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
        _laneTarget = null;
        _track.Clear();
        _plannedFor = null;
        _cardsToOffer = 0;
        _nextTab = 1;
        _lookingAt = null;
        _offersDone.Clear();
        _disabledOffer = null;
        _wantsScam = null;
        _packButtonTried = false;
        _packButtonSince = double.NaN;
        _offerTried = false;
        StopWaiting();
    }

    protected override void Update()
    {
        // A gesture already queued plays out first; steering queues one frame at a time, so it never blocks.
        if (!_input.Idle)
            return;
        if (HandleAd() || HandlePhoneScreens())
            return;
        // Back from an ad, a person first sees what the game shows now (a scam card on its way, the next scene).
        if (Time.realtimeSinceStartup - _adLastSeenAt < lookTime)
            return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.GameScene)
            PlayStage();
        else if (scene == SceneNames.TradeScene)
            PlayTrade();
    }

    // ---- ads ----

    private bool HandleAd()
    {
        if (_runtime!.Services.Get<IAdNetwork>() is not AdSimulator network || network.ShowingAd is not { } ad)
            return false;
        _adLastSeenAt = Time.realtimeSinceStartup;
        LiftFinger();
        // In the other modes ads end by themselves, as the mode intends.
        if (network.Mode != AdSimulatorMode.Interactive)
            return true;
        var close = network.CloseButton;
        if (close is null || !IsClickable(close))
        {
            WaitFor("the ad's close control");
            return true;
        }
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        // A rewarded ad can be left at once but then pays nothing; the player sits it out until it has paid.
        if (rewarded && !network.ShowingAdHasRewarded)
        {
            WaitFor("the rewarded ad's reward");
            return true;
        }
        if (!HasLookedAt(close))
            return true;
        Press(close, "the ad's close control");
        return true;
    }

    // ---- the phone's own screens ----

    /// <summary>Agrees on a consent form, as most players do, keeps the privacy options as they are and puts off a review prompt.</summary>
    private bool HandlePhoneScreens()
    {
        Button? answer = null;
        string what = "";
        if (_runtime!.Services.Get<IConsentModule>() is ConsentSimulator consent && consent.ShowingForm is { } form)
        {
            answer = form == ConsentFormKind.Consent ? consent.ConsentButton : consent.CloseButton;
            what = form == ConsentFormKind.Consent ? "the consent form's Consent" : "the privacy options' Keep my choice";
        }
        else if (_runtime.Services.Get<IReviewService>() is ReviewSimulator { IsPromptShowing: true } review)
        {
            answer = review.NotNowButton;
            what = "the review prompt's Not now";
        }
        if (answer is null)
            return false;
        LiftFinger();
        if (!HasLookedAt(answer))
            return true;
        if (IsClickable(answer))
            Press(answer, what);
        else
            WaitFor(what);
        return true;
    }

    // ---- the runner stage ----

    private void PlayStage()
    {
        if (PlayPack())
            return;
        if (FindActiveEnding() is { } ending)
        {
            LiftFinger();
            string name = ending.isComplete ? ControlNames.Continue : ControlNames.NoThanks;
            var button = FindButton(ending.transform, name);
            if (!HasLookedAt(ending))
                WaitFor(name);
            // A stage ended short of level 2 offers its missing levels for an ad; taken when there is one to watch.
            else if (!ending.isComplete && TryOffer(FindButton(ending.transform, ControlNames.EpicCard), "the missing levels offer"))
                return;
            else if (button is not null && IsClickable(button))
                Press(button, name);
            else
                WaitFor(name);
            return;
        }
        var player = Player.Instance;
        if (player is null || player.IsDestroyed || !player.gameObject.activeInHierarchy)
            return;
        // A tutorial or a notice over the start catcher would swallow the start press.
        if (!player.isStartTouched && FindButtonNamed(ControlNames.DialogClose) is { } dismiss && IsClickable(dismiss))
        {
            Press(dismiss, $"{dismiss.transform.parent?.parent?.name ?? "a dialog"}'s close control");
            return;
        }
        if (!player.isStartTouched && AskForMenuPack())
            return;
        // Once a session, before a run, a look through the collection.
        if (visitCollection && !player.isStartTouched && _collection!.Act())
            return;
        Steer(player);
    }

    // ---- card packs ----

    /// <summary>
    /// Before the run, takes the menu's card pack once per stage when it is on offer, and waits until its ad has been
    /// answered, so that the start press never lands between the ad and the pack screen.
    /// </summary>
    private bool AskForMenuPack()
    {
        var ads = IAdController.Current;
        if (ads is not null && (ads.IsRewardCardPack || ads.IsWatched || Time.timeScale != 1f))
        {
            WaitFor("the card pack's ad to be answered");
            return true;
        }
        if (_packButtonTried)
            return false;
        var button = UIManager.Instance?.CardPackButton?.GetComponent<Button>();
        if (button is null || !button.gameObject.activeInHierarchy)
            return false;
        double now = Time.realtimeSinceStartup;
        if (double.IsNaN(_packButtonSince))
            _packButtonSince = now;
        if (!IsClickable(button))
        {
            // Shown but not pressable yet (its ad still loading, a form just closing over it): a moment's patience,
            // then the run starts without it.
            if (now - _packButtonSince < PackButtonPatience)
            {
                WaitFor("the menu's card pack");
                return true;
            }
            _packButtonTried = true;
            return false;
        }
        if (!HasLookedAt(button))
            return true;
        _packButtonTried = true;
        Press(button, "the menu's card pack");
        return true;
    }

    /// <summary>The gauge, the pack screen and its offer panel: fills, opens, claims every card, and takes the bonus pack once.</summary>
    private bool PlayPack()
    {
        foreach (var gauge in GameObject.FindObjectsOfType<CardPackPanel>())
        {
            if (!gauge.isActiveAndEnabled)
                continue;
            LiftFinger();
            PressWhenShown(gauge.NextBtn, "the pack gauge's next button", "the pack gauge to fill");
            return true;
        }
        GachaScript? screen = null;
        foreach (var s in GameObject.FindObjectsOfType<GachaScript>())
        {
            if (s.isActiveAndEnabled)
                screen = s;
        }
        if (screen is null)
        {
            _offerTried = false;
            return false;
        }
        LiftFinger();
        var offer = screen.RewardPanel;
        if (offer is not null && offer.activeInHierarchy)
        {
            var watch = FindButton(offer.transform, ControlNames.PackWatch);
            // Found through the panel's own delayed control: while hidden it is not among the panel's live buttons.
            var noThanks = offer.GetComponent<Nothanks>()?.NothanksBtn?.GetComponent<Button>();
            // A person weighs an offer once both ways are on screen.
            if (!_offerTried && noThanks is not null && !IsClickable(noThanks))
            {
                WaitFor("the bonus pack's choices");
                return true;
            }
            if (!_offerTried && watch is not null && IsClickable(watch))
            {
                if (HasLookedAt(watch))
                {
                    _offerTried = true;
                    Press(watch, "the bonus pack's watch button");
                }
                return true;
            }
            // The ad could not be had (none ready, or it failed): the way on.
            PressWhenShown(noThanks?.gameObject, "the bonus pack's no-thanks button", "the bonus pack's no-thanks button");
            return true;
        }
        _offerTried = false;
        if (screen.openBtn is { activeInHierarchy: true })
        {
            int before = Pressed.Count;
            PressWhenShown(screen.openBtn, "the pack's open button", "the pack's open button");
            if (Pressed.Count > before)
                Debug.Log($"{LogPrefix}the pack holds {string.Join(", ", screen.Drawn.Select(c => $"card {c.Card} at level {c.Level}"))}");
            return true;
        }
        PressWhenShown(screen.claimBtn, "the pack's claim button", "the next card of the pack");
        return true;
    }

    /// <summary>
    /// Presses a control once it is on screen and has been looked at; while it is away (an animation playing) the
    /// player waits, and its coming back is a new move rather than a retry of the last tap.
    /// </summary>
    private void PressWhenShown(GameObject? control, string what, string waitingFor)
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

    private static EndingUI? FindActiveEnding()
    {
        foreach (var e in GameObject.FindObjectsOfType<EndingUI>())
        {
            if (e.isActiveAndEnabled)
                return e;
        }
        return null;
    }

    /// <summary>
    /// Keeps one finger down (its first press lands on the start catcher and starts the run) and moves it sideways
    /// so that the runner heads for the lane the planner picks. The runner turns finger movement into offset at its
    /// own gain once per physics step, and a frame may hold zero, one or two steps, so each frame corrects by what the
    /// offset really is rather than by what was asked for.
    /// </summary>
    private void Steer(Player player)
    {
        var state = _runtime!.Input;
        if (!player.isStartTouched)
        {
            StartRun(state);
            return;
        }
        if (!state.PointerDown)
        {
            _input.Hold(FreeSpot(), 1);
            return;
        }
        var at = state.PointerPosition;
        var follower = player.follower;
        var path = follower?.spline;
        if (follower is null || path is null || path.IsDestroyed || !follower.follow || !player.IsStart || player.InputStop || player.IsFinished)
        {
            _laneTarget = null;
            _input.Hold(at, 1);
            return;
        }
        StopWaiting();
        if (!ReferenceEquals(_plannedFor, player))
        {
            _plannedFor = player;
            _planner = new SteeringPlanner { RunnerHalfWidth = RunnerHalfWidth(player, path, follower.distance) };
        }
        float current = follower.motionOffset.X;
        var items = _track.Scan(path, player, follower.distance, _planner.Lookahead);
        float target = _planner.Choose(current, follower.distance, items, player.left, player.right, _laneTarget);
        _laneTarget = target;

        float gain = Time.fixedDeltaTime * player.TouchSpeed;
        float step = Math.Clamp((target - current) / gain * 0.8f, -maxFingerStep, maxFingerStep);
        if (MathF.Abs(step) < 0.05f)
        {
            _input.Hold(at, 1);
            return;
        }
        float x = at.X + step;
        const float margin = 12f;
        if (x < margin || x > state.ScreenWidth - margin)
        {
            // Out of room on the glass: lift and put the finger down again mid-screen, as a person re-grips.
            _input.Release(at).Hold(FreeSpot(), 1);
            return;
        }
        _input.Hold(new Vector2(x, at.Y), 1);
    }

    /// <summary>
    /// Puts a finger down on the start catcher once it can be reached. A press that started nothing (it landed on the
    /// loading screen still fading out, or on a notice that came up) is lifted, and the next one waits for the catcher.
    /// </summary>
    private void StartRun(InputState state)
    {
        if (state.PointerDown)
        {
            LiftFinger();
            return;
        }
        if (StartSpot() is not { } spot)
        {
            WaitFor("the start catcher");
            return;
        }
        StopWaiting();
        _input.Hold(spot, 1);
    }

    /// <summary>A point where a press would reach the start catcher and no button, or null while none can be reached.</summary>
    private Vector2? StartSpot()
    {
        StartTouchControl? catcher = null;
        foreach (var c in GameObject.FindObjectsOfType<StartTouchControl>())
        {
            if (c.isActiveAndEnabled)
                catcher = c;
        }
        if (catcher is null)
            return null;
        var state = _runtime!.Input;
        foreach (float fy in FreeRows)
        {
            foreach (float fx in FreeColumns)
            {
                var p = new Vector2(state.ScreenWidth * fx, state.ScreenHeight * fy);
                var hit = _runtime.UI.RaycastAt(p);
                if (hit is not null && hit.transform.IsChildOf(catcher.transform) && hit.GetComponentInParent<Button>() is null)
                    return p;
            }
        }
        return null;
    }

    private static float RunnerHalfWidth(Player player, SplinePath path, float distance)
    {
        var right = PathProjection.RightAt(path, distance);
        float half = 0f;
        foreach (var c in player.GetComponentsInChildren<Collider>())
        {
            if (c.CompareTag("Player"))
                half = MathF.Max(half, PathProjection.HalfExtentAlong(c, right));
        }
        return half > 0f ? half : 1.5f;
    }

    /// <summary>A point low on the screen where a press lands on no control, so steering clicks nothing.</summary>
    private Vector2 FreeSpot()
    {
        var state = _runtime!.Input;
        float w = state.ScreenWidth, h = state.ScreenHeight;
        foreach (float fy in FreeRows)
        {
            foreach (float fx in FreeColumns)
            {
                var p = new Vector2(w * fx, h * fy);
                var hit = _runtime.UI.RaycastAt(p);
                if (hit is null || hit.GetComponentInParent<Button>() is null)
                    return p;
            }
        }
        return new Vector2(w * 0.5f, h * 0.3f);
    }

    private static readonly float[] FreeRows = [0.3f, 0.4f, 0.22f, 0.5f, 0.6f];
    private static readonly float[] FreeColumns = [0.5f, 0.35f, 0.65f];

    // ---- the trade ----

    // The two end panels of a trade, a deal's and a denial's; both lead back to the run.
    private static readonly string[] TradePanels = [ControlNames.TradeEnding, ControlNames.TradeDenied];

    /// <summary>
    /// Puts down one to three cards, then deals; an opponent that asks for more gets one more card (up to three) before the next
    /// deal. Leaves through whichever end panel comes up. Turns are read off the table's busy state, as a player
    /// waits for the opponent's arm to finish.
    /// </summary>
    private void PlayTrade()
    {
        foreach (var panel in TradePanels)
        {
            if (GameObject.Find(panel) is { } shown && FindButton(shown.transform, ControlNames.BackToRun) is { } back)
            {
                if (IsClickable(back))
                    Press(back, $"{panel}'s way back");
                else
                    WaitFor($"{panel}'s way back");
                return;
            }
        }
        var tm = TradeManager.Instance;
        if (tm is null || tm.IsTradeClosed || tm.isPlayingAnim)
        {
            // The opponent's turn, or the settlement playing out.
            _sawBusyTable = true;
            WaitFor("the trade to come back to the player");
            return;
        }
        StopWaiting();
        if (_sawBusyTable)
        {
            // A new turn: pressing Deal or the same card again is a new move, not a retry of an ignored tap.
            _sawBusyTable = false;
            _lastTapped = null;
        }
        _choices ??= new Random(seed);
        if (_cardsToOffer == 0)
            _cardsToOffer = _choices.Next(1, 4);
        // Some trades the player tries its one scam, once a card of its own is down.
        _wantsScam ??= _choices.Next(2) == 0;
        if (_wantsScam == true && tm.PlayerTradingCard.Count > 0 && TryOffer(FindButtonNamed(ControlNames.Scam), "the scam"))
            return;
        else if (tm.playerState == TradeState.Deal && tm.enemyState == TradeState.Negotiate && tm.PlayerTradingCard.Count >= _cardsToOffer)
            _cardsToOffer = Math.Min(3, tm.PlayerTradingCard.Count + 1);

        if (tm.PlayerTradingCard.Count < _cardsToOffer && TryOfferCard())
            return;
        if (FindButtonNamed(ControlNames.Deal) is { } deal && IsClickable(deal))
            Press(deal, "Deal");
    }

    /// <summary>Taps a card of the hand list on show, or moves to the next tab when that list has none left.</summary>
    private bool TryOfferCard()
    {
        foreach (var list in GameObject.FindObjectsOfType<TradePlayerScroll>())
        {
            if (list.Contents is null)
                continue;
            foreach (var card in list.Contents.GetComponentsInChildren<Button>())
            {
                if (IsClickable(card) && !_abandoned.Contains(card))
                {
                    Press(card, $"card {card.name} of the hand");
                    return true;
                }
            }
        }
        while (_nextTab < ControlNames.HandTabs.Count)
        {
            var tab = FindButtonNamed(ControlNames.HandTabs[_nextTab++]);
            if (tab is not null && IsClickable(tab))
            {
                Press(tab, tab.name);
                return true;
            }
        }
        return false;
    }

    // ---- pressing controls ----

    /// <summary>
    /// An offer taken at most once per load of the scene: pressed when it can be, given <see cref="passOverAfter"/>
    /// while it is shown but disabled, then passed over. True while the player is busy with it.
    /// </summary>
    private bool TryOffer(Button? offer, string what)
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

    private bool IsClickable(Button b) =>
        b.isActiveAndEnabled && b.IsInteractableInHierarchy() && _runtime!.UI.IsReachable(b.gameObject.rectTransform);

    /// <summary>
    /// Taps a control. A control still there after a tap is tapped again a moment later, since a tap during an
    /// animation may have been ignored; after <see cref="maxTaps"/> taps the player gives up on it and says so.
    /// </summary>
    private void Press(Button button, string what)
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
        _input.Tap(EventSystem.ScreenPointOf(button.gameObject.rectTransform));
        _lastTapAt = now;
        Pressed.Add(button.name);
        Debug.Log($"{LogPrefix}pressing {what}");
    }

    private void LiftFinger()
    {
        var state = _runtime!.Input;
        if (state.PointerDown && _input.Idle)
            _input.Release(state.PointerPosition);
    }

    private void WaitFor(string what)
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

    private void StopWaiting() => _waitingFor = null;

    /// <summary>True once <paramref name="what"/> has been in view for <see cref="lookTime"/>; looking at something else starts over.</summary>
    private bool HasLookedAt(object? what)
    {
        double now = Time.realtimeSinceStartup;
        if (!ReferenceEquals(_lookingAt, what))
        {
            _lookingAt = what;
            _lookingSince = now;
        }
        return what is not null && now - _lookingSince >= lookTime;
    }

    private static Button? FindButtonNamed(string name)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (b.name == name)
                return b;
        }
        return null;
    }

    private static Button? FindButton(Transform root, string name)
    {
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
        {
            if (b.name == name)
                return b;
        }
        return null;
    }
}
