using System.Runtime.InteropServices;

namespace Marundel.Platform.Host;

/// <summary>SIGTERM, SIGHUP and SIGINT (a <c>kill</c>, the end of the session, Ctrl+C) taken as a request
/// to end the run: the process is kept, and the host ends the run through its normal quit path once it
/// sees <see cref="Received"/>, so the saves and the dump are written as at any other end.</summary>
public sealed class EndSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? received;

    /// <summary>Takes the signals over from the default (which ends the process at once) until disposed.</summary>
    public static EndSignals Register()
    {
        var signals = new EndSignals();
        foreach (var signal in Handled)
        {
            signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // On the signal's thread: only note it; the run ends between two frames.
                context.Cancel = true;
                signals.Receive(context.Signal);
            }));
        }
        return signals;
    }

    /// <summary>The first signal received ("SIGTERM" …), or null.</summary>
    public string? Received => received;

    /// <summary>What a handled signal does; a test sends one this way.</summary>
    public void Receive(PosixSignal signal) => received ??= signal.ToString();

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
