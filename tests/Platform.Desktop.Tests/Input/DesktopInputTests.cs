using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Tests.Input;

public class DesktopInputTests
{
    /// <summary>Plays back frames of what a window reported: the keys its queue held, and whether shift was down.</summary>
    private sealed class FakeWindow : IRawInput
    {
        public readonly Queue<(KeyboardKey[] Keys, bool Shift, bool TabRepeat)> Frames = new();

        public void Read(RawInputFrame frame)
        {
            frame.ScreenWidth = 540;
            frame.ScreenHeight = 960;
            var (keys, shift, repeat) = Frames.Count > 0 ? Frames.Dequeue() : ([], false, false);
            frame.KeyCount = keys.Length;
            keys.CopyTo(frame.Keys, 0);
            frame.ShiftHeld = shift;
            frame.TabRepeated = repeat;
        }
    }

    private const KeyboardKey Shift = KeyboardKey.LeftShift;

    public static TheoryData<string, (KeyboardKey[], bool, bool)[], string[]> Cases => new()
    {
        // A press and its release within one frame leave only the queue entry: it counts in that frame.
        { "tap shorter than a frame", [([KeyboardKey.F3], false, false), ([], false, false)], ["F3", "-"] },
        { "two keys in one frame", [([KeyboardKey.Space, KeyboardKey.F3], false, false)], ["Space, F3"] },
        { "the pad's Enter", [([KeyboardKey.KpEnter], false, false)], ["Enter"] },
        { "ten taps of one key in one frame", [(Enumerable.Repeat(KeyboardKey.F3, 10).ToArray(), false, false)],
            [.. Enumerable.Repeat("F3", 10), "-"] },
        { "a repeat of the same key waits while another key goes at once",
            [([KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Enter], false, false), ([KeyboardKey.Tab], false, false)],
            ["Enter, Tab", "Tab", "Tab", "-"] },
        { "keys the game does not answer to are dropped", [([KeyboardKey.Q, KeyboardKey.A, KeyboardKey.F3], false, false)], ["F3", "-"] },
        { "a held Tab repeats", [([KeyboardKey.Tab], false, false), ([], false, true), ([], false, true)], ["Tab", "Tab", "Tab"] },
        // Shift pressed and let go within the same frame as the Tab still turns the walk round.
        { "Shift+Tab shorter than a frame", [([Shift, KeyboardKey.Tab], false, false)], ["Tab+shift"] },
        { "shift held for the Tab", [([KeyboardKey.Tab], true, false)], ["Tab+shift"] },
        { "shift pressed after the Tab does not turn it", [([KeyboardKey.Tab, Shift], false, false)], ["Tab"] },
        // A waiting Tab keeps the shift it was pressed with, whatever shift does by the time it is handed out.
        { "a waiting Tab keeps its shift", [([KeyboardKey.Tab, Shift, KeyboardKey.Tab], false, false), ([], false, false)],
            ["Tab", "Tab+shift", "-"] },
        { "shift alone is no press", [([Shift], true, false)], ["-+shift"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressFromTheWindowsQueueReachesTheGameOncePerFrame(string what, (KeyboardKey[], bool, bool)[] frames, string[] expected)
    {
        var window = new FakeWindow();
        foreach (var f in frames)
            window.Frames.Enqueue(f);
        var input = new DesktopInput(window);
        var state = new InputState();
        var seen = new List<string>();
        foreach (var _ in expected)
        {
            state.KeysPressed = Key.None;
            state.ShiftHeld = false;
            input.Sample(state);
            var keys = state.KeysPressed == Key.None ? "-" : state.KeysPressed.ToString();
            seen.Add(state.ShiftHeld ? keys + "+shift" : keys);
        }
        Assert.True(expected.SequenceEqual(seen), $"{what}: expected [{string.Join(" | ", expected)}], saw [{string.Join(" | ", seen)}]");
    }

    [Fact]
    public void AFloodOfPressesIsCappedAndTheQueueDrainsAfterIt()
    {
        var window = new FakeWindow();
        for (int i = 0; i < KeyQueue.Capacity; i++)
            window.Frames.Enqueue((Enumerable.Repeat(KeyboardKey.Space, RawInputFrame.MaxKeys).ToArray(), false, false));
        var input = new DesktopInput(window);
        var state = new InputState();
        int presses = 0;
        for (int frame = 0; frame < KeyQueue.Capacity * 2; frame++)
        {
            state.KeysPressed = Key.None;
            input.Sample(state);
            if (state.GetKeyDown(Key.Space))
                presses++;
        }
        // One press a frame while the flood lasts, then the backlog the cap kept (the press just taken left room for
        // one less), then quiet.
        Assert.Equal(KeyQueue.Capacity * 2 - 1, presses);
        state.KeysPressed = Key.None;
        input.Sample(state);
        Assert.Equal(Key.None, state.KeysPressed);
    }
}
