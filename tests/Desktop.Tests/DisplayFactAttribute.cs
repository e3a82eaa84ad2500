namespace Velmora.Desktop.Tests;

/// <summary>A test that opens a window in the test process itself: skipped (with the reason shown) where no display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, needsDisplayVariable: true) is not null)
            Skip = "No display in this process: run the tests under xvfb-run (or with DISPLAY set) to draw in a window here.";
    }
}
