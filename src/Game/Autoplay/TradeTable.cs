using Game.Core;
using Game.Trade;

namespace Game.Autoplay;

/// <summary>
/// The built-in player at the trade table. It puts down one to three cards, then deals; an opponent that asks for
/// more gets one more card (up to three) before the next deal, and some trades it tries its one scam. It leaves
/// through whichever end panel comes up. Turns are read off the table's busy state, as a player waits for the
/// opponent's arm to finish.
/// </summary>
internal sealed class TradeTable
{
    // The two end panels of a trade, a deal's and a denial's; both lead back to the run.
    private static readonly string[] TradePanels = [ControlNames.TradeEnding, ControlNames.TradeDenied];

    private readonly AutoPlayer _player;
    private int _cardsToOffer;
    private int _nextTab;
    private bool _sawBusyTable;
    private bool? _wantsScam;

    public TradeTable(AutoPlayer player) => _player = player;

    public void OnSceneLoaded()
    {
        _cardsToOffer = 0;
        _nextTab = 1;
        _wantsScam = null;
    }

    public void Act()
    {
        foreach (var panel in TradePanels)
        {
            if (GameObject.Find(panel) is { } shown && AutoPlayer.FindButton(shown.transform, ControlNames.BackToRun) is { } back)
            {
                if (_player.IsClickable(back))
                    _player.Press(back, $"{panel}'s way back");
                else
                    _player.WaitFor($"{panel}'s way back");
                return;
            }
        }
        var tm = TradeManager.Instance;
        if (tm is null || tm.IsTradeClosed || tm.isPlayingAnim)
        {
            // The opponent's turn, or the settlement playing out.
            _sawBusyTable = true;
            _player.WaitFor("the trade to come back to the player");
            return;
        }
        _player.StopWaiting();
        if (_sawBusyTable)
        {
            // A new turn: pressing Deal or the same card again is a new move, not a retry of an ignored tap.
            _sawBusyTable = false;
            _player.ForgetLastTap();
        }
        var choices = _player.Choices;
        if (_cardsToOffer == 0)
            _cardsToOffer = choices.Next(1, 4);
        // Some trades the player tries its one scam, once a card of its own is down.
        _wantsScam ??= choices.Next(2) == 0;
        if (_wantsScam == true && tm.PlayerTradingCard.Count > 0 && _player.TryOffer(AutoPlayer.FindButtonNamed(ControlNames.Scam), "the scam"))
            return;
        else if (tm.playerState == TradeState.Deal && tm.enemyState == TradeState.Negotiate && tm.PlayerTradingCard.Count >= _cardsToOffer)
            _cardsToOffer = Math.Min(3, tm.PlayerTradingCard.Count + 1);

        if (tm.PlayerTradingCard.Count < _cardsToOffer && TryOfferCard())
            return;
        if (AutoPlayer.FindButtonNamed(ControlNames.Deal) is { } deal && _player.IsClickable(deal))
            _player.Press(deal, "Deal");
    }

    /// <summary>Taps a card of the hand list on show, or moves to the next tab when that list has none left.</summary>
    private bool TryOfferCard()
    {
        foreach (var list in GameObject.FindObjectsOfType<TradePlayerScroll>())
        {
            if (list.Contents is null)
                continue;
            foreach (var card in list.Contents.GetComponentsInChildren<Button>())
            {
                if (_player.IsClickable(card) && !_player.HasGivenUpOn(card))
                {
                    _player.Press(card, $"card {card.name} of the hand");
                    return true;
                }
            }
        }
        while (_nextTab < ControlNames.HandTabs.Count)
        {
            var tab = AutoPlayer.FindButtonNamed(ControlNames.HandTabs[_nextTab++]);
            if (tab is not null && _player.IsClickable(tab))
            {
                _player.Press(tab, tab.name);
                return true;
            }
        }
        return false;
    }
}
