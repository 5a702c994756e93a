using System.Net.NetworkInformation;
using Platform.Loop;

namespace Platform.Services.Network;

/// <summary>
/// The operating system's network state, watched off the frame loop: the system's change events and a periodic check
/// on a worker look at the interfaces, and a change is posted to the runtime, so the per-frame read is a field.
/// "Reachable" is what a phone's engine means by it: an interface other than loopback is up. No server is asked.
/// </summary>
public sealed class NetworkWatcher : IReachability, IDisposable
{
    /// <summary>How often the worker looks again, for changes the system does not announce.</summary>
    public static readonly TimeSpan DefaultPeriod = TimeSpan.FromSeconds(2);

    private readonly Runtime _runtime;
    private readonly Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> _interfaces;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private NetworkReachability _current;
    private NetworkReachability _lastSeen;
    private bool _disposed;
    private bool _listening;
    private NetlinkWatch? _netlink;

    /// <param name="interfaces">The interfaces to look at; the machine's own unless a test gives others.</param>
    public NetworkWatcher(Runtime runtime, TimeSpan? period = null, Func<IEnumerable<(NetworkInterfaceType, OperationalStatus)>>? interfaces = null)
    {
        _runtime = runtime;
        _interfaces = interfaces ?? SystemInterfaces;
        _current = _lastSeen = Look();
        var every = period ?? DefaultPeriod;
        _timer = new Timer(_ => Check(), null, every, every);
        // Listening opens a socket and a thread: done on a worker, it keeps that off the game's start. A change before
        // it listens is still seen by the next periodic look.
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Listen(), this, preferLocal: false);
    }

    private void Listen()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            // Linux announces changes on a socket the watcher can read itself; elsewhere the runtime's events do it.
            _netlink = NetlinkWatch.TryStart(Check);
            if (_netlink is not null)
                return;
            NetworkChange.NetworkAddressChanged += OnSystemChange;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChange;
            _listening = true;
        }
    }

    /// <summary>Whether the system's change announcements reach the watcher (false until its worker has started listening).</summary>
    internal bool Listening
    {
        get
        {
            lock (_gate)
                return (_listening && !_disposed) || _netlink is { IsRunning: true };
        }
    }

    /// <summary>The state as of the start of this frame.</summary>
    public NetworkReachability Current => _current;

    /// <summary>What the given interfaces allow: carrier data for a mobile link, else a local network, else nothing.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var found = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
                continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                if (found == NetworkReachability.NotReachable)
                    found = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else
                found = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return found;
    }

    /// <summary>Looks at the interfaces now, on the calling thread, and posts a change to the frame loop.</summary>
    public void Check()
    {
        var seen = Look();
        lock (_gate)
        {
            if (_disposed || seen == _lastSeen)
                return;
            _lastSeen = seen;
        }
        _runtime.Post(() => _current = seen);
    }

    private NetworkReachability Look()
    {
        try
        {
            return Classify(_interfaces());
        }
        catch (NetworkInformationException)
        {
            // A machine that cannot list its interfaces cannot be shown to be online.
            return NetworkReachability.NotReachable;
        }
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> SystemInterfaces() =>
        SysfsInterfaces.Available() ? SysfsInterfaces.Read() : RuntimeInterfaces();

    private static (NetworkInterfaceType, OperationalStatus)[] RuntimeInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)).ToArray();

    private void OnSystemChange(object? sender, EventArgs e) => ThreadPool.QueueUserWorkItem(_ => Check());

    private void OnAvailabilityChange(object? sender, NetworkAvailabilityEventArgs e) => ThreadPool.QueueUserWorkItem(_ => Check());

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _netlink?.Dispose();
            if (_listening)
            {
                NetworkChange.NetworkAddressChanged -= OnSystemChange;
                NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChange;
            }
        }
        _timer.Dispose();
    }
}
