using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>
/// Shows and hides the frame-time overlay: each press of the <see cref="Button"/> input button turns
/// <see cref="display"/> on or off. Main thread only.
/// </summary>
public sealed class FrameTimeToggle : Behaviour
{
    /// <summary>The input button that turns the overlay on and off (F3 on the desktop).</summary>
    public const string Button = "FrameTime";

    public FPSDisplay? display;

    protected override void OnFrame()
    {
        if (display.Exists() && Input.GetButtonDown(Button)) display.Enabled = !display.Enabled;
    }
}
