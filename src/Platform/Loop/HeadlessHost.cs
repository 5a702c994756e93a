using Platform.Input;
using Platform.Logging;
using Platform.Services;
using Platform.Services.Consent;

namespace Platform.Loop;

/// <summary>
/// The real frame loop on a manual clock with scripted input and captured log lines.
/// Every step helper is bounded, so a hang fails fast with a message. It registers what a run without a phone has:
/// default preferences, no consent rules, haptics that only count, and addresses only recorded, never opened.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        Clock = new ManualClock();
        Runtime = new Runtime(Clock, options ?? new RuntimeOptions { RethrowExceptions = true });
        Log = new CaptureSink();
        Runtime.Log.AddSink(Log);
        Input = new ScriptedInput();
        Runtime.Input.Source = Input;
        Runtime.Services.Register(new PlayerPreferences());
        Runtime.Services.Register<IConsentModule>(new ConsentSimulator(Runtime, ConsentMode.NotRequired));
        Runtime.Services.Register(new Haptics());
        Runtime.Services.Register(new UrlOpener(Runtime.Log, new RecordingUrlLauncher()));
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public ScriptedInput Input { get; }

    public CaptureSink Log { get; }

    public TimeState Time => Runtime.Time;

    /// <summary>Advances the clock by one frame time and runs one frame.</summary>
    public void StepFrame(double dt = FrameTime)
    {
        Clock.Advance(dt);
        Runtime.Step();
    }

    public void StepFrames(int frames, double dt = FrameTime)
    {
        for (int i = 0; i < frames; i++)
            StepFrame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, double dt = FrameTime)
    {
        double end = Clock.Now + seconds - 1e-9;
        int guard = (int)Math.Ceiling(seconds / dt) + 2;
        while (Clock.Now < end && guard-- > 0)
            StepFrame(dt);
    }

    /// <summary>Runs frames until the condition holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string what = "condition", double dt = FrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            StepFrame(dt);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Gave up waiting for {what} after {maxFrames} frames ({maxFrames * dt:0.##} s).");
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void StepPhysics(int steps, double dt = FrameTime)
    {
        long target = Time.FixedStepCount + steps;
        int guard = steps * 4 + 10;
        while (Time.FixedStepCount < target)
        {
            if (guard-- <= 0)
                throw new TimeoutException($"{steps} physics steps did not run; is the time scale 0?");
            StepFrame(dt);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
