namespace Platform.Audio;

/// <summary>
/// The audio sources of one runtime that are on now (enabled, on an active object), kept as they switch on and off so
/// the sound player need not walk every object of the scene each frame to find the few that can sound.
/// </summary>
public sealed class AudioSourceSet
{
    private readonly List<AudioSource> _on = new();

    /// <summary>The sources on now, in the order they came on.</summary>
    public IReadOnlyList<AudioSource> On => _on;

    internal void Add(AudioSource source)
    {
        if (!_on.Contains(source))
            _on.Add(source);
    }

    internal void Remove(AudioSource source) => _on.Remove(source);
}
