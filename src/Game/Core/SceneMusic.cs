using Game.Runner;

namespace Game.Core;

/// <summary>
/// The scene's tune: <see cref="track"/> while nothing is running (the menu, the collection, the duel), and once a
/// run has started the tune of the stage's setting, found as the map is (by the stage number). It only names the
/// tune; the music player keeps it going across scene loads and crossfades when the name changes.
/// </summary>
public class SceneMusic : MonoBehaviour
{
    public MusicTrack? track;

    /// <summary>A tune per stage map, in map order; empty outside the game scene.</summary>
    public List<MusicTrack> stageTracks = new();

    protected override void Update()
    {
        var music = Runtime.Current.Services.Require<MusicPlayer>();
        var wanted = track;
        if (stageTracks.Count > 0 && Player.Instance is { isStartTouched: true } && GameManager.Instance is { } gm)
            wanted = stageTracks[gm.StageNum % stageTracks.Count];
        music.Play(wanted);
    }
}
