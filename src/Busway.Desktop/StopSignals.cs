using System.Runtime.InteropServices;

namespace Busway.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP into a request to stop: the frame loop ends after
/// the frame it is in, the store is committed, the window closes and the program exits 0. A
/// second signal while the first is being handled is left to its default action, so a game
/// that does not stop can still be stopped.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private StopSignals()
    {
    }

    /// <summary>The first stop signal that came, or null.</summary>
    public PosixSignal? Received
    {
        get
        {
            int received = Volatile.Read(ref _received);
            return received == 0 ? null : (PosixSignal)received;
        }
    }

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (PosixSignal signal in Handled)
        {
            try
            {
                s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // That signal does not exist here; the others still stop the game.
            }
        }

        return s;
    }

    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // PosixSignal values are negative; 0 means none yet.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}
