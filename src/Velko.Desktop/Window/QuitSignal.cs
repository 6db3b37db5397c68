using System.Runtime.InteropServices;

namespace Velko.Desktop.Window;

/// <summary>
/// Turns Ctrl+C and a termination request from the system into a normal close, so the game saves and ends
/// through the same path as the window's close button instead of being cut off.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public QuitSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the main loop ends the run itself
        _requested = true;
    }
}
