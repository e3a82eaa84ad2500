using System.Globalization;
using Velmora.Engine;

/// <summary>
/// The frame-time overlay: each frame it smooths the real frame time (the time scale does not matter), and in the
/// overlay pass it draws "ms (fps)" in dark blue in the top-left corner, its height and font size 2 % of the screen's
/// height. Main thread only.
/// </summary>
public class FPSDisplay : Behaviour
{
    private float deltaTime;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedFrameTime => deltaTime;

    /// <summary>The overlay's text for a frame time of <paramref name="frameTime"/> seconds.</summary>
    public static string Text(float frameTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", frameTime * 1000f, 1f / frameTime);

    protected override void OnFrame()
    {
        deltaTime += (Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnOverlay(OverlayPainter painter)
    {
        int w = (int)painter.ScreenSize.X, h = (int)painter.ScreenSize.Y;
        int line = h * 2 / 100;
        painter.Label(new Rect(0, 0, w, line), Text(deltaTime), line, new Color(0f, 0f, 0.5f, 1f), TextAlign.UpperLeft);
    }
}
