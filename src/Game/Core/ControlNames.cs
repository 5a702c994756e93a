namespace Game.Core;

/// <summary>
/// The object names of the controls and panels the builders make and the built-in player looks for. A control's
/// caption is free to change; its name is its identity.
/// </summary>
public static class ControlNames
{
    // The stage-end screens.
    public const string Continue = "ContinueButton";
    public const string NoThanks = "NoThanksButton";
    public const string Restart = "RestartButton";
    public const string EpicCard = "EpicCardButton";

    /// <summary>The close control of every menu dialog (tutorials, notices).</summary>
    public const string DialogClose = "CloseButton";

    // The menu's privacy control and the review panel's controls.
    public const string Privacy = "PrivacyButton";
    public const string Rate = "RateButton";
    public const string StorePage = "StorePageButton";

    // The trade.
    public const string Deny = "Deny";
    public const string Nego = "Nego";
    public const string Deal = "Deal";
    public const string Scam = "ScamButton";

    /// <summary>The trade's "?" control: the first duel's hints again.</summary>
    public const string GuideAgain = "GuideButton";
    public const string TradeEnding = "EndingUI";
    public const string TradeDenied = "TradeEndingUI";
    public const string BackToRun = "BackToRunButton";

    // The card pack: the pack screen, its bonus offer (whose no-thanks control is <see cref="NoThanks"/>) and the gauge.
    public const string PackOpen = "OpenButton";
    public const string PackClaim = "ClaimButton";
    public const string PackWatch = "WatchButton";
    public const string PackNext = "NextButton";

    // The collection.
    public const string Collection = "CollectionButton";
    public const string EpicCollection = "EpicCollectionButton";
    public const string CollectionBack = "BackButton";
    public const string Album = "AlbumButton";
    public const string Book = "BookButton";
    public const string PrePage = "PrePageButton";
    public const string NextPage = "NextPageButton";
    public const string RewardCard = "RewardButton";
    public const string GoToStage = "GetButton";
    public const string ShowcaseClose = "ShowcaseCloseButton";
    public const string ViewerClose = "ViewerCloseButton";

    /// <summary>The hand's tabs, one per star level from the lowest.</summary>
    public static readonly IReadOnlyList<string> HandTabs = ["NormalTab", "RareTab", "SuperRareTab", "EpicTab"];
}
