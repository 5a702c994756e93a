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
    /// <param name="machineNetwork">
    /// In <see cref="NetworkMode.Auto"/>, the machine's network as the session reads it: a recording watches the
    /// watcher, a replay gives back what it recorded. Null watches the machine.
    /// </param>
    /// <param name="replaying">A replay opens no address in the browser; it only logs it.</param>
    public static void Install(Runtime runtime, AppOptions options, Func<IReachability>? machineNetwork = null, bool replaying = false)
    {
        bool window = !options.Headless;
        var consent = options.Consent ?? (window ? ConsentMode.Required : ConsentMode.NotRequired);
        runtime.Services.Register<IConsentModule>(new ConsentSimulator(runtime, consent));
        runtime.Services.Register<IReviewService>(new ReviewSimulator(runtime, options.Review));
        IUrlLauncher launcher = window && !replaying ? new SystemUrlLauncher(runtime.Log) : new RecordingUrlLauncher();
        runtime.Services.Register(new UrlOpener(runtime.Log, launcher));
        runtime.Services.Register(Reachability(runtime, options.Network ?? (window ? NetworkMode.Auto : NetworkMode.Online), machineNetwork));
        runtime.Services.Register(new Haptics());
    }

    private static IReachability Reachability(Runtime runtime, NetworkMode mode, Func<IReachability>? machineNetwork) => mode switch
    {
        NetworkMode.Auto => machineNetwork?.Invoke() ?? new NetworkWatcher(runtime),
        NetworkMode.Offline => new FixedReachability(NetworkReachability.NotReachable),
        NetworkMode.Flaky => new FlakyReachability(runtime),
        _ => new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork),
    };
}
