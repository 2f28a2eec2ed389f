using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (Ctrl+C, a terminate request, a closed terminal) into a stop request that a
/// host's frame loop reads between frames, so the run ends the ordinary way: the quit reaches the game and the store
/// is saved. The first signal is held back from ending the process; a second one of the same kind is not, so a run
/// that no longer reaches its loop can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signal;

    private StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Whether a stop signal has arrived.</summary>
    public bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The name of the first signal that arrived ("SIGTERM"), or null.</summary>
    public string? SignalName => Volatile.Read(ref _signal) switch
    {
        0 => null,
        (int)PosixSignal.SIGINT => "SIGINT",
        (int)PosixSignal.SIGTERM => "SIGTERM",
        (int)PosixSignal.SIGHUP => "SIGHUP",
        var other => "signal " + other.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Starts listening; dispose to give the signals back their default behaviour.</summary>
    public static StopSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) == 0 || Volatile.Read(ref _signal) != (int)context.Signal)
        {
            context.Cancel = true;
        }
    }
}
