using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>While alive, turns Ctrl+C and SIGTERM into a call of the stop action instead of killing the process,
/// so the loop can end cleanly and save the settings. The action runs on a signal thread.</summary>
internal sealed class StopSignals : IDisposable
{
    private readonly Action _stop;
    private readonly PosixSignalRegistration? _term;

    public StopSignals(Action stop)
    {
        _stop = stop;
        Console.CancelKeyPress += OnCancel;
        try { _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal); }
        catch (PlatformNotSupportedException) { _term = null; }
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _stop();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stop();
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _term?.Dispose();
    }
}
