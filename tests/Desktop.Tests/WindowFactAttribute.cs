namespace Velmora.Desktop.Tests;

/// <summary>
/// A test that needs a window: skipped (with the reason shown) where neither xvfb-run nor a display exists.
/// <see cref="Drives"/>: it drives the window from outside on a virtual screen of its own, and also needs xvfb-run
/// and xdotool.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.CanOpenWindow) Skip = "No display here: install xvfb (xvfb-run) or set DISPLAY to run windowed tests.";
    }

    private readonly bool _drives;

    public bool Drives
    {
        get => _drives;
        init
        {
            _drives = value;
            if (value && Skip is null && (!DesktopProgram.UsesVirtualScreen || DesktopProgram.FindOnPath("xdotool") is null))
                Skip = "Driving the window needs xvfb-run and xdotool: install xvfb and xdotool to run this test.";
        }
    }
}
