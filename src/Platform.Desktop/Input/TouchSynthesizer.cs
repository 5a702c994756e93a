using System.Numerics;
using Platform.Input;

namespace Platform.Desktop.Input;

/// <summary>
/// Turns what a desktop window reports into the phone-like input the game reads. One gesture owns the
/// fingers at a time:
/// <list type="bullet">
/// <item>the mouse's left button (or real touches, when the platform reports them) as touch 0 and up;</item>
/// <item>a wheel notch as a short two-finger pinch about the pointer, fingers apart for up, together for down;</item>
/// <item>the left/right arrows or A/D as touch 0 dragging sideways while held.</item>
/// </list>
/// A gesture ends (its fingers report Ended) before another begins, so phases stay consistent. The pinch
/// and the key drag feed touches only: the pointer the UI hit-tests stays where the mouse is and unpressed,
/// so a zoom or a steer never clicks a button.
/// </summary>
public sealed class TouchSynthesizer
{
    /// <summary>Distance between the pinch's fingers when it starts, in pixels.</summary>
    public const float PinchStartDistance = 200f;

    /// <summary>How much one wheel notch scales the distance between the fingers.</summary>
    public const float PinchFactorPerNotch = 1.25f;

    public const int PinchFrames = 6;

    /// <summary>Sideways speed of the keyboard drag, as a share of the screen width per second.</summary>
    public const float KeyDragSpeed = 0.9f;

    private enum Owner
    {
        None,
        Pointer,
        Pinch,
        Keys,
    }

    private readonly PointerTracker[] _fingers = new PointerTracker[RawInputFrame.MaxTouches];
    private readonly Vector2[] _last = new Vector2[RawInputFrame.MaxTouches];
    private Owner _owner;
    private int _fingersDown;

    private Vector2 _pinchCentre;
    private float _pinchFrom;
    private float _pinchTo;
    private int _pinchFrame;
    private float _pendingNotches;

    private Vector2 _keyPosition;

    public TouchSynthesizer()
    {
        for (int i = 0; i < _fingers.Length; i++)
            _fingers[i] = new PointerTracker { FingerId = i };
    }

    public void Apply(RawInputFrame raw, InputState state)
    {
        state.ScreenWidth = Math.Max(1, raw.ScreenWidth);
        state.ScreenHeight = Math.Max(1, raw.ScreenHeight);
        state.ClearTouches();
        var mouse = ToScreen(raw.Mouse, state.ScreenHeight);
        state.ScrollDelta = raw.Wheel;
        _pendingNotches += raw.Wheel;

        bool pointerWants = raw.MouseDown || raw.TouchCount > 0;
        int keyDir = (raw.RightHeld ? 1 : 0) - (raw.LeftHeld ? 1 : 0);
        bool keysWant = raw.LeftHeld || raw.RightHeld;

        // The owner of the fingers keeps them until its gesture is over.
        if (_owner == Owner.Pinch && (pointerWants || _pinchFrame > PinchFrames))
            EndFingers(state, mouse, Owner.Pinch);
        else if (_owner == Owner.Keys && (pointerWants || !keysWant))
            EndFingers(state, mouse, Owner.Keys);
        else if (_owner == Owner.None)
        {
            if (pointerWants)
                _owner = Owner.Pointer;
            else if (_pendingNotches != 0)
                StartPinch(mouse);
            else if (keysWant)
            {
                _owner = Owner.Keys;
                _keyPosition = mouse;
            }
        }

        switch (_owner)
        {
            case Owner.Pointer:
                // A wheel turned while a finger is down is a scroll, not a zoom to play later.
                _pendingNotches = 0;
                FeedPointer(raw, state, mouse);
                break;
            case Owner.Pinch:
                FeedPinch(state, mouse);
                break;
            case Owner.Keys:
                _keyPosition.X += keyDir * KeyDragSpeed * state.ScreenWidth * Math.Max(0f, raw.DeltaTime);
                FeedTouchOnly(state, mouse, 0, true, _keyPosition);
                break;
            default:
                state.PointerPosition = mouse;
                state.PointerDown = false;
                break;
        }
    }

    private static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    private void FeedPointer(RawInputFrame raw, InputState state, Vector2 mouse)
    {
        int count = raw.TouchCount > 0 ? Math.Min(raw.TouchCount, RawInputFrame.MaxTouches) : raw.MouseDown ? 1 : 0;
        for (int i = 0; i < Math.Max(count, _fingersDown); i++)
        {
            bool down = i < count;
            var pos = !down ? (i == 0 ? mouse : LastOf(i)) : raw.TouchCount > 0 ? ToScreen(raw.Touches[i], state.ScreenHeight) : mouse;
            if (i == 0)
                _fingers[0].Feed(state, down, pos);
            else
                FeedTouchOnly(state, state.PointerPosition, i, down, pos);
            _last[i] = pos;
        }
        _fingersDown = count;
        if (count == 0)
        {
            _owner = Owner.None;
            state.PointerPosition = mouse;
        }
    }

    private Vector2 LastOf(int i) => _last[i];

    private void StartPinch(Vector2 centre)
    {
        _owner = Owner.Pinch;
        _pinchCentre = centre;
        _pinchFrom = PinchStartDistance;
        _pinchTo = PinchStartDistance * MathF.Pow(PinchFactorPerNotch, _pendingNotches);
        _pendingNotches = 0;
        _pinchFrame = 0;
    }

    private void FeedPinch(InputState state, Vector2 mouse)
    {
        float d = _pinchFrom + (_pinchTo - _pinchFrom) * _pinchFrame / PinchFrames;
        var half = new Vector2(d / 2f, 0);
        FeedTouchOnly(state, mouse, 0, true, _pinchCentre - half);
        FeedTouchOnly(state, mouse, 1, true, _pinchCentre + half);
        _pinchFrame++;
    }

    private void EndFingers(InputState state, Vector2 mouse, Owner ending)
    {
        FeedTouchOnly(state, mouse, 0, false, _last[0]);
        if (ending == Owner.Pinch)
            FeedTouchOnly(state, mouse, 1, false, _last[1]);
        _owner = Owner.None;
    }

    /// <summary>Feeds a finger without letting it move or press the UI's pointer.</summary>
    private void FeedTouchOnly(InputState state, Vector2 pointer, int finger, bool down, Vector2 pos)
    {
        bool pointerDown = state.PointerDown, pressed = state.PointerPressed, released = state.PointerReleased;
        _fingers[finger].Feed(state, down, pos);
        state.PointerPosition = pointer;
        state.PointerDown = pointerDown;
        state.PointerPressed = pressed;
        state.PointerReleased = released;
        _last[finger] = pos;
    }
}
