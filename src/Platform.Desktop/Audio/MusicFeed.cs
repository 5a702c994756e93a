using Platform.Audio;
using Platform.Logging;

namespace Platform.Desktop.Audio;

/// <summary>
/// Hands the tune the game asks for (<see cref="MusicPlayer"/>) to the mixer. A tune not at hand is made off the
/// frame loop, the old one playing on meanwhile, and fades in once it is ready, if it is still the one wanted. The
/// last <see cref="Kept"/> tunes stay made (the menu's and a stage's, as play goes back and forth between them);
/// older ones are let go, since a tune is several megabytes and is made again in a moment.
/// </summary>
public sealed class MusicFeed
{
    public const int Kept = 3;

    private readonly AudioMixer? _mixer;
    private readonly Logger _log;
    private readonly List<(MusicTrack Track, AudioClip Clip)> _made = new();
    private int _seen = -1;
    private MusicTrack? _wanted;
    private Task<AudioClip>? _making;

    /// <param name="mixer">The mix of the audio device; null (no device) never makes a tune.</param>
    public MusicFeed(AudioMixer? mixer, Logger log)
    {
        _mixer = mixer;
        _log = log;
    }

    /// <summary>Tunes made and kept now.</summary>
    public int KeptCount => _made.Count;

    /// <summary>The tune last handed to the mixer; null before the first.</summary>
    public MusicTrack? Playing { get; private set; }

    /// <summary>Called once a frame.</summary>
    public void Update(MusicPlayer? player)
    {
        if (_mixer is null || player is null)
            return;
        if (player.Changes != _seen)
        {
            _seen = player.Changes;
            _wanted = player.Current;
            _making = null;
            if (_wanted is null)
            {
                _mixer.PlayMusic(null);
                Playing = null;
            }
            else if (Made(_wanted) is { } clip)
                Start(_wanted, clip);
            else
            {
                var track = _wanted;
                _making = Task.Run(track.Render);
            }
        }
        if (_making is { IsCompleted: true } made)
        {
            _making = null;
            if (made.IsCompletedSuccessfully)
                Start(_wanted!, made.Result);
            else
                _log.Error($"The tune \"{_wanted?.Name}\" could not be made ({made.Exception?.GetBaseException().Message}); the music stays as it was.");
        }
    }

    private AudioClip? Made(MusicTrack track)
    {
        foreach (var (t, clip) in _made)
        {
            if (ReferenceEquals(t, track))
                return clip;
        }
        return null;
    }

    private void Start(MusicTrack track, AudioClip clip)
    {
        _made.RemoveAll(m => ReferenceEquals(m.Track, track));
        _made.Add((track, clip));
        if (_made.Count > Kept)
            _made.RemoveAt(0);
        _mixer!.PlayMusic(clip);
        Playing = track;
    }
}
