/*
 * Feeds gamepad states to a HeadlessHost and checks what the runtime's input makes of them: keys,
 * a push in one direction, a steering value and a finger that moves on the screen. The test queues
 * states on h.Input, where a count says for how many frames a state is held, then steps the host
 * and reads the result from h.Runtime.Input. Expected distances and frame numbers rest on a screen
 * 540 wide and on 60 frames a second.
 */
using System.Numerics;
using Platform.Input;
using Platform.Loop;

namespace Platform.Tests.Input;

public class PadControlsTests
{
    /// <summary>
    /// The width is fixed here because steering speed is a share of it; the pixel distances in the
    /// tests change with it.
    /// </summary>
    private static HeadlessHost Host() => new(new RuntimeOptions { RethrowExceptions = true, ScreenWidth = 540, ScreenHeight = 960 });

    /// <summary>
    /// The steer values fit a dead zone of 0.2 with the rest stretched to full range: 0.4 gives
    /// (0.4 - 0.2) / 0.8 = 0.25 and -0.55 gives -0.4375. A push goes to the stronger axis, while
    /// the steer reads only the sideways one, so down-left pushes down and still steers left.
    /// </summary>
    public static TheoryData<string, PadState, Key, PadDirection, float> Frames => new()
    {
        { "at rest", default, Key.None, PadDirection.None, 0f },
        { "right face button goes back", new() { Held = PadButton.East }, Key.Escape, PadDirection.None, 0f },
        { "start pauses", new() { Held = PadButton.Start }, Key.Pause, PadDirection.None, 0f },
        // With no button on the screen to take them, the bottom button is Space and a push is its arrow key.
        { "bottom face button", new() { Held = PadButton.South }, Key.Space, PadDirection.None, 0f },
        { "D-pad up", new() { Held = PadButton.DPadUp }, Key.Up, PadDirection.Up, 0f },
        { "D-pad right steers at full tilt", new() { Held = PadButton.DPadRight }, Key.Right, PadDirection.Right, 1f },
        { "stick up past the threshold", new() { LeftStick = new(0, 0.6f) }, Key.Up, PadDirection.Up, 0f },
        { "stick down-left, stronger down", new() { LeftStick = new(-0.55f, -0.7f) }, Key.Down, PadDirection.Down, -0.4375f },
        { "stick a little right: a gentle steer, no push", new() { LeftStick = new(0.4f, 0) }, Key.None, PadDirection.None, 0.25f },
        { "stick in its dead zone", new() { LeftStick = new(0.15f, 0.1f) }, Key.None, PadDirection.None, 0f },
        { "D-pad wins over the stick", new() { Held = PadButton.DPadLeft, LeftStick = new(1, 0) }, Key.Left, PadDirection.Left, -1f },
        { "back and start together", new() { Held = PadButton.East | PadButton.Start }, Key.Escape | Key.Pause, PadDirection.None, 0f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void OnAnEmptyScreenAPadFrameBecomesKeysAPushAndASteer(string _, PadState pad, Key keys, PadDirection push, float steer)
    {
        using var h = Host();
        h.Input.Pad(pad);
        h.StepFrame();
        var state = h.Runtime.Input;
        Assert.Equal(keys, state.KeysPressed);
        Assert.Equal(push, state.PadNavigation);
        Assert.Equal(steer, PadControls.SteerOf(pad), 4);
        // No button was held before this first frame, so everything held now also counts as newly
        // pressed.
        Assert.Equal(pad.Held, state.PadPressed);
    }

    [Fact]
    public void AHeldButtonIsPressedOnceAndAHeldPushRepeatsAfterADelay()
    {
        using var h = Host();
        var state = h.Runtime.Input;
        // 57 frames are 0.95 s, which ends before the next repeat at 1.0 s.
        h.Input.Pad(new PadState { Held = PadButton.DPadDown | PadButton.East }, 57);
        var pushes = new List<int>();
        int escapes = 0;
        for (int frame = 0; frame < 57; frame++)
        {
            h.StepFrame();
            if (state.PadNavigation == PadDirection.Down)
                pushes.Add(frame);
            if (state.GetKeyDown(Key.Escape))
                escapes++;
        }
        Assert.Equal(1, escapes);
        // At once, after 0.4 s, then every 0.12 s: 0, 0.4, 0.52, 0.64, 0.76 and 0.88 s within 0.95 s.
        Assert.Equal(6, pushes.Count);
        Assert.Equal(0, pushes[0]);
        // 0.4 s is 24 frames; one frame either way allows for rounding in the summed frame times.
        Assert.InRange(pushes[1], 23, 25);
    }

    [Fact]
    public void TheStickSteersWithAFingerThatNeverPressesThePointer()
    {
        using var h = Host();
        var state = h.Runtime.Input;
        // Ten frames at full tilt and one with the stick released, which matches the eleven frames
        // stepped below.
        h.Input.Pad(new PadState { LeftStick = new(1, 0) }, 10).Pad(default);
        var phases = new List<TouchPhase>();
        var xs = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            h.StepFrame();
            // Were the steering finger to act as a pointer, tilting the stick could press whatever
            // lies beneath it.
            Assert.False(state.PointerDown || state.PointerPressed || state.PointerReleased);
            Assert.Equal(1, state.TouchCount);
            phases.Add(state.GetTouch(0).phase);
            xs.Add(state.GetTouch(0).position.X);
        }
        Assert.Equal([TouchPhase.Began, .. Enumerable.Repeat(TouchPhase.Moved, 9), TouchPhase.Ended], phases);
        // Full tilt moves as fast as the arrow keys' drag: 0.9 of the screen's width a second.
        float perFrame = PadControls.SteerSpeed * 540 / 60f;
        // Compares the frames in which the finger moved and leaves out the last, where it is
        // lifted. Each step is 0.9 * 540 / 60 = 8.1 pixels.
        for (int i = 1; i < 10; i++)
            Assert.Equal(perFrame, xs[i] - xs[i - 1], 2);
        // The ended touch is still reported in its own frame and disappears only in the next.
        h.StepFrame();
        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void AHitchDoesNotFlingThePadsFinger()
    {
        using var h = Host();
        var state = h.Runtime.Input;
        h.Input.Pad(new PadState { Held = PadButton.DPadRight }, 3);
        // The first frame puts the finger down and the second moves it, so the long frame is
        // measured on a finger already under way.
        h.StepFrame();
        h.StepFrame();
        float before = state.GetTouch(0).position.X;
        h.StepFrame(2.0); // two seconds in one frame
        // The move is worked out for at most MaxSteerStep seconds. Two full seconds would carry
        // the finger 0.9 * 540 * 2 = 972 pixels, far past the edge of the screen.
        Assert.Equal(PadControls.SteerSpeed * 540 * PadControls.MaxSteerStep, state.GetTouch(0).position.X - before, 2);
    }

    [Fact]
    public void ARealFingerTakesTheGlassFromThePad()
    {
        using var h = Host();
        var state = h.Runtime.Input;
        h.Input.Pad(new PadState { LeftStick = new(-1, 0) }, 3);
        h.StepFrames(3);
        h.Input.Hold(new Vector2(100, 100), 2);
        h.StepFrame();
        // There is one touch and not two: the pad's finger must be gone in the very frame in which
        // the real one begins.
        Assert.Equal(1, state.TouchCount);
        var touch = state.GetTouch(0);
        Assert.Equal((TouchPhase.Began, new Vector2(100, 100)), (touch.phase, touch.position));
        Assert.True(state.PointerPressed);
    }

    [Fact]
    public void ThePadIsInUseFromItsFirstTouchUntilThePointerOrAKeyIsUsed()
    {
        using var h = Host();
        var state = h.Runtime.Input;
        var seen = new List<bool>();
        void Frame(Action script)
        {
            script();
            // Steps at least once, because QueueKey goes straight to the input state and leaves
            // the script idle; a plain while loop would then record the flag without running a
            // frame.
            do
                h.StepFrame();
            while (!h.Input.Idle);
            seen.Add(state.PadInUse);
        }

        Frame(() => h.Input.Pad(new PadState { LeftStick = new(0.1f, 0.1f) })); // drift in the dead zone
        Frame(() => h.Input.Pad(new PadState { RightTrigger = 0.5f }));
        Frame(() => h.Input.Pad(default)); // let go: still the pad's
        Frame(() => h.Input.Tap(new Vector2(10, 10)));
        Frame(() => h.Input.Pad(new PadState { Held = PadButton.South }));
        Frame(() => state.QueueKey(Key.Tab));
        // One entry for each call above, in order. The third stays true because letting go of the
        // pad is not the use of another device.
        Assert.Equal([false, true, true, false, true, false], seen);
    }
}
