namespace Game.Core;

/// <summary>
/// What the game core and the runner ask of the ad controller: the opening ad, the rewarded pause's answer and the
/// requests they make. The controller registers itself with its runtime, so they reach it without knowing the ad code.
/// </summary>
public interface IAdController
{
    /// <summary>The live ad controller of the running game, or null when there is none.</summary>
    static IAdController? Current =>
        Runtime.CurrentOrNull?.Services.Get<IAdController>() is { } ads && ads is not EngineObject { IsDestroyed: true } ? ads : null;

    /// <summary>True from a rewarded pause's reward until the pausing caller has applied its grant.</summary>
    bool IsWatched { get; set; }

    /// <summary>True until the first opening-ad attempt of the process.</summary>
    bool IsNewStart { get; set; }

    bool IsRewardCardPack { get; set; }

    bool IsActualImage { get; set; }

    void ShowRewardedAd();

    bool IsOpenAdLoaded();

    void ShowAppOpenAd();
}
