namespace App.Options;

/// <summary>Where the game's reachability comes from.</summary>
public enum NetworkMode
{
    /// <summary>The machine's own network interfaces, watched.</summary>
    Auto,

    Online,

    Offline,

    /// <summary>Online and offline in turn, at fixed intervals.</summary>
    Flaky,
}
