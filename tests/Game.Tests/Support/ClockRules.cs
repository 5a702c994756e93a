namespace Game.Tests.Support;

/// <summary>Checks of which clock a rule runs on, frame by frame, under whatever cadence the game steps.</summary>
public static class ClockRules
{
    // Wait lengths arrive as floats; the runtime allows the same slack.
    private const double Slack = 1e-5;

    /// <summary>
    /// Steps frames until <paramref name="ended"/> holds and checks that it did so on the first frame whose real time
    /// reached <paramref name="seconds"/> after the wait began (the last frame before this call), never earlier and
    /// never a frame later, whatever the time scale.
    /// </summary>
    public static void EndsOnTheFirstFrameAfterRealTime(TestGame game, double seconds, Func<bool> ended, string what)
    {
        double due = game.Clock.Now + seconds - Slack;
        double before = game.Clock.Now;
        int guard = (int)Math.Ceiling(seconds / 0.001) + 10;
        while (!ended())
        {
            if (guard-- <= 0)
                throw new TimeoutException($"{what} did not happen within {seconds} s of real time ({game.Cadence}).");
            before = game.Clock.Now;
            game.StepFrame();
        }
        Assert.True(game.Clock.Now >= due, $"{what} came {due - game.Clock.Now:0.####} s early ({game.Cadence}).");
        Assert.True(before < due, $"{what} came a frame late: the frame at {before:0.####} s was already due ({game.Cadence}).");
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; returns how many physics steps ran meanwhile.</summary>
    public static long PhysicsStepsUntil(TestGame game, Func<bool> done, string what, int maxFrames = 6000)
    {
        long first = game.Host.Time.FixedStepCount;
        game.StepUntil(done, maxFrames, what);
        return game.Host.Time.FixedStepCount - first;
    }
}
