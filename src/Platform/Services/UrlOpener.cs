using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// Opening an address with the system. Only an absolute http or https address goes on to the launcher; anything else
/// (a file path, another scheme, a relative or malformed address) is refused with one log line and opens nothing.
/// </summary>
public sealed class UrlOpener(Logger log, IUrlLauncher launcher)
{
    public IUrlLauncher Launcher { get; } = launcher;

    /// <summary>Opens <paramref name="address"/> if it is allowed; false when it was refused.</summary>
    public bool Open(string? address)
    {
        if (!TryCheck(address, out var uri, out var problem))
        {
            log.Error($"Refused to open the address {Quote(address)}: {problem}");
            return false;
        }
        Launcher.Launch(uri!);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool TryCheck(string? address, out Uri? uri, out string problem)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "no address is set.";
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "it contains spaces or control characters.";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.IsUnc)
        {
            problem = "it is not an absolute web address; only http and https addresses are opened.";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"the scheme '{parsed.Scheme}' is not allowed; only http and https addresses are opened.";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "it names no host.";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    /// <summary>The address as the log shows it: quoted, control characters escaped, long ones cut.</summary>
    private static string Quote(string? address)
    {
        if (address is null)
            return "(none)";
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in address.Length > 200 ? address[..200] + "\u2026" : address)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.Append('"').ToString();
    }
}
