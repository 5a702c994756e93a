using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// What the player's reduced-motion choice asks of anything that moves or bursts on its own: no effect repeated more
/// often than three times a second (the rate above which a flashing thing can trouble a sensitive eye), fewer
/// particles and slower ones. Read where the effect starts, so a change in the settings holds from the next one.
/// </summary>
public static class CalmMotion
{
    /// <summary>Shortest time between two starts of one effect while motion is reduced, in seconds.</summary>
    public const float MinRepeatSeconds = 1f / 3f;

    /// <summary>Share of a burst's particles kept while motion is reduced.</summary>
    public const float ParticleShare = 1f / 3f;

    /// <summary>Share of a particle's speed kept while motion is reduced.</summary>
    public const float SpeedShare = 0.5f;

    /// <summary>The player of the running game asked for less motion.</summary>
    public static bool IsOn => Runtime.CurrentOrNull?.Services.Get<PlayerPreferences>() is { ReducedMotion: true };
}
