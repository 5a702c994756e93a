using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Turns a gamepad's frame into what the game already answers to, after the input source has sampled it:
/// <list type="bullet">
/// <item>buttons that went down this frame (<see cref="InputState.PadPressed"/>);</item>
/// <item>a push of the D-pad or the left stick as one <see cref="InputState.PadNavigation"/> step, repeated while held
/// (after <see cref="RepeatDelay"/>, then every <see cref="RepeatInterval"/>), for the focus to follow;</item>
/// <item>the right face button as the Escape key (back) and the start button as <see cref="Key.Pause"/>;</item>
/// <item>the left stick's or the D-pad's sideways push as finger 0 dragging sideways, at the keyboard drag's speed at
/// full tilt, so the runner steers as a finger steers it. The finger is a touch only: the UI's pointer stays where
/// it is and unpressed, so a steer never clicks a button. A real finger or the mouse takes over from it at once.</item>
/// </list>
/// </summary>
public sealed class PadControls
{
    /// <summary>Stick travel that counts as a push of the focus, on the stronger axis.</summary>
    public const float NavigateThreshold = 0.5f;

    /// <summary>Stick travel ignored for steering: a stick at rest seldom reads exactly zero.</summary>
    public const float SteerDeadZone = 0.2f;

    /// <summary>Sideways speed of the pad's finger at full tilt, as a share of the screen width per second.</summary>
    public const float SteerSpeed = 0.9f;

    /// <summary>Real seconds a push is held before it repeats, and between repeats after that.</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.12f;

    /// <summary>Longest frame the pad's finger moves for, in real seconds.</summary>
    public const float MaxSteerStep = 0.1f;

    private readonly PointerTracker _finger = new() { FingerId = 0 };
    private PadButton _wasHeld;
    private PadDirection _held;
    private float _heldFor;
    private float _nextRepeat;
    private bool _fingerDown;
    private Vector2 _fingerAt;

    /// <summary>The sideways steer a pad frame asks for, from -1 (full left) to 1 (full right); the D-pad is full tilt.</summary>
    public static float SteerOf(PadState pad)
    {
        float dpad = (pad.IsHeld(PadButton.DPadRight) ? 1f : 0f) - (pad.IsHeld(PadButton.DPadLeft) ? 1f : 0f);
        if (dpad != 0f)
            return dpad;
        float x = Math.Clamp(pad.LeftStick.X, -1f, 1f);
        float beyond = MathF.Abs(x) - SteerDeadZone;
        return beyond <= 0f ? 0f : MathF.CopySign(beyond / (1f - SteerDeadZone), x);
    }

    /// <summary>Whether a pad frame shows a hand on the pad: a button held, a stick past its dead zone, a trigger pulled.</summary>
    public static bool IsActive(PadState pad) =>
        pad.Held != PadButton.None || pad.LeftStick.Length() > SteerDeadZone || pad.RightStick.Length() > SteerDeadZone
        || pad.LeftTrigger > 0.1f || pad.RightTrigger > 0.1f;

    /// <summary>The direction a pad frame pushes, D-pad first, else the left stick's stronger axis past the threshold.</summary>
    public static PadDirection DirectionOf(PadState pad)
    {
        if (pad.IsHeld(PadButton.DPadUp))
            return PadDirection.Up;
        if (pad.IsHeld(PadButton.DPadDown))
            return PadDirection.Down;
        if (pad.IsHeld(PadButton.DPadLeft))
            return PadDirection.Left;
        if (pad.IsHeld(PadButton.DPadRight))
            return PadDirection.Right;
        var s = pad.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < NavigateThreshold)
            return PadDirection.None;
        if (MathF.Abs(s.X) > MathF.Abs(s.Y))
            return s.X > 0 ? PadDirection.Right : PadDirection.Left;
        return s.Y > 0 ? PadDirection.Up : PadDirection.Down;
    }

    /// <summary>Reads this frame's pad into the state; <paramref name="realDelta"/> is the real time since the last frame.</summary>
    internal void Apply(InputState state, float realDelta)
    {
        var pad = state.Pad;
        var pressed = pad.Held & ~_wasHeld;
        _wasHeld = pad.Held;
        state.PadPressed = pressed;
        if ((pressed & PadButton.East) != 0)
            state.KeysPressed |= Key.Escape;
        if ((pressed & PadButton.Start) != 0)
            state.KeysPressed |= Key.Pause;
        state.PadNavigation = Navigate(DirectionOf(pad), Math.Max(0f, realDelta));
        // A hitch (a slow frame, the window dragged) must not fling the runner: the finger moves at most a short step.
        Steer(state, SteerOf(pad), Math.Clamp(realDelta, 0f, MaxSteerStep));
    }

    private PadDirection Navigate(PadDirection now, float dt)
    {
        if (now != _held)
        {
            _held = now;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return now;
        }
        if (now == PadDirection.None)
            return PadDirection.None;
        _heldFor += dt;
        if (_heldFor < _nextRepeat)
            return PadDirection.None;
        _nextRepeat += RepeatInterval;
        return now;
    }

    private void Steer(InputState state, float steer, float dt)
    {
        if (state.TouchCount > 0 || state.PointerDown)
        {
            // A real finger has the glass; the pad's finger goes without a word, as a steer it interrupts would.
            _fingerDown = false;
            _finger.Reset();
            return;
        }
        if (steer == 0f && !_fingerDown)
            return;
        if (!_fingerDown)
            _fingerAt = new Vector2(state.ScreenWidth * 0.5f, state.ScreenHeight * 0.3f);
        _fingerDown = steer != 0f;
        _fingerAt.X += steer * SteerSpeed * state.ScreenWidth * dt;
        var pointer = state.PointerPosition;
        bool down = state.PointerDown, pointerPressed = state.PointerPressed, released = state.PointerReleased;
        _finger.Feed(state, _fingerDown, _fingerAt);
        state.PointerPosition = pointer;
        state.PointerDown = down;
        state.PointerPressed = pointerPressed;
        state.PointerReleased = released;
    }
}
