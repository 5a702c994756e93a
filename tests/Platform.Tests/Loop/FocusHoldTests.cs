using Platform.Input;
using Platform.Loop;

namespace Platform.Tests.Loop;

/// <summary>
/// The window away from the player holds the game through the same counted hold a full-screen ad takes, so the two
/// never release each other; only the input source that reads the window reports it away.
/// </summary>
public class FocusHoldTests
{
    /// <summary>The window as a test sets it: away while <see cref="Away"/> is set.</summary>
    private sealed class Window(IInputSource inner) : IInputSource
    {
        public bool Away;

        public void Sample(InputState state)
        {
            inner.Sample(state);
            if (Away)
                state.Focused = false;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWindowAwayAndAnotherHoldKeepTheGameHeldUntilBothAreGone(bool windowBackFirst)
    {
        using var host = new HeadlessHost();
        var window = new Window(host.Input);
        host.Runtime.Input.Source = window;
        host.StepFrame();

        window.Away = true;
        host.StepFrames(2);
        Assert.True(host.Runtime.IsFrameHeld);
        Assert.False(Application.isFocused);
        var ad = host.Runtime.HoldGame();
        host.StepFrames(2);

        if (windowBackFirst)
            window.Away = false;
        else
            ad.Dispose();
        host.StepFrames(5);
        Assert.True(host.Runtime.IsFrameHeld);

        if (windowBackFirst)
            ad.Dispose();
        else
            window.Away = false;
        host.StepFrames(2);
        Assert.False(host.Runtime.IsFrameHeld);
        Assert.Equal(1, host.Log.Count("Window focus lost: the game is held until the window is back."));
        Assert.Equal(1, host.Log.Count("Window focus back."));
    }

    [Fact]
    public void InputThatReplacesTheWindowsIsNeverHeldByIt()
    {
        using var host = new HeadlessHost();
        var window = new Window(host.Input) { Away = true };
        host.Runtime.Input.Source = window;
        host.StepFrames(2);
        Assert.True(host.Runtime.IsFrameHeld);

        // The built-in player (or a replay) takes over the input: it does not read the window, so nothing holds.
        host.Runtime.Input.Source = host.Input;
        host.StepFrames(2);
        Assert.True(Application.isFocused);
        Assert.False(host.Runtime.IsFrameHeld);
    }
}
