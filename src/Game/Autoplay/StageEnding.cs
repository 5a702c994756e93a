using Game.Ads;
using Game.Core;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// The built-in player on a stage's ending panel: it reads what it won, takes the missing levels for an ad when a
/// stage ended short and one can be watched, then goes on through Continue or No thanks.
/// </summary>
internal sealed class StageEnding
{
    private readonly AutoPlayer _player;
    private readonly SceneWatch _watch;

    public StageEnding(AutoPlayer player, SceneWatch watch)
    {
        _player = player;
        _watch = watch;
    }

    /// <summary>True while an ending panel is up.</summary>
    public bool Act()
    {
        if (FindActiveEnding() is not { } ending)
            return false;
        _player.LiftFinger();
        string name = ending.isComplete ? ControlNames.Continue : ControlNames.NoThanks;
        var button = AutoPlayer.FindButton(ending.transform, name);
        if (!_player.HasLookedAt(ending))
            _player.WaitFor(name);
        // A stage ended short of level 2 offers its missing levels for an ad; taken when there is one to watch.
        else if (!ending.isComplete && _player.TryOffer(AutoPlayer.FindButton(ending.transform, ControlNames.EpicCard), "the missing levels offer"))
            return true;
        else if (button is not null && _player.IsClickable(button))
            _player.Press(button, name);
        else
            _player.WaitFor(name);
        return true;
    }

    private EndingUI? FindActiveEnding()
    {
        var endings = _watch.Endings;
        for (int i = 0; i < endings.Count; i++)
        {
            if (endings[i].isActiveAndEnabled)
                return endings[i];
        }
        return null;
    }
}
