using System.Runtime.InteropServices;

namespace Cubrelle.Desktop;
/// <summary>
/// Turns Ctrl-C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into a request to stop, so the
/// program leaves the way closing the window does: the game saves, then the process exits with its
/// usual code. Until disposed, the runtime's own handling (ending the process at once) is held off.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>A stop was asked for; the caller finishes its frame and leaves.</summary>
    public bool Requested => _requested;

    /// <summary>The signal that asked, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Signal ??= context.Signal;
        // With the terminal gone, writing to it fails; the log file still gets everything.
        if (context.Signal == PosixSignal.SIGHUP) Engine.Core.Log.StderrEnabled = false;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
