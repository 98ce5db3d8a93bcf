using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Turns the first Ctrl+C or termination request into a polite stop, so the run loop ends its
/// frame and the settings, log and --bench report are finished; a second one ends the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignal()
    {
        _registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM)];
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
