namespace Platform.Audio;

/// <summary>
/// A looping tune, named, whose samples are made the first time something needs to hear it. A headless run only
/// ever asks for its name, so it never pays for the samples.
/// </summary>
public sealed class MusicTrack
{
    private readonly Lazy<AudioClip> _clip;

    public MusicTrack(string name, Func<AudioClip> render)
    {
        Name = name;
        // Made once even when the window's music feed and a test ask from two threads at the same moment.
        _clip = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples have been made already, so <see cref="Clip"/> returns at once.</summary>
    public bool IsRendered => _clip.IsValueCreated;

    /// <summary>The tune's samples; one pass of the loop, its end running straight on into its start.</summary>
    public AudioClip Clip => _clip.Value;

    public override string ToString() => Name;
}
