using Game.Ads;
using Game.Core;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// The built-in player on the stage's menu before a run: it closes a tutorial or a notice that would swallow the
/// start press, and takes the menu's card pack once per stage when it is on offer.
/// </summary>
internal sealed class StageMenu
{
    /// <summary>Real seconds the menu's card pack may stay shown but not pressable before the run starts without it.</summary>
    private const double PackButtonPatience = 2.0;

    private readonly AutoPlayer _player;
    private bool _packButtonTried;
    private double _packButtonSince = double.NaN;

    public StageMenu(AutoPlayer player) => _player = player;

    public void OnSceneLoaded()
    {
        _packButtonTried = false;
        _packButtonSince = double.NaN;
    }

    /// <summary>True while the menu holds the player before the start press.</summary>
    public bool Act(Player runner)
    {
        if (runner.isStartTouched)
            return false;
        // A tutorial or a notice over the start catcher would swallow the start press.
        if (AutoPlayer.FindButtonNamed(ControlNames.DialogClose) is { } dismiss && _player.IsClickable(dismiss))
        {
            _player.Press(dismiss, $"{dismiss.transform.parent?.parent?.name ?? "a dialog"}'s close control");
            return true;
        }
        return AskForMenuPack();
    }

    /// <summary>
    /// Waits until the pack's ad has been answered once it is asked for, so that the start press never lands between
    /// the ad and the pack screen.
    /// </summary>
    private bool AskForMenuPack()
    {
        var ads = IAdController.Current;
        if (ads is not null && (ads.IsRewardCardPack || ads.IsWatched || Time.timeScale != 1f))
        {
            _player.WaitFor("the card pack's ad to be answered");
            return true;
        }
        if (_packButtonTried)
            return false;
        var button = UIManager.Instance?.CardPackButton?.GetComponent<Button>();
        if (button is null || !button.gameObject.activeInHierarchy)
            return false;
        double now = Time.realtimeSinceStartup;
        if (double.IsNaN(_packButtonSince))
            _packButtonSince = now;
        if (!_player.IsClickable(button))
        {
            // Shown but not pressable yet (its ad still loading, a form just closing over it): a moment's patience,
            // then the run starts without it.
            if (now - _packButtonSince < PackButtonPatience)
            {
                _player.WaitFor("the menu's card pack");
                return true;
            }
            _packButtonTried = true;
            return false;
        }
        if (!_player.HasLookedAt(button))
            return true;
        _packButtonTried = true;
        _player.Press(button, "the menu's card pack");
        return true;
    }
}
