using Platform.Loop;
using Platform.Objects;

namespace Platform.Audio;

/// <summary>
/// Plays one clip at a time, plus any number of overlapping one-shots. Headless, it keeps its playing state
/// against the real clock (sound is not slowed by the time scale). A source switched off falls silent.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    /// <summary>One-shots the backend has not taken yet are dropped beyond this, so a headless run never piles them up.</summary>
    public const int MaxPendingOneShots = 16;

    private readonly Queue<(AudioClip Clip, float Volume)> _pendingOneShots = new();
    private double _endsAt;
    private double _oneShotsEndAt;

    public AudioClip? clip;

    public float volume = 1f;

    public bool loop;

    /// <summary>Bumped by every Play, so the backend can start the sound once per request.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Bumped by every PlayOneShot.</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? PlayingClip { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    /// <summary>The main clip or a one-shot is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            if (!isActiveAndEnabled)
                return false;
            double now = Runtime.Current.Time.RealtimeSinceStartup;
            return (PlayingClip is not null && (loop || now < _endsAt)) || now < _oneShotsEndAt;
        }
    }

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
            return;
        PlayingClip = clip;
        PlayCount++;
        _endsAt = Runtime.Current.Time.RealtimeSinceStartup + clip.length;
    }

    /// <summary>Plays a clip over whatever is playing, without replacing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled)
            return;
        OneShotCount++;
        LastOneShot = oneShot;
        double ends = Runtime.Current.Time.RealtimeSinceStartup + oneShot.length;
        if (ends > _oneShotsEndAt)
            _oneShotsEndAt = ends;
        if (_pendingOneShots.Count >= MaxPendingOneShots)
            _pendingOneShots.Dequeue();
        _pendingOneShots.Enqueue((oneShot, volume * volumeScale));
    }

    /// <summary>For the backend: the next one-shot requested since it last looked.</summary>
    public bool TryTakeOneShot(out AudioClip oneShot, out float oneShotVolume)
    {
        if (_pendingOneShots.TryDequeue(out var next))
        {
            (oneShot, oneShotVolume) = next;
            return true;
        }
        oneShot = null!;
        oneShotVolume = 0;
        return false;
    }

    /// <summary>Silences the main clip and every one-shot.</summary>
    public void Stop()
    {
        PlayingClip = null;
        _oneShotsEndAt = 0;
        _pendingOneShots.Clear();
    }

    protected override void OnEnable() => Runtime.Current.AudioSources.Add(this);

    protected override void OnDisable()
    {
        Stop();
        Runtime.CurrentOrNull?.AudioSources.Remove(this);
    }
}
