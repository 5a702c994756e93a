namespace Game.Core;

/// <summary>
/// The rewarded pause every pausing caller shares: the game stops (time scale 0) while the rewarded ad is up, and
/// the ad side ends the pause by putting the time scale back to exactly 1, after setting the watched answer when the
/// reward was earned. The caller then gets one of its two outcomes, and a watched answer is consumed after its grant.
/// </summary>
public static class RewardedPause
{
    /// <summary>Real seconds between two looks at the time scale.</summary>
    public const float PollSeconds = 0.3f;

    /// <summary>
    /// Pauses the game and starts the wait on <paramref name="host"/>. Call it right after the caller set its flag and
    /// asked for the rewarded ad.
    /// </summary>
    public static void Begin(MonoBehaviour host, Action onWatched, Action? onNotWatched = null) =>
        Begin(host, Wait(onWatched, onNotWatched));

    /// <summary>Pauses the game and starts <paramref name="wait"/>, a caller's own sequence built on <see cref="Wait"/>.</summary>
    public static void Begin(MonoBehaviour host, IEnumerator wait)
    {
        Time.timeScale = 0f;
        host.StartCoroutine(Tracked(host, wait));
    }

    /// <summary>
    /// Whether a rewarded pause on this runtime has not had its answer yet. The ad may be gone and the game running
    /// again for up to <see cref="PollSeconds"/> before the wait looks: a tap then must not start a run under the
    /// pack or the reward that is about to open. A wait whose object is gone (so its sequence stopped) does not count.
    /// </summary>
    public static bool Waiting => Runtime.CurrentOrNull is { } runtime && RewardedPauseWaits.Of(runtime).Any();

    private static IEnumerator Tracked(MonoBehaviour host, IEnumerator wait)
    {
        var waits = RewardedPauseWaits.Of(Runtime.Current);
        waits.Enter(host);
        try
        {
            yield return wait;
        }
        finally
        {
            waits.Leave(host);
        }
    }

    /// <summary>
    /// Waits on real time until the time scale is exactly 1, then runs <paramref name="onWatched"/> and clears the
    /// watched answer, or runs <paramref name="onNotWatched"/>. Without an ad controller nothing was watched.
    /// </summary>
    public static IEnumerator Wait(Action onWatched, Action? onNotWatched = null)
    {
        do
            yield return new WaitForSecondsRealtime(PollSeconds);
        while (Time.timeScale != 1f);

        var ads = IAdController.Current;
        if (ads is not null && ads.IsWatched)
        {
            onWatched();
            ads.IsWatched = false;
        }
        else
            onNotWatched?.Invoke();
    }
}
