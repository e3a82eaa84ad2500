namespace Velmora.Desktop;

/// <summary>The window as <see cref="WindowFrameSource"/> sees it: its state and a wait that never blocks for long. Main thread.</summary>
public interface IGameWindow
{
    /// <summary>Whether the window is minimised.</summary>
    bool IsMinimized { get; }

    /// <summary>Whether the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Frames per second to aim for; −1 or 0 leaves it to vsync.</summary>
    void SetTargetFrameRate(int fps);

    /// <summary>Sleeps about <paramref name="seconds"/>, then takes in the window system's events (so a restore or a close is seen).</summary>
    void WaitForEvents(double seconds);
}
