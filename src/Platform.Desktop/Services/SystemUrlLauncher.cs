using System.ComponentModel;
using System.Diagnostics;
using Platform.Logging;
using Platform.Services;

namespace Platform.Desktop.Services;

/// <summary>
/// Opens a checked address with the desktop's opener (xdg-open on Linux, open on macOS, explorer on Windows). The
/// address is the program's one argument, passed as such and never through a shell, so nothing in it is run. A
/// machine without the opener gets one clear log line per request, and the game goes on.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    private readonly Logger _log;

    public SystemUrlLauncher(Logger log, string? opener = null)
    {
        _log = log;
        Opener = opener ?? DefaultOpener();
    }

    /// <summary>The program that opens addresses.</summary>
    public string Opener { get; }

    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void Launch(Uri address)
    {
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                _log.Error($"The system opener {Opener} did not start; {address.AbsoluteUri} was not opened.");
        }
        catch (Win32Exception ex)
        {
            _log.Error($"Cannot open {address.AbsoluteUri}: this machine has no system opener ({Opener}: {ex.Message}).");
        }
    }
}
