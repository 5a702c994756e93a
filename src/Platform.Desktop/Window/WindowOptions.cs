namespace Platform.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Draw as fast as possible instead of holding the game's frame rate (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The size was asked for exactly (scripted runs, screenshots): no remembered size, no shrinking.</summary>
    public bool ExactSize { get; init; }

    /// <summary>The player's sound, shake and window choices; null keeps the defaults and remembers nothing.</summary>
    public Platform.Services.PlayerPreferences? Preferences { get; init; }

    /// <summary>
    /// The render scale without player's choices (<see cref="Preferences"/> null: the benchmarks): a percent of
    /// <see cref="Platform.Services.PlayerPreferences.RenderScales"/>, or Auto.
    /// </summary>
    public int RenderScale { get; init; } = 100;

    /// <summary>Store the window's place and size when it closes (not for scripted runs).</summary>
    public bool RememberPlacement { get; init; }
}
