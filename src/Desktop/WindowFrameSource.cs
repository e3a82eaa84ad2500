using Velmora.Engine;
using Velmora.Services.Hosting;

namespace Velmora.Desktop;

/// <summary>
/// Frames of a real window: paced at the frame rate the game asks for (60 while it asks for none), each as long as the
/// system clock says, the first 1/60 s. Tells the game it is paused while the window is minimised and resumed when
/// restored. There is no next frame once the window was closed. Main thread.
/// </summary>
public sealed class WindowFrameSource : IFrameSource
{
    /// <summary>Frames per second in a window while the game asks for no rate of its own.</summary>
    public const int DefaultFrameRate = 60;

    private readonly RaylibRenderer _window;
    private readonly IClock _clock;
    private double _last = double.NaN;
    private bool _appPaused;

    public WindowFrameSource(RaylibRenderer window, IClock clock)
    {
        _window = window;
        _clock = clock;
    }

    public bool NextFrame(GameHost host, out double unscaledDelta)
    {
        var runtime = host.Runtime;
        unscaledDelta = 0;
        if (runtime.Input.QuitRequested) return false;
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
