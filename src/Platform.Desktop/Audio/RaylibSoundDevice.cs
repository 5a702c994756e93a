using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>The audio device through Raylib, opened only when there is one.</summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<int, (Sound Sound, bool Alias)> _sounds = new();
    private int _next = 1;

    private RaylibSoundDevice()
    {
    }

    /// <summary>The device, or null (after one log line) when the machine has no working audio output.</summary>
    public static RaylibSoundDevice? TryOpen(Logger log)
    {
        if (!AudioOutputMayExist())
        {
            // Opening the device here would only fill the console with the sound library's own errors.
            log.Info("No audio device; the game runs silent.");
            return null;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibSoundDevice();
        log.Info("No audio device; the game runs silent.");
        return null;
    }

    /// <summary>
    /// False only on a Linux machine with no sound card, no sound server and no ALSA configuration, where the
    /// device cannot open; anywhere else the device itself is asked.
    /// </summary>
    internal static bool AudioOutputMayExist()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            const string cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
                return true;
            var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtimeDir)
                && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
                return true;
            var home = Environment.GetEnvironmentVariable("HOME");
            if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")))
                return true;
            return File.Exists("/etc/asound.conf");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public int Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        Sound sound;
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
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Add(sound, alias: false);
    }

    public int LoadAlias(int sound) => Add(Raylib.LoadSoundAlias(_sounds[sound].Sound), alias: true);

    private int Add(Sound sound, bool alias)
    {
        int id = _next++;
        _sounds.Add(id, (sound, alias));
        return id;
    }

    public void Play(int voice, float volume)
    {
        var s = _sounds[voice].Sound;
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Stop(int voice) => Raylib.StopSound(_sounds[voice].Sound);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(_sounds[voice].Sound);

    public void Unload(int voice)
    {
        if (!_sounds.Remove(voice, out var s))
            return;
        if (s.Alias)
            Raylib.UnloadSoundAlias(s.Sound);
        else
            Raylib.UnloadSound(s.Sound);
    }

    public void Dispose()
    {
        // Aliases borrow their sound's samples, so they go first.
        foreach (var kv in _sounds.Where(kv => kv.Value.Alias).ToList())
            Unload(kv.Key);
        foreach (int id in _sounds.Keys.ToList())
            Unload(id);
        Raylib.CloseAudioDevice();
    }
}
