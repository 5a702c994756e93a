using System.Runtime.InteropServices;

namespace App.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request the frame loop reads after each frame, so the frame in hand
/// finishes (with any save it is making) and the host leaves through its normal way out, lock and all. Killing on the
/// spot would leave the save's temporary file behind and the folder lock to the system. A second signal gets the
/// default action: a game stuck inside a frame can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _requested;

    private StopSignals()
    {
    }

    /// <summary>The signal's name once one came ("SIGTERM"), else null. Set from the runtime's signal thread.</summary>
    public string? Requested => _requested;

    /// <summary>Listens from now until disposed; on a system without these signals nothing is registered.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        signals.Add(PosixSignal.SIGTERM, "SIGTERM");
        signals.Add(PosixSignal.SIGINT, "SIGINT");
        signals.Add(PosixSignal.SIGHUP, "SIGHUP");
        return signals;
    }

    private void Add(PosixSignal signal, string name)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (_requested is not null)
                    return;
                _requested = name;
                context.Cancel = true;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // The default action stays; nothing better can be done where the signal cannot be caught.
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
