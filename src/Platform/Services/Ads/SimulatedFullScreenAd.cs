/*
 * Plays out one simulated ad from show to close, with the outcome fixed at construction deciding
 * how it ends. Showing spends the ad, creates its view and registers it with the simulator; each
 * tick then advances the elapsed time, which drives the countdown, the reward and any automatic
 * close. The close control, the tick and destruction all end in the same closing step, which
 * releases the view and the hold. Events and rewards reach the game through the simulator's
 * Deliver.
 */
namespace Platform.Services.Ads;

/// <summary>One filled full-screen load of the simulator; shown once, then spent.</summary>
internal sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
{
    private readonly AdSimulator _network;
    private readonly AdSimulatorMode _outcome;
    private Action<AdReward>? _onReward;
    private bool _used;
    private bool _destroyed;
    private bool _rewarded;
    private bool _closed;
    private double _elapsed;
    private IDisposable? _hold;

    public SimulatedFullScreenAd(AdSimulator network, AdFormat format, string unitId, AdSimulatorMode outcome, string responseInfo)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        _outcome = outcome;
        ResponseInfo = responseInfo;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public string ResponseInfo { get; }

    public string? Placement { get; set; }

    internal AdOverlayView? View { get; private set; }

    /// <summary>True once a rewarded format has granted its reward; closing it from then on costs nothing.</summary>
    internal bool HasRewarded => _rewarded;

    private bool IsRewardedFormat => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>
    /// Tick closes a shown ad by itself only for these outcomes and Skip; with another outcome it
    /// stays until the close control or Destroy ends it.
    /// </summary>
    private bool RunsToItsEnd => _outcome is AdSimulatorMode.Watch or AdSimulatorMode.WatchLate;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? Opened;

    public event Action? Closed;

    public event Action<AdError>? FailedToOpen;

    public bool CanShowAd() => !_used && !_destroyed;

    public void Destroy()
    {
        // Set before Close, which reads it to end the ad without raising Closed.
        _destroyed = true;
        if (View is not null)
            Close();
    }

    public void Show() => Begin(null);

    public void Show(Action<AdReward> onReward) => Begin(onReward);

    private void Begin(Action<AdReward>? onReward)
    {
        if (!CanShowAd())
        {
            string why = _destroyed ? "The ad was destroyed." : "The ad has already been shown.";
            _network.Post(0, () => _network.Deliver(() => FailedToOpen?.Invoke(new AdError(why))));
            return;
        }
        // Set before the outcome is looked at, so a failed show spends the ad too.
        _used = true;
        if (_outcome == AdSimulatorMode.FailShow)
        {
            _network.Post(0, () => _network.Deliver(() =>
            {
                if (!_destroyed)
                    FailedToOpen?.Invoke(new AdError($"The simulated network could not open the {AdSimulator.Describe(Format)} ad (fail-show)."));
            }));
            return;
        }
        _onReward = onReward;
        View = AdOverlayView.Create(Format, Placement, RequestClose, () => _network.Deliver(() => Clicked?.Invoke()));
        _hold = _network.BeginShowing(this);
        _network.Post(0, () =>
        {
            // An ad closed before this runs reports no opening, impression or payment, and draws
            // no value from the simulator.
            if (_closed)
                return;
            var value = _network.NextValue();
            _network.Deliver(() =>
            {
                Opened?.Invoke();
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(value);
            });
        });
    }

    internal void Tick(float dt)
    {
        if (View is null || _closed)
            return;
        _elapsed += dt;
        if (IsRewardedFormat)
            TickRewarded();
        else
            TickSplash(Format == AdFormat.AppOpen ? _network.AppOpenDuration : _network.InterstitialDuration);
        // The tick above may have closed the ad and cleared the view.
        View?.Animate(_elapsed);
    }

    private void TickRewarded()
    {
        // Rounded up for display: with a duration of 5 and 4.2 elapsed, 0.8 is left and shows as
        // 1. Zero is never shown, since the reward branch takes over there.
        double left = _network.RewardDuration - _elapsed;
        if (!_rewarded && left <= 0)
        {
            // Set before any callback runs, so later ticks cannot grant a second reward.
            _rewarded = true;
            var onReward = _onReward;
            if (_outcome == AdSimulatorMode.WatchLate)
            {
                // As real networks now and then do: the close first, the reward after it, whatever the game did since.
                Close();
                _network.Post(_network.LateRewardDelay, () => _network.Deliver(() => onReward?.Invoke(new AdReward("coins", 1))));
                return;
            }
            View!.ShowRewardEarned();
            _network.Deliver(() => onReward?.Invoke(new AdReward("coins", 1)));
        }
        else if (!_rewarded)
            View!.ShowCountdown((int)Math.Ceiling(left));

        // Skip closes only an unrewarded ad: if SkipAfter is not below RewardDuration, the reward
        // comes first and the ad stays open. Watch closes 0.5 after the reward is due, so a
        // duration of 5 ends at 5.5.
        if (_outcome == AdSimulatorMode.Skip && !_rewarded && _elapsed >= _network.SkipAfter)
            RequestClose();
        else if (RunsToItsEnd && _rewarded && _elapsed >= _network.RewardDuration + 0.5)
            RequestClose();
    }

    private void TickSplash(double duration)
    {
        bool closable = _elapsed >= _network.CloseDelay;
        View!.SetClosable(closable);
        if (!closable)
            View.ShowCountdown((int)Math.Ceiling(_network.CloseDelay - _elapsed));
        // RequestClose still refuses before CloseDelay, so a duration of 2 with a delay of 3 is
        // retried each tick and closes at 3.
        if (_outcome == AdSimulatorMode.Skip && closable)
            RequestClose();
        else if (RunsToItsEnd && _elapsed >= duration)
            RequestClose();
    }

    /// <summary>The close control: a rewarded ad closed before its countdown ends grants nothing.</summary>
    private void RequestClose()
    {
        if (_closed)
            return;
        if (!IsRewardedFormat && _elapsed < _network.CloseDelay && !_destroyed)
            return;
        Close();
    }

    private void Close()
    {
        // Marked closed and the view cleared before Closed is delivered, so a handler that calls
        // Destroy does not close the ad twice.
        _closed = true;
        View?.Dispose();
        View = null;
        _network.EndShowing(this);
        _hold?.Dispose();
        _hold = null;
        if (!_destroyed)
            _network.Deliver(() => Closed?.Invoke());
    }
}
