using Velmora.Engine;
using Velmora.Hosting;

namespace Velmora.Desktop;

/// <summary>
/// Frames of a real window: paced at the frame rate the game asks for (60 while it asks for none), each as long as the
/// system clock says, the first 1/60 s. Tells the game it is paused when the window is minimised (that frame still
/// runs) and resumed when restored; in between no frame runs: the source waits for the restore in short sleeps,
/// taking in the window's events, and gives no next frame as soon as a stop is asked for (a signal) or the window is
/// closed. There is no next frame once the window was closed. Main thread.
/// </summary>
public sealed class WindowFrameSource : IFrameSource
{
    /// <summary>Frames per second in a window while the game asks for no rate of its own.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>How long one sleep of the wait while minimised lasts: a stop is answered within about this time.</summary>
    public const double MinimizedPollSeconds = 0.05;

    private readonly IGameWindow _window;
    private readonly IClock _clock;
    private readonly Func<bool> _stopRequested;
    private double _last = double.NaN;
    private bool _appPaused;

    /// <param name="stopRequested">Whether a stop was asked for; read while waiting for a minimised window. Any thread may set what it reads.</param>
    public WindowFrameSource(IGameWindow window, IClock clock, Func<bool>? stopRequested = null)
    {
        _window = window;
        _clock = clock;
        _stopRequested = stopRequested ?? (static () => false);
    }

    public bool NextFrame(GameHost host, out double unscaledDelta)
    {
        var runtime = host.Runtime;
        unscaledDelta = 0;
        if (runtime.Input.QuitRequested) return false;
        if (_appPaused)
        {
            // The frame that saw the minimise has run; the next waits for the window to come back.
            while (_window.IsMinimized)
            {
                if (_stopRequested() || _window.CloseRequested) return false;
                _window.WaitForEvents(MinimizedPollSeconds);
            }
        }
        if (_stopRequested()) return false;
        _window.SetTargetFrameRate(runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : DefaultFrameRate);
        double now = _clock.Seconds;
        unscaledDelta = double.IsNaN(_last) ? 1.0 / DefaultFrameRate : now - _last;
        _last = now;
        bool minimized = _window.IsMinimized;
        if (minimized != _appPaused)
        {
            _appPaused = minimized;
            runtime.NotifyAppPause(_appPaused);
        }
        return true;
    }
}
