namespace Velmora.Hosting;

/// <summary>
/// Where a <see cref="FrameLoop"/>'s frames come from: a window paced by the display, or fixed steps on a manual clock.
/// Called on the main thread, once before each frame.
/// </summary>
public interface IFrameSource
{
    /// <summary>Gets the next frame ready and gives its length in seconds; false when there is to be no next frame (the window closed).</summary>
    bool NextFrame(GameHost host, out double unscaledDelta);
}
