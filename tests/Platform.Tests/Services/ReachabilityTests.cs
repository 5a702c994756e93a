/*
 * Tests how a list of network interfaces becomes one NetworkReachability value and how the game
 * gets to see it. Classify is checked as a plain rule over type and status pairs; NetworkWatcher
 * is then given a lambda in place of the system's listing, so a test decides what each look finds.
 * A look may happen off the game's thread, and its result reaches Current only when the host steps
 * a frame. The rest covers the system listener's lifetime, reads that allocate nothing, the timed
 * FlakyReachability and the answer when no service is registered.
 */
using System.Net.NetworkInformation;
using Platform.Loop;
using Platform.Services.Network;

namespace Platform.Tests.Services;

public class ReachabilityTests
{
    /// <summary>
    /// Gives the table rows and fake listings the tuple type that Classify takes, in a short form.
    /// </summary>
    private static (NetworkInterfaceType, OperationalStatus) I(NetworkInterfaceType t, OperationalStatus s) => (t, s);

    /// <summary>
    /// Only the Up status counts; Down, Dormant and Unknown do not. A local link wins over a
    /// carrier link wherever it stands in the list: it comes first in the Wi-Fi row and second in
    /// the Ppp and Ethernet row.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        // Loopback is always up and says nothing about the network.
        { [I(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { [I(NetworkInterfaceType.Loopback, OperationalStatus.Up), I(NetworkInterfaceType.Ethernet, OperationalStatus.Down)], NetworkReachability.NotReachable },
        { [I(NetworkInterfaceType.Ethernet, OperationalStatus.Dormant), I(NetworkInterfaceType.Wireless80211, OperationalStatus.Unknown)], NetworkReachability.NotReachable },
        { [I(NetworkInterfaceType.Loopback, OperationalStatus.Up), I(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [I(NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [I(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        // Wi-Fi wins over mobile data, as on a phone.
        { [I(NetworkInterfaceType.Wireless80211, OperationalStatus.Up), I(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [I(NetworkInterfaceType.Ppp, OperationalStatus.Up), I(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void ReachableMeansAnInterfaceOtherThanLoopbackIsUp((NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, NetworkWatcher.Classify(interfaces));

    [Fact]
    public void AChangeSeenByTheWatcherReachesTheGameAtTheStartOfTheNextFrame()
    {
        using var host = new HeadlessHost();
        var up = new[] { I(NetworkInterfaceType.Ethernet, OperationalStatus.Up) };
        var down = new[] { I(NetworkInterfaceType.Ethernet, OperationalStatus.Down) };
        var now = up;
        // The lambda captures the variable and not its value, so assigning now changes what the
        // next look finds. The one-hour interval keeps timed looks out of the test.
        using var watcher = new NetworkWatcher(host.Runtime, TimeSpan.FromHours(1), () => now);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watcher.Current);

        now = down;
        // The worker's look, run here so the test knows when it happened.
        watcher.Check();
        // Check has only posted the change. Current keeps its old value until a frame runs the
        // posted work, so the value cannot change in the middle of a frame.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watcher.Current);
        host.StepFrame();
        Assert.Equal(NetworkReachability.NotReachable, watcher.Current);

        // No change, nothing posted.
        watcher.Check();
        Assert.Equal(0, host.Runtime.PostedCount);
    }

    [Fact]
    public void TheWorkerLooksAgainOnItsOwn()
    {
        using var host = new HeadlessHost();
        var now = new[] { I(NetworkInterfaceType.Ethernet, OperationalStatus.Up) };
        using var watcher = new NetworkWatcher(host.Runtime, TimeSpan.FromMilliseconds(20), () => now);
        // Swapped after construction, so the watcher starts with the interface up and has to
        // notice the change by a later look of its own.
        now = [I(NetworkInterfaceType.Ethernet, OperationalStatus.Down)];
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The worker runs on real time, so the loop sleeps to let it look and steps a frame to let
        // a posted change arrive. Leaving out the step would keep Current at its old value until
        // the deadline.
        while (watcher.Current != NetworkReachability.NotReachable && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            host.StepFrame();
        }
        Assert.Equal(NetworkReachability.NotReachable, watcher.Current);
    }

    [Fact]
    public void TheSystemsAnnouncementsAreListenedToUntilTheWatcherIsDisposed()
    {
        using var host = new HeadlessHost();
        // Declared without using, because the test disposes the watcher itself and then goes on to
        // inspect it.
        var watcher = new NetworkWatcher(host.Runtime, TimeSpan.FromHours(1), () => [I(NetworkInterfaceType.Ethernet, OperationalStatus.Up)]);
        Assert.True(Eventually(() => watcher.Listening));
        watcher.Dispose();
        // On Linux the watch's own thread has to see that it should stop, and then it lets its socket go.
        Assert.True(Eventually(() => !watcher.Listening));
    }

    /// <summary>
    /// Polls every 5 ms for up to 10 seconds, for state that another thread changes. The condition
    /// is evaluated once more at the end, so one that turns true during the last sleep still
    /// counts.
    /// </summary>
    private static bool Eventually(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        return condition();
    }

    [Fact]
    public void ReadingEveryFrameAllocatesNothing()
    {
        using var host = new HeadlessHost();
        using var watcher = new NetworkWatcher(host.Runtime, TimeSpan.FromHours(1), () => [I(NetworkInterfaceType.Ethernet, OperationalStatus.Up)]);
        host.Runtime.Services.Register<IReachability>(watcher);
        var flaky = new FlakyReachability(host.Runtime);
        // One read of each before measuring, so that costs of a first call are not counted as a
        // cost per frame.
        _ = Application.internetReachability;
        _ = flaky.Current;
        // The counter covers the current thread only, so allocations on the watcher's worker do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int reachable = 0;
        for (int i = 0; i < 10_000; i++)
        {
            if (Application.internetReachability != NetworkReachability.NotReachable)
                reachable++;
            if (flaky.Current != NetworkReachability.NotReachable)
                reachable++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two reads in each of 10,000 rounds make 20,000, which also requires the flaky network to
        // be online while no frame is stepped.
        Assert.Equal(20_000, reachable);
    }

    [Fact]
    public void TheFlakyNetworkDropsAtFixedIntervals()
    {
        using var host = new HeadlessHost();
        var flaky = new FlakyReachability(host.Runtime, onlineSeconds: 2, offlineSeconds: 1);
        var seen = new List<bool>();
        // Looked at between the edges: 0.25 s, 0.75 s, ...
        host.StepSeconds(0.25);
        // The looks fall at 0.25, 0.75, 1.25 and 1.75 s (online), 2.25 and 2.75 s (offline), then
        // 3.25 and 3.75 s (online again). Staying a quarter second off the edges keeps rounding in
        // the frame steps from flipping a result.
        for (int i = 0; i < 8; i++)
        {
            seen.Add(flaky.Current != NetworkReachability.NotReachable);
            host.StepSeconds(0.5);
        }
        // 0 to 2 s online, 2 to 3 s offline, then again.
        Assert.Equal(new[] { true, true, true, true, false, false, true, true }, seen);
        // The steps add up to 0.25 + 8 × 0.5 = 4.25 s. The range allows for frame rounding and
        // confirms that the clock moved about as far as asked.
        Assert.InRange(host.Time.UnscaledTime, 3.9, 4.4);
    }

    [Fact]
    public void WithoutAServiceTheEngineReportsOnline()
    {
        using var host = new HeadlessHost();
        // No IReachability is registered on this host, so the engine's default answer comes back.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }
}
