using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>While alive, turns Ctrl+C (SIGINT), SIGTERM, SIGQUIT and SIGHUP (a closed terminal, a logout) into a call of
/// the stop action with the signal's name instead of killing the process, so the loop can end cleanly and save the
/// settings. The action runs on a signal thread; a signal the platform does not have is left as it is.</summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] s_signals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP];

    private readonly Action<string> _stop;
    private readonly List<PosixSignalRegistration> _registrations = new();

    public StopSignals(Action<string> stop)
    {
        _stop = stop;
        foreach (var signal in s_signals)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stop(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
