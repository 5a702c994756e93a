using Platform.Audio;
using Platform.Logging;

namespace Platform.Desktop.Audio;

/// <summary>
/// Hands the tune the game asks for (<see cref="MusicPlayer"/>) to the mixer. A tune not yet made is made off the
/// frame loop, the old one playing on meanwhile, and fades in once it is ready, if it is still the one wanted.
/// </summary>
public sealed class MusicFeed
{
    private readonly AudioMixer? _mixer;
    private readonly Logger _log;
    private int _seen = -1;
    private MusicTrack? _wanted;
    private Task<AudioClip>? _making;

    /// <param name="mixer">The mix of the audio device; null (no device) never makes a tune.</param>
    public MusicFeed(AudioMixer? mixer, Logger log)
    {
        _mixer = mixer;
        _log = log;
    }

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
                _mixer.PlayMusic(null);
            else if (_wanted.IsRendered)
                _mixer.PlayMusic(_wanted.Clip);
            else
            {
                var track = _wanted;
                _making = Task.Run(() => track.Clip);
            }
        }
        if (_making is { IsCompleted: true } made)
        {
            _making = null;
            if (made.IsCompletedSuccessfully)
                _mixer.PlayMusic(made.Result);
            else
                _log.Error($"The tune \"{_wanted?.Name}\" could not be made ({made.Exception?.GetBaseException().Message}); the music stays as it was.");
        }
    }
}
