namespace Velmora.Hosting;

/// <summary>
/// The frame loop of every run: takes a frame from its <see cref="IFrameSource"/>, lets the caller act just before it
/// (a script's input), and runs it on the <see cref="GameHost"/>. It stops when the source has no next frame, the game
/// quits, a stop was asked for or the frame limit is reached. Main thread; <see cref="RequestStop"/> from any thread.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameHost _host;
    private readonly IFrameSource _source;
    private readonly Action<long>? _beforeFrame;
    private volatile bool _stopRequested;

    /// <param name="beforeFrame">Runs before each frame with its number, counted from 1.</param>
    public FrameLoop(GameHost host, IFrameSource source, Action<long>? beforeFrame = null)
    {
        _host = host;
        _source = source;
        _beforeFrame = beforeFrame;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    public bool StopRequested => _stopRequested;

    /// <summary>Why the last <see cref="Run"/> ended.</summary>
    public FrameLoopStop StoppedBy { get; private set; }

    /// <summary>Asks the loop to stop after the current frame (Ctrl+C, SIGTERM).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs one frame; false when the source had none.</summary>
    public bool RunFrame()
    {
        if (!_source.NextFrame(_host, out double delta)) return false;
        Frames++;
        _beforeFrame?.Invoke(Frames);
        _host.RunFrame(delta);
        return true;
    }

    /// <summary>Runs frames until something stops the loop; <paramref name="limit"/> null runs without a limit.</summary>
    public FrameLoopStop Run(long? limit)
    {
        StoppedBy = Next(limit);
        while (StoppedBy == FrameLoopStop.None)
        {
            if (!RunFrame())
            {
                // A source may end its frames because a stop was asked for while it waited (a minimised window).
                StoppedBy = _stopRequested ? FrameLoopStop.Interrupted : FrameLoopStop.SourceEnded;
                break;
            }
            StoppedBy = _host.Runtime.QuitRequested ? FrameLoopStop.GameQuit : Next(limit);
        }
        return StoppedBy;
    }

    private FrameLoopStop Next(long? limit) =>
        _stopRequested ? FrameLoopStop.Interrupted
        : limit is { } n && Frames >= n ? FrameLoopStop.FrameLimit
        : FrameLoopStop.None;
}
