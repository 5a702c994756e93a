namespace Platform.Loop;

/// <summary>The runtime's view of time for the current frame or fixed step.</summary>
public sealed class TimeState
{
    public const double DefaultFixedDeltaTime = 0.02;

    private float _timeScale = 1f;

    /// <summary>Game time since start: real time scaled by the time scale, frame time capped.</summary>
    public double Time { get; internal set; }

    /// <summary>Real time accumulated frame by frame.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Real time since start, read from the clock (also moves within a frame on a real clock).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = (float)DefaultFixedDeltaTime;

    public double FixedTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Fixed steps run since start.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>The longest frame of game time; a stall beyond it slows the game instead of running a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
            _timeScale = value;
        }
    }
}
