namespace Platform.Loop;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the save store; null keeps saves in memory only.</summary>
    public string? SaveFolder { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>Tests want faults to surface; the app logs them and keeps running.</summary>
    public bool RethrowExceptions { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Longest time, by the runtime's clock, that one frame spends on the steps of an asynchronous scene load; 0 takes
    /// one step a frame. A manual clock stands still within a frame, so there every step is taken at once.
    /// </summary>
    public double PreparationSecondsPerFrame { get; init; } = 0.006;

    /// <summary>The generated content the runtime's game uses; a runtime not handed one by its host has one of its own.</summary>
    public ContentLibrary Content { get; init; } = new();

    /// <summary>Where the session's calendar stamps come from; a replay hands back the recorded ones.</summary>
    public IWallClock Wall { get; init; } = SystemWallClock.Instance;
}
