using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// Draws through a <see cref="RaylibRenderer"/> and times the two halves of each frame it draws: issuing the
/// draws and presenting the frame (where the GL driver finishes the picture and shows it). Main thread only; disposing
/// closes the window.
/// </summary>
public sealed class TimedRenderer : IRenderer, IDisposable
{
    private readonly RaylibRenderer _inner;

    public TimedRenderer(RaylibRenderer inner) => _inner = inner;

    /// <summary>
    /// A 540×960 window that draws as fast as it goes, timed; null, with a line saying so for <paramref name="what"/>,
    /// where there is no display.
    /// </summary>
    public static TimedRenderer? OpenWindow(TextWriter output, string what)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, needsDisplayVariable: true) is not null)
        {
            output.WriteLine($"{what}: no display (run under xvfb-run -a)");
            return null;
        }
        var window = new RaylibRenderer();
        window.SetTargetFrameRate(0);
        return new TimedRenderer(window);
    }

    public void Dispose() => _inner.Dispose();

    public Vector2 ScreenSize => _inner.ScreenSize;

    /// <summary>The window drawn in.</summary>
    public RaylibRenderer Window => _inner;

    /// <summary>Milliseconds spent issuing the last frame's draws.</summary>
    public double SubmitMs { get; private set; }

    /// <summary>Milliseconds spent presenting the last frame.</summary>
    public double PresentMs { get; private set; }

    public void Render(RenderFrame frame)
    {
        long start = Stopwatch.GetTimestamp();
        _inner.Submit(frame);
        long submitted = Stopwatch.GetTimestamp();
        _inner.Present();
        SubmitMs = Stopwatch.GetElapsedTime(start, submitted).TotalMilliseconds;
        PresentMs = Stopwatch.GetElapsedTime(submitted).TotalMilliseconds;
    }
}
