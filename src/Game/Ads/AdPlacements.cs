namespace Game.Ads;

/// <summary>
/// What each ad the game asks for is for, in the words the ad's own screen shows: the player should know why an ad
/// came and what it leads to (the ad after a trade is not a break between stages).
/// </summary>
public static class AdPlacements
{
    public static string Caption(AdFlag flag) => flag switch
    {
        AdFlag.Continue => "A short break between stages",
        AdFlag.GoTrade => "Next up: the trade table",
        AdFlag.GoRun => "Back to the run after your trade",
        AdFlag.Restart => "Watch to play the stage again",
        AdFlag.FailedReward => "Watch to get the missing levels",
        AdFlag.PreStage => "Watch to replay an earlier stage",
        AdFlag.Scam => "Watch to throw your scam card",
        AdFlag.CardPack => "Watch to open the card pack",
        AdFlag.RewardCardPack => "Watch to earn a card pack",
        AdFlag.ActualImage => "Watch to raise your card to the top level",
        AdFlag.RewardCard => "Watch to earn this card",
        _ => "",
    };
}
