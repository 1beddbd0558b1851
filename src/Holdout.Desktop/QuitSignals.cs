using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// Ctrl-C and a polite kill end the run the way closing the window does: the frame loop stops, the
/// quit line is written and the preferences are saved, instead of the process dying mid-frame.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    // Set on the runtime's signal thread, read by the frame loop; nothing else is touched there.
    private volatile string? _name;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>A quit signal arrived; the host's loop ends at the next frame.</summary>
    public bool Received => _name != null;

    /// <summary>The signal that asked to quit, for the log ("SIGTERM"), or null.</summary>
    public string? Name => _name;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal is someone who will not wait: the process ends at once, as it would unasked.
        if (_name != null) return;
        // Keep the process alive: the loop ends on its own and cleans up.
        context.Cancel = true;
        _name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
