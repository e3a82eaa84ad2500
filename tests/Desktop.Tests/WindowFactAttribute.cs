namespace Velmora.Desktop.Tests;

/// <summary>A test that needs a window: skipped (with the reason shown) where neither xvfb-run nor a display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.CanOpenWindow) Skip = "No display here: install xvfb (xvfb-run) or set DISPLAY to run windowed tests.";
    }
}
