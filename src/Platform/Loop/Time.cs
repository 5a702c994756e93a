namespace Platform.Loop;

/// <summary>Time as the game reads it, from the runtime running on this thread. Inside a fixed step deltaTime is the fixed step.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;

    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float unscaledDeltaTime => S.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }

    public static float time => (float)(S.InFixedStep ? S.FixedTime : S.Time);

    public static float unscaledTime => (float)S.UnscaledTime;

    public static float realtimeSinceStartup => (float)S.RealtimeSinceStartup;

    public static float fixedTime => (float)S.FixedTime;

    public static int frameCount => S.FrameCount;

    public static float timeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }
}
