namespace Platform.Audio;

/// <summary>
/// A looping tune, named, whose samples are made when something needs to hear it. A headless run only ever asks for
/// its name, so it never pays for the samples; the window's music feed keeps the few it played last.
/// </summary>
public sealed class MusicTrack
{
    private readonly Func<AudioClip> _render;

    public MusicTrack(string name, Func<AudioClip> render)
    {
        Name = name;
        _render = render;
    }

    public string Name { get; }

    /// <summary>
    /// Makes the tune's samples: one pass of the loop, its end running straight on into its start. The same samples
    /// every time, so a tune let go to save memory comes back exactly as it was.
    /// </summary>
    public AudioClip Render() => _render();

    public override string ToString() => Name;
}
