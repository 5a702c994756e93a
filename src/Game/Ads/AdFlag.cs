namespace Game.Ads;

/// <summary>
/// The reasons a full-screen ad is asked for, one outcome flag of <see cref="ADMob"/> each. The order is the order of
/// precedence of the routing table (<see cref="AdRoutes"/>).
/// </summary>
public enum AdFlag
{
    Continue,
    GoRun,
    GoTrade,
    Restart,
    FailedReward,
    PreStage,
    Scam,
    CardPack,
    RewardCardPack,
    ActualImage,
    RewardCard,
}
