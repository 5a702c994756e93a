using Game.Core;

namespace Game.Autoplay;

/// <summary>
/// The built-in player taking one break, as a person does: a given number of real seconds into its first run or duel
/// it presses P (with a pad in hand, the pad's start button), looks at the pause for <see cref="Length"/> seconds and
/// presses it again. It only presses what a player presses, so the pause is reached the way a player reaches it.
/// </summary>
internal sealed class PauseBreak
{
    /// <summary>Real seconds the pause stays open.</summary>
    public const float Length = 3f;

    /// <summary>Real seconds a press may take to show or close the pause before the player gives up on the break.</summary>
    private const float Patience = 2f;

    private enum Stage { Playing, Opening, Open, Closing, Done }

    private readonly AutoPlayer _player;
    private Stage _stage;
    private double _since = double.NaN;

    public PauseBreak(AutoPlayer player) => _player = player;

    /// <summary>
    /// One look, <paramref name="after"/> seconds into play (negative: no break). True while the break takes the
    /// player's attention, so nothing else acts.
    /// </summary>
    public bool Act(float after)
    {
        if (_stage == Stage.Done || after < 0)
            return false;
        var pause = PauseMenu.Instance;
        double now = Time.realtimeSinceStartup;
        switch (_stage)
        {
            case Stage.Playing:
                if (pause is null || !PauseMenu.InPlay() || _player.Runtime.IsFrameHeld)
                {
                    _since = double.NaN;
                    return false;
                }
                if (double.IsNaN(_since))
                    _since = now;
                if (now - _since < after)
                    return false;
                _player.LiftFinger();
                Press(Stage.Opening, now, "for a break");
                return true;
            case Stage.Opening:
                if (pause is { IsOpen: true })
                    (_stage, _since) = (Stage.Open, now);
                else if (now - _since > Patience)
                    GiveUp("the pause did not open");
                return _stage != Stage.Done;
            case Stage.Open:
                if (now - _since >= Length)
                    Press(Stage.Closing, now, "to play on");
                return true;
            default:
                if (pause is not { IsOpen: true })
                    _stage = Stage.Done;
                else if (now - _since > Patience)
                    GiveUp("the pause did not close");
                return _stage != Stage.Done;
        }
    }

    /// <summary>What the player presses for the pause.</summary>
    private string Button => _player.usesPad ? "the start button" : "P";

    private void Press(Stage next, double now, string why)
    {
        // A pad player's hands stay on the pad: a key would also make the screen name the keys again.
        if (_player.usesPad)
            _player.Input.PadTap(PadButton.Start);
        else
            _player.Runtime.Input.QueueKey(Key.P);
        Debug.Log($"{AutoPlayer.LogPrefix}pressing {Button} {why}");
        (_stage, _since) = (next, now);
    }

    private void GiveUp(string what)
    {
        Debug.LogError($"{AutoPlayer.LogPrefix}stuck: {what} after a press of {Button}.");
        _stage = Stage.Done;
    }
}
