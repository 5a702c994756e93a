using static Game.Ads.AdRoute;

namespace Game.Ads;

/// <summary>
/// The ad routing, written once. Rows are in order of precedence: an interstitial's end and a reward each handle only
/// the first set flag that has an outcome for them; a failure to show takes the strongest recovery among the set
/// flags (<see cref="AdRoute.Failure"/>). A new rewarded placement is a new <see cref="AdFlag"/> and one row here.
/// </summary>
internal static class AdRoutes
{
    private const Clearing AtStart = Clearing.Start;
    private const Clearing OnRecovery = Clearing.FalseRewards;
    private const Clearing Both = Clearing.Start | Clearing.FalseRewards;

    private static readonly AdRoute[] Table =
    [
        //  flag                  interstitial end           reward                     failure to show                       cleared by
        new(AdFlag.Continue,       InterstitialEnd.NextStage, Reward.None,               Failure.None,                         AtStart),
        new(AdFlag.GoRun,          InterstitialEnd.BackToRun, Reward.None,               Failure.None,                         AtStart),
        new(AdFlag.GoTrade,        InterstitialEnd.ToTrade,   Reward.None,               Failure.None,                         AtStart),
        new(AdFlag.Restart,        InterstitialEnd.None,      Reward.ReplayStage,        Failure.FalseRewardsShowingCanvas,    Both, LeavesStage: true),
        new(AdFlag.FailedReward,   InterstitialEnd.None,      Reward.FailedStageGrant,   Failure.EndUnrewarded,                Clearing.None, LeavesStage: true),
        new(AdFlag.PreStage,       InterstitialEnd.None,      Reward.Watched,            Failure.FalseRewardsShowingCanvas,    Both),
        new(AdFlag.Scam,           InterstitialEnd.None,      Reward.Watched,            Failure.ScamNoWatch,                  Both),
        new(AdFlag.CardPack,       InterstitialEnd.None,      Reward.NewCardPack,        Failure.FalseRewards,                 OnRecovery),
        new(AdFlag.RewardCardPack, InterstitialEnd.None,      Reward.Watched,            Failure.EndUnrewarded,                OnRecovery),
        new(AdFlag.ActualImage,    InterstitialEnd.None,      Reward.Watched,            Failure.EndUnrewarded,                OnRecovery),
        new(AdFlag.RewardCard,     InterstitialEnd.None,      Reward.Watched,            Failure.EndUnrewarded,                OnRecovery),
    ];

    static AdRoutes()
    {
        if (Table.Length != Enum.GetValues<AdFlag>().Length)
            throw new InvalidOperationException("Every ad flag needs exactly one routing row.");
        for (int i = 0; i < Table.Length; i++)
        {
            if ((int)Table[i].Flag != i)
                throw new InvalidOperationException($"The routing row of {Table[i].Flag} is out of order.");
        }
    }

    /// <summary>Every row, in order of precedence.</summary>
    public static IReadOnlyList<AdRoute> All => Table;

    public static AdRoute Of(AdFlag flag) => Table[(int)flag];
}
