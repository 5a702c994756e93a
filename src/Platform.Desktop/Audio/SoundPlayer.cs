using Platform.Audio;
using Platform.Loop;

namespace Platform.Desktop.Audio;

/// <summary>
/// Plays what the game's audio sources ask for. A source asks for its clip by bumping its play count, and
/// for one-shots by queueing them. A clip becomes a device sound the first time it plays; its one-shots get
/// voices of their own (aliases of that sound), a few per clip, so a quick run of pickups overlaps instead
/// of cutting itself off. A clip idle for a while is freed. Without a device everything stays silent.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    public const int IdleFramesBeforeUnload = 1800;

    /// <summary>Overlapping one-shots of one clip; the next one restarts the voice that started longest ago.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voice
    {
        public int Handle;
        public AudioSource? Owner;
        public long StartedAt;
    }

    private sealed class Clip
    {
        public int Sound;
        public long LastPlayed;
        public readonly List<Voice> Voices = new();
    }

    private readonly ISoundDevice? _device;
    private readonly Dictionary<AudioClip, Clip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (int Count, long Frame)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, AudioClip> _sounding = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _voiceOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioClip> _idle = new();
    private long _frame;

    /// <param name="device">The audio output; null plays nothing.</param>
    public SoundPlayer(ISoundDevice? device) => _device = device;

    public bool Ready => _device is not null;

    /// <summary>Clips held as device sounds now.</summary>
    public int LoadedClips => _clips.Count;

    /// <summary>
    /// Called once a frame: plays for the audio sources switched on in the runtime. A source on a
    /// screen-space canvas sounds as any other: what is heard has nothing to do with what the 3D view draws.
    /// </summary>
    public void Update(Runtime runtime) => Update(runtime.AudioSources.On);

    /// <summary>Called once a frame with the sources on active objects.</summary>
    public void Update(IReadOnlyList<AudioSource> sources)
    {
        _frame++;
        if (_device is null)
        {
            // Taken and dropped, so silence holds no clips alive. Walked by index: an interface's enumerator is garbage.
            for (int i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                while (src.TryTakeOneShot(out _, out _))
                {
                }
            }
            return;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            int count = src.PlayCount;
            // A source seen for the first time plays if it has been asked to since it was made.
            int last = _seen.TryGetValue(src, out var seen) ? seen.Count : 0;
            var clip = src.PlayingClip;
            if (count != last && clip is not null)
                PlayMain(src, clip);
            else if (clip is null && _sounding.Remove(src, out var stopped))
            {
                if (_clips.TryGetValue(stopped, out var c))
                    _device.Stop(c.Sound);
            }
            else if (clip is not null && src.loop && _clips.TryGetValue(clip, out var looping) && !_device.IsPlaying(looping.Sound))
                PlayMain(src, clip);
            while (src.TryTakeOneShot(out var shot, out float volume))
                PlayOneShot(src, shot, volume);
            if (!src.isPlaying)
                StopOneShots(src);
            _seen[src] = (count, _frame);
        }
        Sweep();
    }

    private Clip Prepare(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            c = new Clip { Sound = _device!.Load(clip) };
            _clips.Add(clip, c);
        }
        c.LastPlayed = _frame;
        return c;
    }

    private void PlayMain(AudioSource src, AudioClip clip)
    {
        var c = Prepare(clip);
        _device!.Play(c.Sound, Math.Clamp(src.volume, 0f, 1f));
        _sounding[src] = clip;
    }

    private void PlayOneShot(AudioSource src, AudioClip clip, float volume)
    {
        var c = Prepare(clip);
        Voice? voice = null;
        foreach (var v in c.Voices)
        {
            if (!_device!.IsPlaying(v.Handle))
            {
                voice = v;
                break;
            }
        }
        if (voice is null && c.Voices.Count < VoicesPerClip)
        {
            voice = new Voice { Handle = _device!.LoadAlias(c.Sound) };
            c.Voices.Add(voice);
        }
        if (voice is null)
        {
            voice = c.Voices[0];
            foreach (var v in c.Voices)
            {
                if (v.StartedAt < voice.StartedAt)
                    voice = v;
            }
        }
        voice.Owner = src;
        _voiceOwners.Add(src);
        voice.StartedAt = _frame;
        _device!.Play(voice.Handle, Math.Clamp(volume, 0f, 1f));
    }

    private void StopOneShots(AudioSource src)
    {
        // Most sources never play a one-shot; they cost nothing here.
        if (!_voiceOwners.Remove(src))
            return;
        foreach (var c in _clips.Values)
        {
            foreach (var v in c.Voices)
            {
                if (ReferenceEquals(v.Owner, src))
                {
                    _device!.Stop(v.Handle);
                    v.Owner = null;
                }
            }
        }
    }

    private void Sweep()
    {
        _gone.Clear();
        foreach (var kv in _seen)
        {
            // Destroyed or switched off: a source that is no longer there falls silent.
            if (kv.Key.IsDestroyed || kv.Value.Frame != _frame)
                _gone.Add(kv.Key);
        }
        foreach (var src in _gone)
        {
            if (_sounding.Remove(src, out var clip) && _clips.TryGetValue(clip, out var c))
                _device!.Stop(c.Sound);
            StopOneShots(src);
            if (src.IsDestroyed)
                _seen.Remove(src);
        }
        _idle.Clear();
        foreach (var kv in _clips)
        {
            if (_frame - kv.Value.LastPlayed > IdleFramesBeforeUnload && !IsSounding(kv.Value))
                _idle.Add(kv.Key);
        }
        foreach (var clip in _idle)
        {
            Free(_clips[clip]);
            _clips.Remove(clip);
        }
    }

    private bool IsSounding(Clip c)
    {
        if (_device!.IsPlaying(c.Sound))
            return true;
        foreach (var v in c.Voices)
        {
            if (_device.IsPlaying(v.Handle))
                return true;
        }
        return false;
    }

    private void Free(Clip c)
    {
        // Aliases borrow the sound's samples, so they go first.
        foreach (var v in c.Voices)
            _device!.Unload(v.Handle);
        c.Voices.Clear();
        _device!.Unload(c.Sound);
    }

    public void Dispose()
    {
        if (_device is null)
            return;
        foreach (var c in _clips.Values)
            Free(c);
        _clips.Clear();
        _device.Dispose();
    }
}
