using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Turns "is the pointer held, and where" frame by frame into a touch with phases: began on the press frame,
/// moved when it moved, stationary when it did not, ended on the release frame.
/// </summary>
public sealed class PointerTracker
{
    private bool _wasDown;
    private Vector2 _last;

    public int FingerId { get; init; }

    /// <summary>Updates the state and adds the touch (if any) for this frame.</summary>
    public void Feed(InputState state, bool down, Vector2 position)
    {
        state.PointerPosition = position;
        state.PointerDown = down;
        if (down && !_wasDown)
        {
            state.PointerPressed = true;
            state.AddTouch(new Touch { fingerId = FingerId, position = position, deltaPosition = Vector2.Zero, phase = TouchPhase.Began });
        }
        else if (down)
        {
            var delta = position - _last;
            state.AddTouch(new Touch
            {
                fingerId = FingerId,
                position = position,
                deltaPosition = delta,
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }
        else if (_wasDown)
        {
            state.PointerReleased = true;
            state.AddTouch(new Touch { fingerId = FingerId, position = position, deltaPosition = position - _last, phase = TouchPhase.Ended });
        }
        _wasDown = down;
        _last = position;
    }

    public void Reset() => _wasDown = false;
}
