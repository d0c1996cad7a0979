using System.Runtime.InteropServices;

namespace Jellyway;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run after the current frame, so the shutdown is logged and the
/// log and open files are closed as on a normal quit. A second signal ends the process at once, for a
/// frame that never finishes.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly List<PosixSignalRegistration> registrations = [];
    volatile string? received;

    public ShutdownSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Such a platform ends the process its own way; the run simply has no clean stop there.
            }
        }
    }

    /// <summary>Cancelled when the first signal arrives.</summary>
    public CancellationToken Token => stop.Token;

    /// <summary>The name of the signal that stopped the run; null while none has.</summary>
    public string? Received => received;

    void OnSignal(PosixSignalContext context)
    {
        if (received is not null) return; // the second one takes the default way out
        received = context.Signal.ToString();
        context.Cancel = true;
        stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        stop.Dispose();
    }
}
