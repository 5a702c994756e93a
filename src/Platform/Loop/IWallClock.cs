namespace Platform.Loop;

/// <summary>
/// The calendar time stamps a session writes (a consent answer, an analytics event, the name a damaged file is kept
/// under). They go through here and not the system's clock, so a recording can keep them and its replay give them back.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's own calendar clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    private SystemWallClock()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;
}
