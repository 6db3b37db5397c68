using System.Runtime.InteropServices;

namespace Velko.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT) and a termination request (SIGTERM) into a request that the running mode sees on its next
/// frame, so the window, the headless run and the built-in cash-out server all end through the same path: the
/// session's saves, then the server. Installed first thing, so a signal during start-up is honoured too. A second
/// signal while the first is still being handled is the user insisting: the system's default (ending at once)
/// takes over.
/// </summary>
internal sealed class ShutdownSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _requests;
    private volatile string? _reason;

    public ShutdownSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>True once a signal (or <see cref="Request"/>) asked the run to end.</summary>
    public bool Requested => _reason is not null;

    /// <summary>What asked: "SIGTERM", "SIGINT" or the reason given to <see cref="Request"/>; null before.</summary>
    public string? Reason => _reason;

    /// <summary>Asks the run to end as a signal would.</summary>
    public void Request(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        Interlocked.Increment(ref _requests);
        _reason ??= reason;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _requests) > 1 && _reason is not null)
        {
            return; // asked again: let the default end the process now
        }

        context.Cancel = true; // the main loop ends the run itself
        _reason ??= context.Signal.ToString();
    }
}
