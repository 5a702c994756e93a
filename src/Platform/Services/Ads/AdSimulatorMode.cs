namespace Platform.Services.Ads;

/// <summary>How the simulated network fills loads and plays the ads it shows; also the outcome a test scripts for one load.</summary>
public enum AdSimulatorMode
{
    /// <summary>Ads load and wait for the player to close them.</summary>
    Interactive,

    /// <summary>Every ad runs to its end by itself; rewarded ads grant their reward.</summary>
    Watch,

    /// <summary>Rewarded ads close before their reward; other ads close as soon as they can be closed.</summary>
    Skip,

    /// <summary>Loads fail with no fill.</summary>
    NoFill,

    /// <summary>Ads load but fail to open when shown.</summary>
    FailShow,

    /// <summary>As <see cref="Watch"/>, but a rewarded ad closes first and its reward comes a moment after the close.</summary>
    WatchLate,

    /// <summary>As <see cref="Watch"/>, each rewarded ad's reward coming before or after its close, by the seed.</summary>
    Shuffled,
}
