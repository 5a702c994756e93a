using System.Numerics;
using Platform.Input;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class KeyboardFocusTests
{
    private static readonly Vector2 ButtonSize = new(300, 120);

    /// <summary>Three buttons in a column, top to bottom, each counting its clicks; the canvas is 1080x1920.</summary>
    private sealed class Column : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly GameObject Canvas = UiFixture.Canvas("Canvas");
        public readonly Button[] Buttons;
        public readonly int[] Clicks = new int[3];

        public Column(Action<Column, int>? onClick = null)
        {
            Buttons = new Button[3];
            for (int i = 0; i < 3; i++)
            {
                int n = i;
                Buttons[i] = UiFixture.Button("B" + i, Canvas, new Vector2(540, 1500 - 500 * i), ButtonSize, () =>
                {
                    Clicks[n]++;
                    onClick?.Invoke(this, n);
                });
            }
            F.Host.StepFrame();
        }

        public void Press(Key key, bool shift = false)
        {
            F.Host.Runtime.Input.QueueKey(key);
            if (shift)
                F.Host.Runtime.Input.Source = new ShiftOnce(F.Host.Runtime.Input.Source);
            F.Host.StepFrame();
        }

        public string? Focused => F.Events.Focused?.gameObject.name;

        public void Dispose() => F.Dispose();
    }

    /// <summary>Holds a shift key for one frame, then steps aside.</summary>
    private sealed class ShiftOnce(IInputSource? inner) : IInputSource
    {
        public void Sample(InputState state)
        {
            inner?.Sample(state);
            state.ShiftHeld = true;
            Platform.Loop.Runtime.Current.Input.Source = inner;
        }
    }

    [Fact]
    public void TabAndShiftTabWrapRoundAtBothEnds()
    {
        using var c = new Column();
        var walk = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            c.Press(Key.Tab);
            walk.Add(c.Focused);
        }
        for (int i = 0; i < 4; i++)
        {
            c.Press(Key.Tab, shift: true);
            walk.Add(c.Focused);
        }
        Assert.Equal(["B0", "B1", "B2", "B0", "B2", "B1", "B0", "B2"], walk);
    }

    public static TheoryData<string, int, string?> HiddenCases => new()
    {
        // The pressed control hides itself (OPEN on a pack, Got it on a tutorial): the next one below takes the focus.
        { "hides itself", 1, "B2" },
        { "the last one hides itself", 2, "B0" },
        // The press opens a panel over everything: the focus goes into the panel.
        { "opens a cover with its own button", 1, "Cover button" },
    };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void APressThatHidesTheFocusedButtonHandsTheFocusOn(string what, int pressed, string? expected)
    {
        GameObject? cover = null;
        using var c = new Column((col, n) =>
        {
            if (what.StartsWith("opens"))
                cover!.SetActive(true);
            else
                col.Buttons[n].gameObject.SetActive(false);
        });
        cover = UiFixture.Box("Cover", c.Canvas, new Vector2(540, 960), new Vector2(1080, 1920));
        UiFixture.Button("Cover button", cover, new Vector2(540, 400), ButtonSize, () => { });
        cover.SetActive(false);
        c.F.Host.StepFrame();

        c.F.Events.Focus(c.Buttons[pressed]);
        c.Press(Key.Enter);
        Assert.Equal(1, c.Clicks[pressed]);
        c.F.Host.StepFrame();
        Assert.Equal(expected, c.Focused);
    }

    [Fact]
    public void AnEnterInTheFrameTheFocusIsHandedOnWaitsForTheNextPress()
    {
        using var c = new Column((col, n) => col.Buttons[n].gameObject.SetActive(false));
        c.F.Events.Focus(c.Buttons[0]);
        // Two quick presses: the first hides B0; the second lands as the focus moves, so it presses nothing.
        c.Press(Key.Enter);
        c.Press(Key.Enter);
        Assert.Equal([1, 0, 0], c.Clicks);
        Assert.Equal("B1", c.Focused);
        c.Press(Key.Enter);
        Assert.Equal([1, 1, 0], c.Clicks);
    }

    [Fact]
    public void WithNothingToPressTheFocusWaitsForTheNextControlToAppear()
    {
        // A pack: OPEN goes, the pack animates with nothing to press, then CLAIM comes up where OPEN was.
        using var c = new Column((col, n) =>
        {
            foreach (var b in col.Buttons)
                b.gameObject.SetActive(false);
        });
        var claim = UiFixture.Button("Claim", c.Canvas, new Vector2(540, 1000), ButtonSize, () => { });
        claim.gameObject.SetActive(false);
        c.F.Host.StepFrame();
        c.F.Events.Focus(c.Buttons[0]);
        c.Press(Key.Enter);
        c.F.Host.StepFrames(30);
        Assert.Null(c.Focused);
        claim.gameObject.SetActive(true);
        c.F.Host.StepFrame();
        Assert.Equal("Claim", c.Focused);
    }

    [Fact]
    public void AFocusWaitingThroughFramesWithNothingToPressMakesNoGarbage()
    {
        // A run after Space from the keyboard: the menu went away and the readout has nothing to press for a minute.
        using var c = new Column((col, n) =>
        {
            foreach (var b in col.Buttons)
                b.gameObject.SetActive(false);
        });
        UiFixture.Box("Readout", c.Canvas, new Vector2(540, 200), new Vector2(900, 200));
        c.F.Host.StepFrames(5);
        long idle = Allocated(() => c.F.Host.StepFrames(200));

        c.Buttons[0].gameObject.SetActive(true);
        c.F.Host.StepFrame();
        c.F.Events.Focus(c.Buttons[0]);
        c.Press(Key.Enter);
        c.F.Host.StepFrames(5);
        long waiting = Allocated(() => c.F.Host.StepFrames(200));

        Assert.Null(c.Focused);
        Assert.True(waiting - idle < 2000, $"200 frames allocated {idle} bytes idle and {waiting} with the focus waiting");
    }

    private static long Allocated(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void APointerPressCancelsTheFocusWaitingToBeHandedOn()
    {
        using var c = new Column((col, n) =>
        {
            foreach (var b in col.Buttons)
                b.gameObject.SetActive(false);
        });
        c.F.Events.Focus(c.Buttons[0]);
        c.Press(Key.Enter);
        // The player took to the mouse (a tap on empty screen) before anything came back.
        c.F.Host.Input.Tap(new Vector2(10, 10));
        c.F.RunInput();
        c.Buttons[2].gameObject.SetActive(true);
        c.F.Host.StepFrames(2);
        Assert.Null(c.Focused);
    }

    [Fact]
    public void AFocusedButtonTurnedOffInPlaceDropsTheFocusUntilItIsOnAgain()
    {
        using var c = new Column();
        c.F.Events.Focus(c.Buttons[0]);
        c.Buttons[0].interactable = false;
        c.F.Host.StepFrames(2);
        Assert.Null(c.Focused);
        c.Buttons[0].interactable = true;
        c.F.Host.StepFrame();
        Assert.Equal("B0", c.Focused);
    }

    [Fact]
    public void AButtonThatSwitchesItselfOffAndThenGoesHandsTheFocusOn()
    {
        // The menu's pack button: its press turns it off while the ad comes, then the pack screen takes its place.
        GameObject? screen = null;
        using var c = new Column((col, n) => col.Buttons[n].interactable = false);
        screen = UiFixture.Box("Pack screen", c.Canvas, new Vector2(540, 960), new Vector2(1080, 1920));
        UiFixture.Button("Open", screen, new Vector2(540, 300), ButtonSize, () => { });
        screen.SetActive(false);
        c.F.Host.StepFrame();
        c.F.Events.Focus(c.Buttons[2]);
        c.Press(Key.Enter);
        c.F.Host.StepFrames(3);
        Assert.Null(c.Focused);
        screen.SetActive(true);
        c.F.Host.StepFrames(2);
        Assert.Equal("Open", c.Focused);
    }
}
