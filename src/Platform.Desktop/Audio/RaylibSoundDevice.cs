using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// The audio device through Raylib: one stream whose samples the game's <see cref="AudioMixer"/> makes on the audio
/// thread, so effects and music share one mix, one set of volumes and one limiter, and the music plays on through a
/// long frame (a scene load) instead of stuttering with it. Opened only when there is a device.
/// </summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    // The stream's callback has no room for a target, so it finds the one open mixer here.
    private static AudioMixer? _live;

    private readonly AudioStream _stream;

    private RaylibSoundDevice(AudioStream stream, AudioMixer mixer)
    {
        _stream = stream;
        Mixer = mixer;
    }

    /// <summary>The mix the device plays.</summary>
    public AudioMixer Mixer { get; }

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
        {
            var mixer = new AudioMixer();
            // 32-bit samples are floats, the mixer's own format.
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
            _live = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new RaylibSoundDevice(stream, mixer);
        }
        log.Info("No audio device; the game runs silent.");
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (_live is { } mixer)
            mixer.Render(output);
        else
            output.Clear();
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

    public int Load(AudioClip clip) => Mixer.AddSound(clip.Samples, clip.frequency);

    public int LoadAlias(int sound) => Mixer.AddAlias(sound);

    public void Play(int voice, float volume) => Mixer.Play(voice, volume);

    public void Stop(int voice) => Mixer.Stop(voice);

    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void Unload(int voice) => Mixer.Remove(voice);

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _live = null;
        Raylib.CloseAudioDevice();
    }
}
