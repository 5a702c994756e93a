/*
 * Stands in for the audio device in tests: it hands out handles, asserts that they are used in a
 * legal order and records loads, plays and stops as text. Sounds and aliases share one handle
 * space, and time does not pass here, so a voice ends only when told to.
 */
using Platform.Audio;
using Platform.Desktop.Audio;

namespace Platform.Desktop.Tests.Audio;

/// <summary>An audio device that keeps a journal. A voice sounds from Play until Stop or until the test ends it.</summary>
public sealed class FakeSoundDevice : ISoundDevice
{
    /// <summary>
    /// Only grows, so a freed handle is never given out again and late use of it is caught.
    /// </summary>
    private int _next = 1;

    public Dictionary<int, string> Loaded { get; } = new();

    /// <summary>Alias handle to the sound it shares samples with.</summary>
    public Dictionary<int, int> AliasOf { get; } = new();

    public HashSet<int> Playing { get; } = new();

    public List<string> Journal { get; } = new();

    public bool Disposed { get; private set; }

    public int Load(AudioClip clip)
    {
        int id = _next++;
        Loaded.Add(id, clip.name);
        Journal.Add($"load {clip.name}");
        return id;
    }

    public int LoadAlias(int sound)
    {
        Assert.True(Loaded.ContainsKey(sound) && !AliasOf.ContainsKey(sound), "an alias is made of a loaded sound");
        int id = _next++;
        // An alias is listed under its sound's name, so Play, Stop and Unload treat both alike.
        Loaded.Add(id, Loaded[sound]);
        AliasOf.Add(id, sound);
        return id;
    }

    public void Play(int voice, float volume)
    {
        Assert.True(Loaded.ContainsKey(voice), "played a freed voice");
        Playing.Add(voice);
        // The star marks an alias, as in "play coin* 0.4".
        Journal.Add($"play {Loaded[voice]}{(AliasOf.ContainsKey(voice) ? "*" : "")} {volume:0.##}");
    }

    public void Stop(int voice)
    {
        Assert.True(Loaded.ContainsKey(voice), "stopped a freed voice");
        // Stopping a silent voice is allowed and leaves no entry.
        if (Playing.Remove(voice))
            Journal.Add($"stop {Loaded[voice]}{(AliasOf.ContainsKey(voice) ? "*" : "")}");
    }

    public bool IsPlaying(int voice) => Playing.Contains(voice);

    public void Unload(int voice)
    {
        Assert.True(Loaded.ContainsKey(voice), "freed twice");
        // A sound must outlive its aliases. AliasOf keeps freed aliases, hence the second
        // condition.
        Assert.DoesNotContain(AliasOf, kv => kv.Value == voice && Loaded.ContainsKey(kv.Key));
        Loaded.Remove(voice);
        Playing.Remove(voice);
    }

    /// <summary>Every voice runs to its end.</summary>
    public void FinishAll() => Playing.Clear();

    public void Dispose() => Disposed = true;
}
