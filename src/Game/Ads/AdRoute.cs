namespace Game.Ads;

/// <summary>One row of the ad routing: what the ad asked for with <see cref="Flag"/> does when it ends.</summary>
/// <param name="Flag">The flag the caller set before asking.</param>
/// <param name="OnInterstitialEnd">What an interstitial's close, failure to show or absence does with the flag set.</param>
/// <param name="OnReward">What a rewarded ad's reward does; none for the interstitial flags.</param>
/// <param name="OnFailure">What a rewarded ad's failure to show does; none for the interstitial flags.</param>
/// <param name="ClearedBy">The clearings besides the flag's own outcome that take the flag away.</param>
/// <param name="LeavesStage">The request was made from the stage end with the main canvas hidden; ending it unrewarded shows the canvas again.</param>
internal sealed record AdRoute(
    AdFlag Flag,
    AdRoute.InterstitialEnd OnInterstitialEnd,
    AdRoute.Reward OnReward,
    AdRoute.Failure OnFailure,
    AdRoute.Clearing ClearedBy,
    bool LeavesStage = false)
{
    public enum InterstitialEnd
    {
        None,
        NextStage,
        BackToRun,
        ToTrade,
    }

    public enum Reward
    {
        None,
        ReplayStage,
        FailedStageGrant,

        /// <summary>The watched ending: the pausing caller finds the answer set and the time scale back at 1.</summary>
        Watched,
        NewCardPack,
    }

    /// <summary>
    /// What a rewarded ad that cannot be shown does. Among the set flags the recovery listed first wins, so the
    /// failure has an order of precedence of its own.
    /// </summary>
    public enum Failure
    {
        None,

        /// <summary>Logs "ScamNoWatch", then <see cref="FalseRewards"/>.</summary>
        ScamNoWatch,

        /// <summary><see cref="FalseRewards"/>, and the main canvas is shown at once.</summary>
        FalseRewardsShowingCanvas,

        /// <summary>One real second later the recoverable flags clear and the game runs again.</summary>
        FalseRewards,

        /// <summary>No recovery of its own: the request ends as one closed before its reward.</summary>
        EndUnrewarded,
    }

    [Flags]
    public enum Clearing
    {
        None = 0,

        /// <summary>Cleared before the controller's first frame.</summary>
        Start = 1,

        /// <summary>Cleared when a failed rewarded request recovers.</summary>
        FalseRewards = 2,
    }

    public bool IsRewarded => OnReward != Reward.None;
}
