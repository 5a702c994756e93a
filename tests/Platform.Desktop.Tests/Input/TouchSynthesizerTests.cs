/*
 * Checks how TouchSynthesizer turns mouse, touch screen, wheel and steering keys into one stream
 * of touches with phases. Each test edits a shared raw frame, applies it to a shared input state
 * and reads the touches back, so the order of the Frame calls is the story being tested. A gesture
 * runs from Began to Ended, and its touch is gone on the frame after that. Wheel and key gestures
 * must not count as pointer presses.
 */
using Platform.Desktop.Input;
using Platform.Input;

namespace Platform.Desktop.Tests.Input;

public class TouchSynthesizerTests
{
    /// <summary>
    /// The synthesizer carries gestures from frame to frame. xUnit makes a new instance of the
    /// class for each test case, so none leak between them.
    /// </summary>
    private readonly TouchSynthesizer _synth = new();
    private readonly InputState _state = new();
    private readonly RawInputFrame _raw = new() { ScreenWidth = 540, ScreenHeight = 960, DeltaTime = 1 / 60f };

    /// <summary>
    /// Runs one frame. Mouse, touches and held keys keep their values until a test changes them,
    /// but the wheel is cleared first because a notch belongs to a single frame.
    /// </summary>
    private InputState Frame(Action<RawInputFrame>? change = null)
    {
        _raw.Wheel = 0;
        change?.Invoke(_raw);
        _synth.Apply(_raw, _state);
        return _state;
    }

    private List<Touch> Touches() => Enumerable.Range(0, _state.TouchCount).Select(_state.GetTouch).ToList();

    [Fact]
    public void MouseButtonIsTouchZeroWithPhasesAndPositionsFromTheBottomLeft()
    {
        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        void Record()
        {
            Assert.Equal(1, _state.TouchCount);
            var t = _state.GetTouch(0);
            Assert.Equal(0, t.fingerId);
            phases.Add((t.phase, t.position, t.deltaPosition));
        }
        // Raw y counts down from the top of a 960 high screen, so 900 becomes 960 - 900 = 60.
        Frame(r => { r.Mouse = new(100, 900); r.MouseDown = true; });
        Assert.True(_state.PointerPressed);
        Record();
        // Moving up from 900 to 880 gives y 80, hence a delta of (30, 20).
        Frame(r => r.Mouse = new(130, 880));
        Record();
        Frame();
        Record();
        // The frame of the release still reports the touch, as Ended at its last position; the
        // next frame has none.
        Frame(r => r.MouseDown = false);
        Assert.True(_state.PointerReleased);
        Record();
        Frame();
        Assert.Equal(0, _state.TouchCount);

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(100, 60), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(130, 80), new Vector2(30, 20)),
                (TouchPhase.Stationary, new Vector2(130, 80), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(130, 80), Vector2.Zero),
            ],
            phases);
    }

    [Fact]
    public void RealTouchesAreFingersInOrderAndEndWhenLifted()
    {
        Frame(r => { r.TouchCount = 2; r.Touches[0] = new(10, 950); r.Touches[1] = new(300, 500); });
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Touches().Select(t => t.phase));
        Assert.Equal(new Vector2(300, 460), Touches()[1].position);
        Frame(r => { r.TouchCount = 1; r.Touches[0] = new(20, 950); });
        // Finger 1 is missing from the raw count but is still listed once, as Ended, so the game
        // can see it lift.
        Assert.Equal([(0, TouchPhase.Moved), (1, TouchPhase.Ended)], Touches().Select(t => (t.fingerId, t.phase)));
        Frame(r => r.TouchCount = 0);
        Assert.Equal([(0, TouchPhase.Ended)], Touches().Select(t => (t.fingerId, t.phase)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void WheelIsATwoFingerPinchAboutThePointerThatNeverPressesTheUI(float notches)
    {
        var distances = new List<float>();
        // One notch starts a gesture lasting several frames; the later frames have no wheel input
        // and only play it out.
        Frame(r => { r.Mouse = new(270, 480); r.Wheel = notches; });
        Assert.Equal(notches, _state.ScrollDelta);
        // The limit of 20 keeps a pinch that never ends from hanging the test.
        for (int i = 0; i < 20 && _state.TouchCount > 0; i++)
        {
            Assert.False(_state.PointerDown);
            Assert.False(_state.PointerPressed);
            var t = Touches();
            Assert.Equal(2, t.Count);
            // The fingers must stay symmetric about the pointer. (270, 480) is the screen's
            // centre, so flipping y leaves it unchanged.
            Assert.Equal(new Vector2(270, 480), (t[0].position + t[1].position) / 2f);
            if (t[0].phase == TouchPhase.Ended)
            {
                Assert.Equal(TouchPhase.Ended, t[1].phase);
                break;
            }
            distances.Add(Vector2.Distance(t[0].position, t[1].position));
            Frame();
        }
        Frame();
        Assert.Equal(0, _state.TouchCount);
        Assert.True(distances.Count >= 3, "the pinch should last a few frames");
        Assert.Equal(TouchSynthesizer.PinchStartDistance, distances[0]);
        // Reduces the frame-to-frame changes to their distinct signs. A single sign means the
        // distance kept growing for a positive notch, or shrinking for a negative one, without
        // pausing or turning back.
        var steps = distances.Zip(distances.Skip(1), (a, b) => MathF.Sign(b - a)).Distinct().ToList();
        Assert.Equal([notches > 0 ? 1 : -1], steps);
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void SteeringKeysDragTouchZeroSidewaysWhileHeld(bool left, int direction)
    {
        Frame(r => { r.Mouse = new(270, 480); r.LeftHeld = left; r.RightHeld = !left; });
        Assert.Equal(TouchPhase.Began, Touches().Single().phase);
        float startX = Touches()[0].position.X;
        for (int i = 0; i < 5; i++)
        {
            Frame();
            var t = Touches().Single();
            Assert.Equal(TouchPhase.Moved, t.phase);
            Assert.Equal(direction, MathF.Sign(t.deltaPosition.X));
            Assert.Equal(0, t.deltaPosition.Y);
        }
        // The drag moves a touch, yet the pointer is not down, so steering cannot press the UI.
        Assert.False(_state.PointerDown);
        Frame(r => { r.LeftHeld = false; r.RightHeld = false; });
        Assert.Equal(TouchPhase.Ended, Touches().Single().phase);
        Assert.Equal(direction, MathF.Sign(Touches()[0].position.X - startX));
        Frame();
        Assert.Equal(0, _state.TouchCount);
    }

    [Fact]
    public void APressDuringAKeyDragEndsTheDragBeforeTheTouchBegins()
    {
        Frame(r => r.RightHeld = true);
        Frame();
        // The right key is still held here, so it is the mouse press that ends the drag.
        Frame(r => { r.MouseDown = true; r.Mouse = new(50, 50); });
        Assert.Equal(TouchPhase.Ended, Touches().Single().phase);
        // The button is still down in the raw frame, so the press put off by one frame begins now.
        // Both gestures use the same touch, and an Ended must separate them.
        Frame();
        Assert.Equal(TouchPhase.Began, Touches().Single().phase);
        Assert.True(_state.PointerPressed);
    }

    [Fact]
    public void ScreenSizeFollowsTheWindow()
    {
        Frame(r => { r.ScreenWidth = 720; r.ScreenHeight = 900; r.Mouse = new(0, 0); });
        Assert.Equal((720, 900), (_state.ScreenWidth, _state.ScreenHeight));
        // The top left corner maps to y = 900, which shows that the flip uses the new height and
        // not the earlier 960.
        Assert.Equal(new Vector2(0, 900), _state.PointerPosition);
    }
}
