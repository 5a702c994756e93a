/*
 * Checks how DesktopInput turns raw pad readings into the runtime's pad state and into log lines.
 * The first test plays queued readings through a headless host, one per stepped frame, then
 * compares the pad states and the log. The second calls the name cleaning directly, because a
 * pad's name ends up in the log.
 */
using Platform.Desktop.Input;
using Platform.Input;
using Platform.Loop;

namespace Platform.Desktop.Tests.Input;

public class DesktopPadTests
{
    /// <summary>A window whose pad slots change from frame to frame: which slot is in use, its name, its state.</summary>
    private sealed class FakePads : IRawInput
    {
        public readonly Queue<(int Slot, string Name, PadState Pad)> Frames = new();

        public void Read(RawInputFrame frame)
        {
            frame.ScreenWidth = 540;
            frame.ScreenHeight = 960;
            // Once the queue is empty, slot -1 with a default state stands for no pad connected.
            var (slot, name, pad) = Frames.Count > 0 ? Frames.Dequeue() : (-1, "", default);
            frame.PadSlot = slot;
            frame.PadName = name;
            frame.Pad = pad;
        }
    }

    [Fact]
    public void APadPluggedInAtAnyTimeIsReadAndNamedInTheLogOnce()
    {
        using var host = new HeadlessHost();
        var window = new FakePads();
        host.Runtime.Input.Source = new DesktopInput(window);
        var south = new PadState { Held = PadButton.South };
        window.Frames.Enqueue((-1, "", default));
        window.Frames.Enqueue((1, "Test Pad\nINFO forged line", south));
        window.Frames.Enqueue((1, "Test Pad\nINFO forged line", south));
        // The slot is -1 but the state still holds South, so a reader that ignored the slot would
        // fail here.
        window.Frames.Enqueue((-1, "", south));
        var seen = new List<PadState>();
        for (int i = 0; i < 4; i++)
        {
            host.StepFrame();
            seen.Add(host.Runtime.Input.Pad);
        }

        // A pad gone reads as a pad at rest, whatever its last frame said.
        Assert.Equal([default, south, south, default], seen);
        var padLines = host.Log.Texts.Where(t => t.StartsWith("Gamepad", StringComparison.Ordinal)).ToList();
        // The second frame with the same pad adds no line, and neither does the first frame with
        // none.
        Assert.Equal(["Gamepad: Test Pad INFO forged line (slot 1)", "Gamepad: none"], padLines);
    }

    /// <summary>
    /// Control characters become one space apiece, so "\r\n" leaves two; a name with nothing
    /// printable left gets the fallback text.
    /// </summary>
    [Theory]
    [InlineData("Xbox Controller", "Xbox Controller")]
    [InlineData("Pad\r\nERROR fake", "Pad  ERROR fake")]
    [InlineData("\t\0", "unnamed pad")]
    [InlineData("", "unnamed pad")]
    public void APadsNameIsLoggedAsOnePrintableLine(string name, string logged) =>
        Assert.Equal(logged, DesktopInput.Printable(name));
}
