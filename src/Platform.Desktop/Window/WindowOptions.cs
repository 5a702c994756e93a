namespace Platform.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Draw as fast as possible instead of holding the game's frame rate (benchmarks).</summary>
    public bool Uncapped { get; init; }
}
