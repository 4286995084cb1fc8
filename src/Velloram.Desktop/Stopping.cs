using System.Runtime.InteropServices;

namespace Velloram.Desktop;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP end the run the way a quit does: the frame loop stops at its next frame, the store
/// writes what it holds, the summary is printed, and the program exits with 128 plus the signal's number, as a
/// program killed by it would. A second such signal while the first is being handled ends the program at once.
/// </summary>
internal sealed class Stopping : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signal;

    private Stopping()
    {
        _registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal)];
    }

    /// <summary>Whether a signal asked the run to end.</summary>
    public bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The exit code for the signal that ended the run (130 for SIGINT, 143 for SIGTERM, 129 for SIGHUP).</summary>
    public int ExitCode => 128 + Volatile.Read(ref _signal);

    public static Stopping Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        int number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };

        // The first is handled by the loop; a second goes its default way.
        context.Cancel = Interlocked.CompareExchange(ref _signal, number, 0) == 0;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
    }
}
