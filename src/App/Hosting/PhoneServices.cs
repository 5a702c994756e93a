using App.Options;
using Platform.Desktop.Services;
using Platform.Loop;
using Platform.Services;
using Platform.Services.Consent;
using Platform.Services.Network;
using Platform.Services.Review;

namespace App.Hosting;

/// <summary>
/// Registers the services a phone would give the game (consent, review, opening addresses, reachability) with the
/// runtime, as the options choose. A window run behaves like a first-time user on a real device; a headless run
/// depends on nothing outside it: consent not required, always online, and addresses only recorded.
/// </summary>
public static class PhoneServices
{
    public static void Install(Runtime runtime, AppOptions options)
    {
        bool window = !options.Headless;
        var consent = options.Consent ?? (window ? ConsentMode.Required : ConsentMode.NotRequired);
        runtime.Services.Register<IConsentModule>(new ConsentSimulator(runtime, consent));
        runtime.Services.Register<IReviewService>(new ReviewSimulator(runtime, options.Review));
        IUrlLauncher launcher = window ? new SystemUrlLauncher(runtime.Log) : new RecordingUrlLauncher();
        runtime.Services.Register(new UrlOpener(runtime.Log, launcher));
        runtime.Services.Register(Reachability(runtime, options.Network ?? (window ? NetworkMode.Auto : NetworkMode.Online)));
        runtime.Services.Register(new Haptics());
    }

    private static IReachability Reachability(Runtime runtime, NetworkMode mode) => mode switch
    {
        NetworkMode.Auto => new NetworkWatcher(runtime),
        NetworkMode.Offline => new FixedReachability(NetworkReachability.NotReachable),
        NetworkMode.Flaky => new FlakyReachability(runtime),
        _ => new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork),
    };
}
