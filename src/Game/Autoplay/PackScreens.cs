using Game.Ads;
using Game.Collection;
using Game.Core;

namespace Game.Autoplay;

/// <summary>
/// The built-in player on the card pack's screens: the gauge that fills after a stage, the pack screen that opens
/// and hands out its cards one claim at a time, and the bonus pack offered for an ad, taken once.
/// </summary>
internal sealed class PackScreens
{
    private readonly AutoPlayer _player;
    private readonly SceneWatch _watch;
    private bool _offerTried;

    public PackScreens(AutoPlayer player, SceneWatch watch)
    {
        _player = player;
        _watch = watch;
    }

    public void OnSceneLoaded() => _offerTried = false;

    /// <summary>True while the gauge or the pack screen is up.</summary>
    public bool Act()
    {
        foreach (var gauge in _watch.PackGauges)
        {
            if (!gauge.isActiveAndEnabled)
                continue;
            _player.LiftFinger();
            _player.PressWhenShown(gauge.NextBtn, "the pack gauge's next button", "the pack gauge to fill");
            return true;
        }
        GachaScript? screen = null;
        foreach (var s in _watch.PackScreens)
        {
            if (s.isActiveAndEnabled)
                screen = s;
        }
        if (screen is null)
        {
            _offerTried = false;
            return false;
        }
        _player.LiftFinger();
        var offer = screen.RewardPanel;
        if (offer is not null && offer.activeInHierarchy)
            return PlayOffer(offer);
        _offerTried = false;
        if (screen.openBtn is { activeInHierarchy: true })
        {
            int before = _player.Pressed.Count;
            _player.PressWhenShown(screen.openBtn, "the pack's open button", "the pack's open button");
            if (_player.Pressed.Count > before)
                Debug.Log($"{AutoPlayer.LogPrefix}the pack holds {string.Join(", ", screen.Drawn.Select(c => $"card {c.Card} at level {c.Level}"))}");
            return true;
        }
        _player.PressWhenShown(screen.claimBtn, "the pack's claim button", "the next card of the pack");
        return true;
    }

    private bool PlayOffer(GameObject offer)
    {
        var watch = AutoPlayer.FindButton(offer.transform, ControlNames.PackWatch);
        // Found through the panel's own delayed control: while hidden it is not among the panel's live buttons.
        var noThanks = offer.GetComponent<Nothanks>()?.NothanksBtn?.GetComponent<Button>();
        // A person weighs an offer once both ways are on screen.
        if (!_offerTried && noThanks is not null && !_player.IsClickable(noThanks))
        {
            _player.WaitFor("the bonus pack's choices");
            return true;
        }
        if (!_offerTried && watch is not null && _player.IsClickable(watch))
        {
            if (_player.HasLookedAt(watch))
            {
                _offerTried = true;
                _player.Press(watch, "the bonus pack's watch button");
            }
            return true;
        }
        // The ad could not be had (none ready, or it failed): the way on.
        _player.PressWhenShown(noThanks?.gameObject, "the bonus pack's no-thanks button", "the bonus pack's no-thanks button");
        return true;
    }
}
