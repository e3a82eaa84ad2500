using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// Draws through a <see cref="RaylibRenderer"/> and times the two halves of each frame it draws: issuing the
/// draws and presenting the frame (where the GL driver finishes the picture and shows it). Main thread only.
/// </summary>
public sealed class TimedRenderer : IRenderer
{
    private readonly RaylibRenderer _inner;

    public TimedRenderer(RaylibRenderer inner) => _inner = inner;

    public Vector2 ScreenSize => _inner.ScreenSize;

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
