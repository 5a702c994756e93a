using System.Numerics;
using Platform.Input;
using Platform.Loop;
using Platform.Objects;

namespace Platform.UI;

/// <summary>
/// Delivers pointer presses, clicks and drags to the UI under the pointer, once a frame after the fixed steps
/// and before Update.
/// <list type="bullet">
/// <item>The pointer is tested against the draw list back to front, so the element drawn on top takes it. Only
/// graphics marked as raycast targets count, and such a graphic blocks what lies below even when nothing on it
/// handles the pointer. Masks clip the test as they clip drawing; a canvas group that is fully transparent or
/// does not block raycasts lets the pointer through.</item>
/// <item>Each event goes to the nearest handler of its kind on the element hit or up its parent chain.</item>
/// <item>A click is a press and a release over the same click handler without a drag in between.</item>
/// <item>A drag begins once the pointer has moved more than <see cref="DragThreshold"/> pixels from the press;
/// the drag handler then gets every movement, and the press no longer clicks.</item>
/// <item>While the game is held behind a full-screen ad only what runs while held (the ad) takes the pointer. A
/// press on the game that is still down when the hold begins gets nothing more while held; if the finger is lifted
/// meanwhile, the press ends without a click, and a drag it had begun gets its end when the game resumes.</item>
/// <item>Tab moves the keyboard focus through the buttons a tap could reach now, top to bottom and left to right
/// (Shift+Tab backwards), wrapping round at either end, leaving out those that take no keyboard focus (an ad banner,
/// which would otherwise be the last stop on every screen and take an Enter meant for the game); Enter presses the focused one as a click would. A mouse press
/// takes the focus away, and so does the button turning non-interactable, until it can be pressed again (then it has
/// the focus back) or goes out of sight like any other. A focused button that goes out of sight
/// (hidden by its own press, its panel closed or covered) hands the focus on to the next button in reading order
/// after the place it had, as soon as one can be pressed, so the keyboard never has to find its way back with Tab.
/// An Enter in the frame the focus is handed on waits: it was meant for the button that went.</item>
/// <item>A gamepad moves the same focus: a push of the D-pad or the left stick goes to the nearest button that way
/// (the first push with nothing focused: down to the first button in reading order, up to the last), the bottom face
/// button presses the focused one, and the right face button, which is also the back key, takes the focus away. A push
/// that leads to no button, and the bottom button with nothing focused, go to the game as the arrow key and Space do,
/// so a pad starts a run as the keyboard does. A button's <see cref="Button.padShortcut"/> presses it wherever the
/// focus is. While the game is held only what runs while held (an ad's close control) takes the pad.</item>
/// <item>A press that lands on nothing that can be pressed, but within a control's <see cref="Selectable.hitSlop"/>
/// of it, goes to that control, so a finger just off a button's edge presses the button.</item>
/// </list>
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly List<UIDrawItem> _items = new();
    private readonly PointerEventData _event = new();

    private bool _pressActive;
    private Vector2 _lastPosition;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private Component? _dragHandler;
    private Selectable? _pressedSelectable;
    private Selectable? _hovered;
    private Component? _dragEndAfterHold;
    private Button? _focused;
    private Vector2 _focusedAt;
    private Vector2? _handFocusOnFrom;
    private Button? _dimmed;
    private Vector2 _dimmedAt;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Screen pixels the pointer must travel from the press before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer is over a raycast target this frame, so game code should leave the touch to the UI.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The raycast target the current press landed on; null while nothing is pressed.</summary>
    public GameObject? CurrentPressed { get; private set; }

    /// <summary>The raycast target under the pointer this frame.</summary>
    public GameObject? CurrentHovered { get; private set; }

    /// <summary>The current press has turned into a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The button the keyboard focus is on, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>Puts the keyboard focus on a button (null takes it away).</summary>
    public void Focus(Button? button)
    {
        if (ReferenceEquals(button, _focused))
            return;
        if (_focused is not null)
            _focused.IsFocused = false;
        _focused = button;
        _handFocusOnFrom = null;
        _dimmed = null;
        if (button is not null)
        {
            button.IsFocused = true;
            _focusedAt = UIDrawList.RootCanvasOf(button.gameObject.rectTransform) is null ? default : ScreenPointOf(button.gameObject.rectTransform);
        }
    }

    internal void Process()
    {
        var input = _runtime.Input;
        bool held = _runtime.IsFrameHeld;
        if (!held && _dragEndAfterHold is { } ended)
        {
            _dragEndAfterHold = null;
            EndDrag(ended);
        }
        UIDrawList.Build(_runtime, _items);
        var position = input.PointerPosition;
        var hit = held ? RaycastList(position, true) : RaycastWithSlop(position);
        if (held && _pressActive && !RunsWhileHeld(CurrentPressed))
        {
            if (!input.PointerPressed && input.PointerDown)
                return; // the game's press waits, untouched, for the game to resume
            if (IsDragging)
                _dragEndAfterHold = _dragHandler;
            ResetPress();
        }
        IsPointerOverUI = hit is not null;
        CurrentHovered = hit;
        SetHovered(FindInParents<Selectable>(hit));

        var e = _event;
        e.position = position;
        e.pointerCurrentRaycast = hit;
        e.scrollDelta = input.ScrollDelta;

        if (input.ScrollDelta != 0 && FindInParents<IScrollHandler>(hit) is { } scroller)
        {
            e.delta = Vector2.Zero;
            Deliver(scroller, "OnScroll", static (h, ev) => h.OnScroll(ev));
        }

        if (input.PointerPressed)
            BeginPress(hit, position);
        else if (_pressActive && (input.PointerDown || input.PointerReleased))
            Track(position);

        if (_pressActive && input.PointerReleased)
            EndPress(hit);
        else if (_pressActive && !input.PointerDown)
            CancelPress(); // the pointer went away without a release frame (focus lost, input cleared)

        // Behind a full-screen ad the keys reach nothing of the game, as presses do not.
        bool handedOn = held ? ProcessHeldKeys(input) : ProcessKeys(input);
        ProcessPad(input, held, handedOn);
    }

    /// <summary>
    /// While the game is held, Tab and Enter reach only the buttons of what runs while held (the pause panel, the ad's
    /// close control). The game's own focus is left where it was until Tab takes it to one of them.
    /// </summary>
    private bool ProcessHeldKeys(InputState input)
    {
        // A panel opened over the focused one (the settings over the pause) takes the focus to its first button.
        bool handedOn = false;
        if (_focused is { } lost && RunsWhileHeld(lost.gameObject) && !CanFocus(lost))
        {
            var first = HeldReadingOrder();
            Focus(first.Count > 0 ? first[0].Button : null);
            handedOn = true;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            var keyed = HeldReadingOrder();
            if (keyed.Count > 0)
            {
                int at = keyed.FindIndex(k => ReferenceEquals(k.Button, _focused));
                int step = input.ShiftHeld ? -1 : 1;
                int next = at < 0 ? (step > 0 ? 0 : keyed.Count - 1) : ((at + step) % keyed.Count + keyed.Count) % keyed.Count;
                Focus(keyed[next].Button);
            }
        }
        else if (!handedOn && input.GetKeyDown(Key.Enter) && _focused is { } button && RunsWhileHeld(button.gameObject) && CanFocus(button))
        {
            Click(button);
        }
        return handedOn;
    }

    /// <summary>Runs the frame's keys; true when the focus was handed on this frame (a press meant for the button that went waits).</summary>
    private bool ProcessKeys(InputState input)
    {
        if (input.PointerPressed)
            Focus(null);
        bool handedOn = false;
        if (_focused is { } lost && !CanFocus(lost))
        {
            var from = _focusedAt;
            Focus(null);
            if (OutOfSight(lost))
                _handFocusOnFrom = from;
            else
                (_dimmed, _dimmedAt) = (lost, from);
        }
        else if (_dimmed is { } dimmed)
        {
            // A press that switched its own button off (a wait for an ad) either gives it back or takes it away.
            if (OutOfSight(dimmed))
                (_dimmed, _handFocusOnFrom) = (null, _dimmedAt);
            else if (CanFocus(dimmed))
            {
                Focus(dimmed);
                handedOn = true;
            }
        }
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(input.ShiftHeld ? -1 : 1);
        else if (_handFocusOnFrom is { } place && AnyFocusableDrawn() && NextAfter(place) is { } next)
        {
            Focus(next);
            handedOn = true;
        }
        if (input.GetKeyDown(Key.Enter) && !handedOn && _focused is { } button)
        {
            Click(button);
        }
        return handedOn;
    }

    private void Click(Button button)
    {
        _event.position = ScreenPointOf(button.gameObject.rectTransform);
        _event.pointerCurrentRaycast = button.gameObject;
        Deliver(button, "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
    }

    private void ProcessPad(InputState input, bool held, bool handedOn)
    {
        if (input.PadNavigation is var push and not PadDirection.None)
        {
            if (Neighbour(PadTargets(), _focused, push, held) is { } next)
                Focus(next);
            else if (!held)
                input.KeysPressed |= ArrowKey(push);
        }
        var pressed = input.PadPressed;
        if (pressed == PadButton.None)
            return;
        if ((pressed & PadButton.South) != 0)
        {
            if (_focused is { } button)
            {
                if (!handedOn && (!held || RunsWhileHeld(button.gameObject)) && CanFocus(button))
                    Click(button);
            }
            else if (!held)
                input.KeysPressed |= Key.Space;
        }
        if ((pressed & PadButton.East) != 0)
            Focus(null);
        foreach (var b in FindClickableButtons())
        {
            if ((b.padShortcut & pressed) != 0 && (!held || RunsWhileHeld(b.gameObject)))
                Click(b);
        }
    }

    private static Key ArrowKey(PadDirection push) => push switch
    {
        PadDirection.Up => Key.Up,
        PadDirection.Down => Key.Down,
        PadDirection.Left => Key.Left,
        _ => Key.Right,
    };

    /// <summary>The buttons the pad's focus can go to now with their screen points, in reading order.</summary>
    public List<(Button Button, Vector2 At)> PadTargets() => _runtime.IsFrameHeld ? HeldReadingOrder() : ReadingOrder();

    /// <summary>
    /// Where a push takes the focus among <paramref name="targets"/> (in reading order, as <see cref="PadTargets"/>
    /// gives them): the nearest button that way, weighing a step off the line twice as much as along it; with nothing
    /// focused, down to the first and up to the last (sideways too while the game is held, as nothing else takes the
    /// push then). Null when the push leads to no button.
    /// </summary>
    public static Button? Neighbour(IReadOnlyList<(Button Button, Vector2 At)> targets, Button? from, PadDirection push, bool held)
    {
        if (targets.Count == 0 || push == PadDirection.None)
            return null;
        int at = -1;
        for (int i = 0; i < targets.Count && from is not null; i++)
        {
            if (ReferenceEquals(targets[i].Button, from))
                at = i;
        }
        if (at < 0)
        {
            return push switch
            {
                PadDirection.Down => targets[0].Button,
                PadDirection.Up => targets[^1].Button,
                _ => held ? targets[0].Button : null,
            };
        }
        var dir = push switch
        {
            PadDirection.Up => new Vector2(0, 1),
            PadDirection.Down => new Vector2(0, -1),
            PadDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = targets[at].At;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == at)
                continue;
            var v = targets[i].At - origin;
            float along = Vector2.Dot(v, dir);
            if (along < 1f)
                continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = targets[i].Button;
            }
        }
        return best;
    }

    private bool OutOfSight(Button b) => b.IsDestroyed || !b.gameObject.activeInHierarchy || !IsReachable(b.gameObject.rectTransform);

    private bool CanFocus(Button b) =>
        !b.IsDestroyed && b.isActiveAndEnabled && b.IsInteractableInHierarchy() && IsReachable(b.gameObject.rectTransform);

    private void MoveFocus(int direction)
    {
        var keyed = ReadingOrder();
        if (keyed.Count == 0)
        {
            Focus(null);
            return;
        }
        int at = _focused is null ? -1 : keyed.FindIndex(k => ReferenceEquals(k.Button, _focused));
        int next = at < 0 ? (direction > 0 ? 0 : keyed.Count - 1) : ((at + direction) % keyed.Count + keyed.Count) % keyed.Count;
        Focus(keyed[next].Button);
    }

    /// <summary>
    /// Whether this frame draws any button the focus could go to: a look over the draw list that allocates nothing, so a
    /// focus waiting through a whole run (nothing to press on the readout) costs no garbage frame after frame.
    /// </summary>
    private bool AnyFocusableDrawn()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.ReceivesPointer && FindInParents<Button>(item.Graphic.gameObject) is { takesKeyboardFocus: true } b && b.IsInteractableInHierarchy())
                return true;
        }
        return false;
    }

    /// <summary>The first pressable button after a screen point in reading order, wrapping round; null when there is none.</summary>
    private Button? NextAfter(Vector2 place)
    {
        var keyed = ReadingOrder();
        if (keyed.Count == 0)
            return null;
        foreach (var k in keyed)
        {
            if (CompareReading(k.At, place) > 0)
                return k.Button;
        }
        return keyed[0].Button;
    }

    private List<(Button Button, Vector2 At)> HeldReadingOrder()
    {
        var keyed = ReadingOrder();
        keyed.RemoveAll(static k => !RunsWhileHeld(k.Button.gameObject));
        return keyed;
    }

    private List<(Button Button, Vector2 At)> ReadingOrder()
    {
        var keyed = FindClickableButtons().Where(b => b.takesKeyboardFocus).Select(b => (Button: b, At: ScreenPointOf(b.gameObject.rectTransform))).ToList();
        keyed.Sort((a, b) => CompareReading(a.At, b.At));
        return keyed;
    }

    /// <summary>Reading order: rows from the top of the screen down (y grows upwards), then left to right within a row.</summary>
    private int CompareReading(Vector2 a, Vector2 b)
    {
        float rowGap = (a.Y - b.Y) / Math.Max(1, _runtime.Input.ScreenHeight);
        if (MathF.Abs(rowGap) > 0.02f)
            return rowGap > 0 ? -1 : 1;
        return a.X.CompareTo(b.X);
    }

    private void BeginPress(GameObject? hit, Vector2 position)
    {
        if (_pressActive)
            CancelPress();
        var e = _event;
        e.pressPosition = position;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.pointerPressRaycast = hit;
        _lastPosition = position;
        IsDragging = false;
        CurrentPressed = hit;
        if (hit is null)
            return;
        _pressActive = true;
        _upHandler = FindInParents<IPointerUpHandler>(hit);
        _clickHandler = FindInParents<IPointerClickHandler>(hit);
        _dragHandler = FindInParents<IDragHandler>(hit) as Component;
        _pressedSelectable = FindInParents<Selectable>(hit);
        if (_pressedSelectable is not null)
            _pressedSelectable.IsPressed = true;
        if (FindInParents<IPointerDownHandler>(hit) is { } down)
            Deliver(down, "OnPointerDown", static (h, ev) => h.OnPointerDown(ev));
    }

    private void Track(Vector2 position)
    {
        var e = _event;
        e.delta = position - _lastPosition;
        _lastPosition = position;
        if (!IsDragging && _dragHandler is not null && Vector2.Distance(position, e.pressPosition) > DragThreshold)
        {
            if (!IsLive(_dragHandler))
            {
                _dragHandler = null;
                return;
            }
            IsDragging = true;
            e.dragging = true;
            // A drag belongs to the list or viewer, not to the button it started on.
            _clickHandler = null;
            if (_pressedSelectable is not null)
                _pressedSelectable.IsPressed = false;
            if (_dragHandler is IBeginDragHandler begin)
                Deliver(begin, "OnBeginDrag", static (h, ev) => h.OnBeginDrag(ev));
            else if (_dragHandler.gameObject.GetComponent<IBeginDragHandler>() is { } sibling)
                Deliver(sibling, "OnBeginDrag", static (h, ev) => h.OnBeginDrag(ev));
        }
        if (IsDragging && e.delta != Vector2.Zero && _dragHandler is IDragHandler drag && IsLive(_dragHandler))
            Deliver(drag, "OnDrag", static (h, ev) => h.OnDrag(ev));
    }

    private void EndPress(GameObject? hit)
    {
        var e = _event;
        if (_upHandler is not null)
            Deliver(_upHandler, "OnPointerUp", static (h, ev) => h.OnPointerUp(ev));
        if (IsDragging)
        {
            if (_dragHandler is not null && IsLive(_dragHandler))
            {
                if (_dragHandler is IEndDragHandler end)
                    Deliver(end, "OnEndDrag", static (h, ev) => h.OnEndDrag(ev));
                else if (_dragHandler.gameObject.GetComponent<IEndDragHandler>() is { } sibling)
                    Deliver(sibling, "OnEndDrag", static (h, ev) => h.OnEndDrag(ev));
            }
        }
        else if (_clickHandler is not null && ReferenceEquals(FindInParents<IPointerClickHandler>(hit), _clickHandler))
        {
            Deliver(_clickHandler, "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
        }
        e.dragging = false;
        ResetPress();
    }

    private void CancelPress()
    {
        if (IsDragging && _dragHandler is not null)
            EndDrag(_dragHandler);
        ResetPress();
    }

    private void EndDrag(Component dragHandler)
    {
        if (!IsLive(dragHandler))
            return;
        _event.dragging = false;
        if (dragHandler is IEndDragHandler end)
            Deliver(end, "OnEndDrag", static (h, ev) => h.OnEndDrag(ev));
    }

    private static bool RunsWhileHeld(GameObject? go) => go is not null && go.RunsWhileHeldInHierarchy;

    private void ResetPress()
    {
        if (_pressedSelectable is not null)
            _pressedSelectable.IsPressed = false;
        _pressActive = false;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _pressedSelectable = null;
        IsDragging = false;
        CurrentPressed = null;
    }

    private void SetHovered(Selectable? now)
    {
        if (ReferenceEquals(now, _hovered))
            return;
        if (_hovered is not null)
            _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null)
            now.IsHovered = true;
    }

    private void Deliver<T>(T handler, string what, Action<T, PointerEventData> call) where T : class
    {
        // A handler from an earlier frame may have been destroyed or switched off since.
        if (handler is Component c && !IsLive(c))
            return;
        try
        {
            call(handler, _event);
        }
        catch (Exception ex) when (ex is not RuntimeCallbackException)
        {
            _runtime.ReportException(ex, $"{what} of {handler.GetType().Name}");
        }
    }

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.enabled);

    /// <summary>The nearest live component of a kind on the object or up its parents.</summary>
    private static T? FindInParents<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && IsLive(comps[i]))
                    return found;
            }
        }
        return null;
    }

    private GameObject? RaycastList(Vector2 screen, bool heldOnly = false) => RaycastIndex(screen, heldOnly) is int i and >= 0 ? _items[i].Graphic.gameObject : null;

    private int RaycastIndex(Vector2 screen, bool heldOnly)
    {
        float x = screen.X;
        float y = _runtime.Input.ScreenHeight - screen.Y;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.ReceivesPointer && item.Contains(x, y) && (!heldOnly || RunsWhileHeld(item.Graphic.gameObject)))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The raycast target under the pointer; when that is nothing a press could act on, the nearest control drawn above
    /// it whose slop reaches the pointer. A control under a panel never takes a press through it: only what is drawn
    /// above the target hit is looked at.
    /// </summary>
    private GameObject? RaycastWithSlop(Vector2 screen)
    {
        int hitAt = RaycastIndex(screen, false);
        var hit = hitAt >= 0 ? _items[hitAt].Graphic.gameObject : null;
        if (FindInParents<Selectable>(hit) is not null)
            return hit;
        float x = screen.X;
        float y = _runtime.Input.ScreenHeight - screen.Y;
        GameObject? best = null;
        float bestGap = float.MaxValue;
        for (int i = _items.Count - 1; i > hitAt; i--)
        {
            var item = _items[i];
            if (!item.ReceivesPointer || FindInParents<Selectable>(item.Graphic.gameObject) is not { hitSlop: > 0 } control
                || !control.IsInteractableInHierarchy())
                continue;
            float slop = control.hitSlop * item.Scale;
            float dx = MathF.Max(0, MathF.Max(item.X - x, x - (item.X + item.Width)));
            float dy = MathF.Max(0, MathF.Max(item.Y - y, y - (item.Y + item.Height)));
            if (item.Clipped && (x < item.ClipX || y < item.ClipY || x > item.ClipX + item.ClipWidth || y > item.ClipY + item.ClipHeight))
                continue;
            if (dx > slop || dy > slop)
                continue;
            float gap = dx * dx + dy * dy;
            if (gap < bestGap)
            {
                bestGap = gap;
                best = item.Graphic.gameObject;
            }
        }
        return best ?? hit;
    }

    // ---- queries for tests and the built-in player ----

    /// <summary>The topmost raycast target at a screen point (pixels, origin bottom-left), as the pointer would find it now.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        UIDrawList.Build(_runtime, _items);
        return RaycastList(screenPoint);
    }

    /// <summary>
    /// The centre of an element in screen pixels (origin bottom-left), with its canvas and layouts brought up to
    /// date, so a test can <c>Tap</c> it.
    /// </summary>
    public static Vector2 ScreenPointOf(RectTransform element)
    {
        var canvas = UIDrawList.RootCanvasOf(element)
            ?? throw new InvalidOperationException($"'{element.name}' is not under a canvas.");
        canvas.SyncRoot();
        ApplyLayoutsDownTo(element);
        return element.rect.Center * canvas.ScaleFactor;
    }

    private static void ApplyLayoutsDownTo(Transform? t)
    {
        if (t is null)
            return;
        ApplyLayoutsDownTo(t.parent);
        t.gameObject.GetComponent<ILayoutGroup>()?.Apply();
    }

    /// <summary>A tap at the element's centre would reach it: the topmost target there is the element or inside it.</summary>
    public bool IsReachable(RectTransform element)
    {
        if (!element.gameObject.activeInHierarchy || UIDrawList.RootCanvasOf(element) is null)
            return false;
        var hit = RaycastAt(ScreenPointOf(element));
        return hit is not null && hit.transform.IsChildOf(element);
    }

    /// <summary>Every button a player could press now: active, interactable and not covered at its centre.</summary>
    public List<Button> FindClickableButtons()
    {
        var result = new List<Button>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (b.isActiveAndEnabled && b.IsInteractableInHierarchy() && IsReachable(b.gameObject.rectTransform))
                result.Add(b);
        }
        return result;
    }
}
