namespace Platform.Audio;

/// <summary>
/// Which tune the game wants to hear now. The game names it; the window's mixer makes the samples, fades the old
/// tune out and the new one in over <see cref="CrossfadeSeconds"/>. It lives with the runtime's services, not in a
/// scene, so a tune goes on across a scene load and fades only when the next scene asks for another one.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>How long one tune takes to hand over to the next.</summary>
    public const float CrossfadeSeconds = 1.5f;

    /// <summary>The tune asked for last; null is silence.</summary>
    public MusicTrack? Current { get; private set; }

    /// <summary>Bumped by every change of tune, so a reader can tell two changes in one frame apart from none.</summary>
    public int Changes { get; private set; }

    /// <summary>Asks for a tune; asking for the one already playing changes nothing, so it never starts again.</summary>
    public void Play(MusicTrack? track)
    {
        if (ReferenceEquals(track, Current))
            return;
        Current = track;
        Changes++;
    }

    public void Stop() => Play(null);
}
