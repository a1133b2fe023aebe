using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT (Ctrl+C in the terminal) into a request that the frame loop honours like the
/// window's close button: the quit callbacks run, the log is flushed and the store closed. A second
/// signal while the first is still being handled ends the process at once, as the terminal user expects.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here (Windows has no SIGTERM): the close button still quits properly.
            }
        }
    }

    /// <summary>The signal that asked the game to quit ("SIGTERM", "SIGINT"), or null.</summary>
    public string? Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested != null) return; // the second one: let it end the process
        _requested = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
