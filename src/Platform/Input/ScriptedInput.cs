using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input for tests and the built-in player: gestures are queued as frames of pointer state and fed through
/// the same input model as the window, one frame per runtime step. Positions are in screen pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Frame> _frames = new();
    private readonly PointerTracker _primary = new() { FingerId = 0 };
    private readonly PointerTracker _secondary = new() { FingerId = 1 };
    private Vector2 _idlePosition;

    private readonly record struct Frame(bool Down, Vector2 Position, bool SecondDown, Vector2 SecondPosition, float Scroll, PadState Pad = default);

    public bool Idle => _frames.Count == 0;

    public int PendingFrames => _frames.Count;

    public void Sample(InputState state)
    {
        state.ClearTouches();
        if (_frames.Count == 0)
        {
            _primary.Feed(state, false, _idlePosition);
            _secondary.Feed(state, false, _idlePosition);
            return;
        }
        var f = _frames.Dequeue();
        _primary.Feed(state, f.Down, f.Position);
        // The second finger reports touches but never moves the pointer.
        var pointer = state.PointerPosition;
        var pointerDown = state.PointerDown;
        _secondary.Feed(state, f.SecondDown, f.SecondPosition);
        state.PointerPosition = pointer;
        state.PointerDown = pointerDown;
        state.ScrollDelta = f.Scroll;
        state.Pad = f.Pad;
        _idlePosition = f.Position;
    }

    /// <summary>Press for one frame and release on the next, at one point.</summary>
    public ScriptedInput Tap(Vector2 position)
    {
        _frames.Enqueue(new Frame(true, position, false, default, 0));
        _frames.Enqueue(new Frame(false, position, false, default, 0));
        return this;
    }

    public ScriptedInput Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Press at <paramref name="from"/>, move in equal steps over <paramref name="frames"/> frames, release at <paramref name="to"/>.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        if (frames < 1)
            frames = 1;
        _frames.Enqueue(new Frame(true, from, false, default, 0));
        for (int i = 1; i <= frames; i++)
            _frames.Enqueue(new Frame(true, Vector2.Lerp(from, to, i / (float)frames), false, default, 0));
        if (release)
            _frames.Enqueue(new Frame(false, to, false, default, 0));
        return this;
    }

    /// <summary>Keeps the pointer held still for a number of frames.</summary>
    public ScriptedInput Hold(Vector2 position, int frames)
    {
        for (int i = 0; i < frames; i++)
            _frames.Enqueue(new Frame(true, position, false, default, 0));
        return this;
    }

    public ScriptedInput Release(Vector2 position)
    {
        _frames.Enqueue(new Frame(false, position, false, default, 0));
        return this;
    }

    /// <summary>Nothing pressed for a number of frames.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
            _frames.Enqueue(new Frame(false, _frames.Count > 0 ? _frames.Last().Position : _idlePosition, false, default, 0));
        return this;
    }

    /// <summary>Two fingers about a centre, their distance going from one value to another.</summary>
    public ScriptedInput Pinch(Vector2 center, float startDistance, float endDistance, int frames = 10)
    {
        if (frames < 1)
            frames = 1;
        for (int i = 0; i <= frames; i++)
        {
            float d = startDistance + (endDistance - startDistance) * i / frames;
            var half = new Vector2(d / 2f, 0);
            _frames.Enqueue(new Frame(true, center - half, true, center + half, 0));
        }
        // The fingers lift where they are: a lift that jumped them together would read as one last, sharp pinch in.
        var end = new Vector2(endDistance / 2f, 0);
        _frames.Enqueue(new Frame(false, center - end, false, center + end, 0));
        return this;
    }

    /// <summary>A wheel notch about a point, as the window reports it.</summary>
    public ScriptedInput Scroll(Vector2 position, float notches)
    {
        _frames.Enqueue(new Frame(false, position, false, default, notches));
        return this;
    }

    /// <summary>A gamepad held in one state for a number of frames, the pointer idle where it was.</summary>
    public ScriptedInput Pad(PadState pad, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            _frames.Enqueue(new Frame(false, LastPosition(), false, default, 0, pad));
        return this;
    }

    /// <summary>A pad button held for one frame and let go on the next.</summary>
    public ScriptedInput PadTap(PadButton button) => Pad(new PadState { Held = button }).Pad(default);

    private Vector2 LastPosition() => _frames.Count > 0 ? _frames.Last().Position : _idlePosition;

    public void Clear()
    {
        _frames.Clear();
        _primary.Reset();
        _secondary.Reset();
    }
}
