using Game.Ads;
using Platform.Audio;
using Platform.Services.Ads;
using Platform.Services.Consent;

namespace Game.Core;

/// <summary>
/// The services the game asks its runtime for. The game registers its own (<see cref="RegisterOwn"/>); the host
/// registers the rest, as its run chooses, and then calls <see cref="Check"/>, so a missing one stops the run at
/// set-up with its name rather than deep in a scene. The in-app review and the network's reachability are not on the
/// list: a device without them is one the game plays on (it opens the store page; it counts itself online).
/// </summary>
public static class GameServices
{
    public static readonly IReadOnlyList<Type> Required =
    [
        typeof(AdSettings), typeof(IAdNetwork), typeof(IConsentModule), typeof(PlayerPreferences), typeof(UrlOpener),
        typeof(Haptics), typeof(AnalyticsClient), typeof(GuideRecordFile), typeof(RewardedPauseWaits), typeof(MusicPlayer),
    ];

    /// <summary>The services that are the game's own, the same whoever hosts it; called once per runtime.</summary>
    public static void RegisterOwn(Runtime runtime)
    {
        runtime.Services.Register(AnalyticsClient.InSaveFolderOf(runtime));
        // Which hints the player has seen: beside the save, never in it.
        runtime.Services.Register(new GuideRecordFile(runtime.Options.SaveFolder, runtime.Log));
        runtime.Services.Register(new RewardedPauseWaits());
        // The tune the scenes ask for; only a window with a sound device ever makes its samples.
        runtime.Services.Register(new MusicPlayer());
    }

    /// <summary>Throws <see cref="MissingServiceException"/>, naming each, when a service the game needs is missing.</summary>
    public static void Check(Runtime runtime) => runtime.Services.Check(Required);
}
