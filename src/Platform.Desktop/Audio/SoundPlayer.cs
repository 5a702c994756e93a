using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Plays what the game's audio sources ask for. A source asks by bumping its play count; a clip becomes a
/// native sound the first time it plays and is kept while it is in use. Without an audio device everything
/// here stays silent after one log line.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private const int IdleFramesBeforeUnload = 1800;

    private sealed class Clip
    {
        public Sound Sound;
        public long LastPlayed;
    }

    private readonly Dictionary<AudioClip, Clip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (int Count, long Frame)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, AudioClip> _sounding = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioClip> _idle = new();
    private long _frame;

    public SoundPlayer(Logger log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            log.Info("No audio device; the game runs silent.");
    }

    public bool Ready { get; }

    public void Update(List<AudioSource> sources)
    {
        _frame++;
        if (!Ready)
            return;
        foreach (var src in sources)
        {
            int count = src.PlayCount;
            // A source seen for the first time plays if it has been asked to since it was made.
            int last = _seen.TryGetValue(src, out var seen) ? seen.Count : 0;
            var clip = src.PlayingClip;
            if (count != last && clip is not null)
                Play(src, clip);
            else if (clip is null && _sounding.TryGetValue(src, out var stopped))
            {
                if (_clips.TryGetValue(stopped, out var c))
                    Raylib.StopSound(c.Sound);
                _sounding.Remove(src);
            }
            else if (clip is not null && src.loop && _clips.TryGetValue(clip, out var looping) && !Raylib.IsSoundPlaying(looping.Sound))
                Play(src, clip);
            _seen[src] = (count, _frame);
        }
        Sweep();
    }

    private void Play(AudioSource src, AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            c = new Clip { Sound = Load(clip) };
            _clips.Add(clip, c);
        }
        c.LastPlayed = _frame;
        Raylib.SetSoundVolume(c.Sound, Math.Clamp(src.volume, 0f, 1f));
        Raylib.PlaySound(c.Sound);
        _sounding[src] = clip;
    }

    private static Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (short* p = pcm)
        {
            // The sound copies the samples, so the pinned buffer only has to live through this call.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)Math.Max(1, clip.frequency),
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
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
                Raylib.StopSound(c.Sound);
            if (src.IsDestroyed)
                _seen.Remove(src);
        }
        _idle.Clear();
        foreach (var kv in _clips)
        {
            if (_frame - kv.Value.LastPlayed > IdleFramesBeforeUnload && !Raylib.IsSoundPlaying(kv.Value.Sound))
                _idle.Add(kv.Key);
        }
        foreach (var clip in _idle)
        {
            Raylib.UnloadSound(_clips[clip].Sound);
            _clips.Remove(clip);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clips.Values)
            Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        if (Ready)
            Raylib.CloseAudioDevice();
    }
}
