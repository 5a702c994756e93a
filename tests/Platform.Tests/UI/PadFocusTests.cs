using System.Numerics;
using Platform.Input;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class PadFocusTests
{
    private static readonly Vector2 ButtonSize = new(200, 120);

    /// <summary>Writes down the keys the game sees each frame, as a game component reads them.</summary>
    private sealed class KeyRecorder : MonoBehaviour
    {
        public Key Seen;

        protected override void Update() => Seen |= Platform.Loop.Runtime.Current.Input.KeysPressed;
    }

    /// <summary>
    /// Two rows of three buttons and a wide one below them, each counting its clicks, in a 1080x1920 canvas:
    /// A B C at the top, D E F under them, G low in the middle.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly GameObject Canvas = UiFixture.Canvas("Canvas");
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly Dictionary<string, int> Clicks = new();
        public readonly KeyRecorder Keys;

        public Grid()
        {
            Add("A", 240, 1500);
            Add("B", 540, 1500);
            Add("C", 840, 1500);
            Add("D", 240, 1000);
            Add("E", 540, 1000);
            Add("F", 840, 1000);
            Add("G", 540, 400);
            Keys = new GameObject("Keys").AddComponent<KeyRecorder>();
            F.Host.StepFrame();
        }

        public Button Add(string name, float x, float y, GameObject? parent = null)
        {
            Clicks[name] = 0;
            return Buttons[name] = UiFixture.Button(name, parent ?? Canvas, new Vector2(x, y), ButtonSize, () => Clicks[name]++);
        }

        public void Tap(PadButton button)
        {
            Keys.Seen = Key.None;
            F.Host.Input.PadTap(button);
            F.RunInput();
        }

        public string? Focused => F.Events.Focused?.gameObject.name;

        public void Dispose() => F.Dispose();
    }

    public static TheoryData<string?, PadButton, string?, Key> Pushes => new()
    {
        // Nothing focused: down rings the first button in reading order, up the last; sideways goes to the game.
        { null, PadButton.DPadDown, "A", Key.None },
        { null, PadButton.DPadUp, "G", Key.None },
        { null, PadButton.DPadLeft, null, Key.Left },
        { null, PadButton.DPadRight, null, Key.Right },
        { "A", PadButton.DPadRight, "B", Key.None },
        { "B", PadButton.DPadDown, "E", Key.None },
        { "F", PadButton.DPadLeft, "E", Key.None },
        // The only button below, though off to the side.
        { "D", PadButton.DPadDown, "G", Key.None },
        // Straight above beats nearer ones off the line.
        { "G", PadButton.DPadUp, "E", Key.None },
        // Nothing lies that way: the ring stays and the push goes to the game (it starts a run on the menu).
        { "A", PadButton.DPadUp, "A", Key.Up },
        { "C", PadButton.DPadRight, "C", Key.Right },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void APushMovesTheFocusToTheNearestButtonThatWay(string? from, PadButton push, string? to, Key toGame)
    {
        using var g = new Grid();
        g.F.Events.Focus(from is null ? null : g.Buttons[from]);
        g.Tap(push);
        Assert.Equal(to, g.Focused);
        Assert.Equal(toGame, g.Keys.Seen & (Key.Up | Key.Down | Key.Left | Key.Right));
        Assert.All(g.Clicks.Values, n => Assert.Equal(0, n));
    }

    [Fact]
    public void TheStickMovesTheFocusAsTheDPadDoes()
    {
        using var g = new Grid();
        g.F.Events.Focus(g.Buttons["E"]);
        g.F.Host.Input.Pad(new PadState { LeftStick = new(0.9f, 0.2f) }, 3).Pad(default);
        g.F.RunInput();
        Assert.Equal("F", g.Focused);
    }

    [Fact]
    public void TheBottomButtonPressesTheRingedButtonOrElseActsAsSpace()
    {
        using var g = new Grid();
        g.Tap(PadButton.South);
        Assert.Equal(Key.Space, g.Keys.Seen & Key.Space);
        Assert.All(g.Clicks.Values, n => Assert.Equal(0, n));

        g.Tap(PadButton.DPadDown);
        g.Tap(PadButton.DPadRight);
        g.Tap(PadButton.South);
        Assert.Equal(1, g.Clicks["B"]);
        Assert.Equal(Key.None, g.Keys.Seen & Key.Space);
        Assert.Equal(1, g.Clicks.Values.Sum());
    }

    [Fact]
    public void TheRightButtonGoesBackAndTakesTheRingAway()
    {
        using var g = new Grid();
        g.F.Events.Focus(g.Buttons["E"]);
        g.Tap(PadButton.East);
        Assert.Null(g.Focused);
        Assert.Equal(Key.Escape, g.Keys.Seen & Key.Escape);
        g.Tap(PadButton.South);
        Assert.Equal(0, g.Clicks["E"]);
    }

    [Fact]
    public void AShortcutPressesItsButtonWhereverTheRingIsButNotWhenCovered()
    {
        using var g = new Grid();
        g.Buttons["C"].padShortcut = PadButton.RightShoulder;
        g.F.Events.Focus(g.Buttons["D"]);
        g.Tap(PadButton.RightShoulder);
        Assert.Equal((1, 0, "D"), (g.Clicks["C"], g.Clicks["D"], g.Focused));

        // A panel drawn over the button: a tap could not reach it, so neither does its shortcut.
        var cover = UiFixture.Canvas("Cover", sortingOrder: 5);
        UiFixture.Box("Panel", cover, new Vector2(840, 1500), new Vector2(400, 400));
        g.Tap(PadButton.RightShoulder);
        Assert.Equal(1, g.Clicks["C"]);
    }

    [Fact]
    public void WhileTheGameIsHeldOnlyWhatRunsWhileHeldTakesThePad()
    {
        using var g = new Grid();
        g.F.Events.Focus(g.Buttons["A"]);
        var overlay = UiFixture.Canvas("Overlay", sortingOrder: 10);
        overlay.RunsWhileHeld = true;
        UiFixture.Box("Backdrop", overlay, new Vector2(540, 960), new Vector2(1080, 1920));
        var close = g.Add("Close", 900, 1800, overlay);
        using (g.F.Host.Runtime.HoldGame())
        {
            // The ring on the game's button presses nothing while held.
            g.Tap(PadButton.South);
            Assert.Equal(0, g.Clicks["A"]);
            g.Tap(PadButton.DPadLeft);
            Assert.Equal("Close", g.Focused);
            g.Tap(PadButton.South);
            Assert.Equal(1, g.Clicks["Close"]);
            Assert.Equal(1, g.Clicks.Values.Sum());
        }
    }
}
