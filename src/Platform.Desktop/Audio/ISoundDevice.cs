using Platform.Audio;

namespace Platform.Desktop.Audio;

/// <summary>
/// The few things <see cref="SoundPlayer"/> asks of an audio device, by handle. Kept apart from Raylib so the
/// player's choices (which voice sounds, what is stopped, what is freed) can be checked without a sound card.
/// </summary>
public interface ISoundDevice : IDisposable
{
    /// <summary>Makes a sound holding its own copy of the clip's samples.</summary>
    int Load(AudioClip clip);

    /// <summary>A second voice sharing the samples of <paramref name="sound"/>, so the clip can overlap itself.</summary>
    int LoadAlias(int sound);

    void Play(int voice, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Frees a sound or an alias; the aliases of a sound go before it.</summary>
    void Unload(int voice);
}
