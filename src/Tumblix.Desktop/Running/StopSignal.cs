using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Turns the first Ctrl+C, termination request or hang-up (a closed terminal) into a polite stop,
/// so the run loop ends its frame and the settings, journals, log and --bench report are finished;
/// a second one ends the process at once. Installed first thing at start, so a request during
/// the start-up is kept and ends the run before its first frame.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignal()
    {
        _registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGHUP)];
    }

    public bool Requested => _requested;

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
