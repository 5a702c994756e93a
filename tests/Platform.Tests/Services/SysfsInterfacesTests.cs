using System.Net.NetworkInformation;
using Platform.Services.Network;

namespace Platform.Tests.Services;

public class SysfsInterfacesTests
{
    [Theory]
    // name:type:operstate:flags, a missing part left out; the reachability the folder shows.
    [InlineData("lo:772:unknown:0x9,eth0:1:up:0x1003", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("lo:772:unknown:0x9,eth0:1:down:0x1002,wlan0:1:dormant:0x1003", NetworkReachability.NotReachable)]
    [InlineData("ppp0:512:up", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("ppp0:512:up,wlan0:1:up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    // A link that reports no state goes by its up flag, as the runtime's listing does: a tunnel that is up counts.
    [InlineData("tun0:65534:unknown:0x1091", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("wg0:65534:unknown:0x1090", NetworkReachability.NotReachable)]
    [InlineData("tun0:65534:unknown:garbled", NetworkReachability.NotReachable)]
    // An interface whose state cannot be read is not up; one without a type is gone and left out.
    [InlineData("eth0:1", NetworkReachability.NotReachable)]
    [InlineData("eth0::up,lo:772:unknown:0x9", NetworkReachability.NotReachable)]
    [InlineData("", NetworkReachability.NotReachable)]
    public void TheFolderGivesWhatTheRuleNeeds(string interfaces, NetworkReachability expected)
    {
        var root = Directory.CreateTempSubdirectory("sysfs-net-").FullName;
        try
        {
            foreach (var spec in interfaces.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = spec.Split(':');
                var dir = Directory.CreateDirectory(Path.Combine(root, parts[0])).FullName;
                if (parts.Length > 1 && parts[1].Length > 0)
                    File.WriteAllText(Path.Combine(dir, "type"), parts[1] + "\n");
                if (parts.Length > 2)
                    File.WriteAllText(Path.Combine(dir, "operstate"), parts[2] + "\n");
                if (parts.Length > 3)
                    File.WriteAllText(Path.Combine(dir, "flags"), parts[3] + "\n");
            }
            Assert.Equal(expected, NetworkWatcher.Classify(SysfsInterfaces.Read(root)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeListedIsANetworkFault() =>
        Assert.Throws<NetworkInformationException>(() => SysfsInterfaces.Read(Path.Combine(Path.GetTempPath(), "no-such-sysfs-" + Guid.NewGuid())));

    [Fact]
    public void OnLinuxItAgreesWithTheRuntimesOwnListing()
    {
        if (!SysfsInterfaces.Available())
            return;
        // What the rule tells apart, as a set: the runtime also lists an address label (eth0:1) as an interface of its own.
        static string Kinds(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> all) => string.Join(",", all
            .Select(i => (i.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Ppp ? i.Type.ToString() : "other") + ":" + (i.Status == OperationalStatus.Up))
            .Distinct().Order(StringComparer.Ordinal));
        var runtime = NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)).ToArray();
        var sysfs = SysfsInterfaces.Read();
        Assert.Equal(Kinds(runtime), Kinds(sysfs));
        Assert.Equal(NetworkWatcher.Classify(runtime), NetworkWatcher.Classify(sysfs));
    }
}
