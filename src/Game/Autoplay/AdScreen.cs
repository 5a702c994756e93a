using Game.Ads;
using Platform.Services.Ads;

namespace Game.Autoplay;

/// <summary>
/// The built-in player in front of a full-screen ad: it lifts its finger, sits a rewarded ad out until it has paid
/// and closes it once it has looked at the close control. Outside the interactive mode ads end by themselves.
/// </summary>
internal sealed class AdScreen
{
    private readonly AutoPlayer _player;

    public AdScreen(AutoPlayer player) => _player = player;

    /// <summary>Real time an ad was last seen on screen; the player looks at what the game shows after it before acting.</summary>
    public double LastSeenAt { get; private set; } = double.NegativeInfinity;

    /// <summary>True while an ad holds the screen, whether or not the player pressed anything this frame.</summary>
    public bool Act()
    {
        if (_player.Runtime.Services.Get<IAdNetwork>() is not AdSimulator network || network.ShowingAd is not { } ad)
            return false;
        LastSeenAt = Time.realtimeSinceStartup;
        _player.LiftFinger();
        // In the other modes ads end by themselves, as the mode intends.
        if (network.Mode != AdSimulatorMode.Interactive)
            return true;
        var close = network.CloseButton;
        if (close is null || !_player.IsClickable(close))
        {
            _player.WaitFor("the ad's close control");
            return true;
        }
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        // A rewarded ad can be left at once but then pays nothing; the player sits it out until it has paid.
        if (rewarded && !network.ShowingAdHasRewarded)
        {
            _player.WaitFor("the rewarded ad's reward");
            return true;
        }
        if (!_player.HasLookedAt(close))
            return true;
        _player.Press(close, "the ad's close control");
        return true;
    }
}
