using System.Globalization;
using System.Net.NetworkInformation;

namespace Platform.Services.Network;

/// <summary>
/// The interfaces as Linux lists them under /sys/class/net: each one's hardware type and operational state, which is
/// all the reachability rule looks at. The runtime's own interface listing reads the same state but parses every
/// address and route table on the way, and keeps that code loaded for good; a look every two seconds needs only this.
/// </summary>
internal static class SysfsInterfaces
{
    public const string Root = "/sys/class/net";

    // The kernel's hardware types (ARPHRD_*) the rule tells apart.
    private const int Ether = 1;
    private const int Ppp = 512;
    private const int Tunnel = 768;
    private const int Tunnel6 = 769;
    private const int Sit = 776;
    private const int Loopback = 772;
    private const int Wireless = 801;

    // IFF_UP among the interface flags.
    private const int InterfaceUp = 0x1;

    /// <summary>Whether <paramref name="root"/> can be read here (Linux with sysfs mounted).</summary>
    public static bool Available(string root = Root) => OperatingSystem.IsLinux() && Directory.Exists(root);

    /// <summary>
    /// Every interface under <paramref name="root"/>. One that vanishes while it is read is left out; a folder that
    /// cannot be listed at all is a <see cref="NetworkInformationException"/>, as the runtime's listing would give.
    /// </summary>
    public static (NetworkInterfaceType Type, OperationalStatus Status)[] Read(string root = Root)
    {
        string[] names;
        try
        {
            names = Directory.GetFileSystemEntries(root);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new NetworkInformationException();
        }
        var found = new List<(NetworkInterfaceType, OperationalStatus)>(names.Length);
        foreach (var path in names)
        {
            string? type = ReadValue(Path.Combine(path, "type"));
            if (type is null)
                continue;
            var status = StatusOf(ReadValue(Path.Combine(path, "operstate")));
            // The kernel says "unknown" for links without a carrier to report (loopback, many tunnels); the runtime's
            // listing then goes by whether the interface is up, and so does this.
            if (status == OperationalStatus.Unknown && FlagsOf(ReadValue(Path.Combine(path, "flags"))) is { } flags)
                status = (flags & InterfaceUp) != 0 ? OperationalStatus.Up : OperationalStatus.Down;
            found.Add((TypeOf(type), status));
        }
        return found.ToArray();
    }

    /// <summary>The kernel's hardware type number as the runtime names it; kinds the rule does not tell apart are Unknown.</summary>
    public static NetworkInterfaceType TypeOf(string hardwareType) =>
        int.TryParse(hardwareType, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n switch
            {
                Ether => NetworkInterfaceType.Ethernet,
                Ppp => NetworkInterfaceType.Ppp,
                Loopback => NetworkInterfaceType.Loopback,
                Tunnel or Tunnel6 or Sit => NetworkInterfaceType.Tunnel,
                Wireless => NetworkInterfaceType.Wireless80211,
                _ => NetworkInterfaceType.Unknown,
            }
            : NetworkInterfaceType.Unknown;

    /// <summary>The kernel's operational state word (RFC 2863) as the runtime names it.</summary>
    public static OperationalStatus StatusOf(string? operstate) => operstate switch
    {
        "up" => OperationalStatus.Up,
        "down" => OperationalStatus.Down,
        "dormant" => OperationalStatus.Dormant,
        "lowerlayerdown" => OperationalStatus.LowerLayerDown,
        "notpresent" => OperationalStatus.NotPresent,
        "testing" => OperationalStatus.Testing,
        _ => OperationalStatus.Unknown,
    };

    /// <summary>The interface flags word ("0x1003"), or null when it cannot be read.</summary>
    private static int? FlagsOf(string? flags) =>
        flags is { Length: > 2 } && flags.StartsWith("0x", StringComparison.Ordinal)
        && int.TryParse(flags.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string? ReadValue(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
