using Platform.Loop;
using Platform.Objects;

namespace Platform.Audio;

/// <summary>Plays one clip at a time. Headless, it keeps its playing state against the real clock.</summary>
public sealed class AudioSource : MonoBehaviour
{
    private double _endsAt;

    public AudioClip? clip;

    public float volume = 1f;

    public bool loop;

    /// <summary>Bumped by every Play, so the backend can start the sound once per request.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? PlayingClip { get; private set; }

    public bool isPlaying => PlayingClip is not null && (loop || Runtime.Current.Time.RealtimeSinceStartup < _endsAt);

    public void Play()
    {
        if (clip is null)
            return;
        PlayingClip = clip;
        PlayCount++;
        _endsAt = Runtime.Current.Time.RealtimeSinceStartup + clip.length;
    }

    public void Stop() => PlayingClip = null;
}
