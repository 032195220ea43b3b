using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into an orderly quit: the default (killing the process at
/// once, progress unsaved) is cancelled and the loop ends after the current frame, through the
/// same exit as closing the window. The handlers run on a runtime thread and only raise a flag.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(3);
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>A quit signal arrived; read once per frame by the loop.</summary>
    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
