using System.Runtime.InteropServices;
using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the way its last frame does: the loop stops, and the profile, the
/// analytics and the report are written before the process ends. A second signal, or a loop that does not stop
/// within <see cref="Grace"/>, ends the process at once, so a stuck game can still be stopped.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly CancellationTokenSource stop = new();
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Log log;
    private Timer? deadline;
    private int received;

    public ExitSignals(Log log)
    {
        this.log = log;
        foreach (var signal in Handled)
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>Cancelled when a signal asks the run to end.</summary>
    public CancellationToken Stop => stop.Token;

    /// <summary>The exit status a shell gives a process ended by the signal (128 + its number); 0 while none came.</summary>
    public int ExitCode { get; private set; }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        deadline?.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            // The default action: the process ends now.
            return;
        }

        context.Cancel = true;
        ExitCode = 128 + SignalNumber(context.Signal);
        log.Info($"{context.Signal} received: saving and stopping");
        deadline = new Timer(_ => Environment.Exit(ExitCode), null, Grace, Timeout.InfiniteTimeSpan);
        stop.Cancel();
    }

    // PosixSignal's values are .NET's own, negative; the numbers below are the ones every POSIX system uses.
    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };
}
