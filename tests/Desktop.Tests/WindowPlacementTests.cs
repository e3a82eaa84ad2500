namespace Velmora.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    // monitor x, y, width, height           window x, y, width, height
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]      // room for 540×960
    [InlineData(0, 0, 2560, 1440, 1010, 240, 540, 960)]    // taller, but not twice as tall: still 540×960
    [InlineData(0, 0, 3840, 2160, 1380, 120, 1080, 1920)]  // twice as tall: twice the size
    [InlineData(0, 0, 1280, 800, 437, 40, 405, 720)]       // a laptop: the largest 9:16 that leaves the margin
    [InlineData(0, 0, 1366, 768, 489, 40, 387, 688)]
    [InlineData(0, 0, 1280, 1024, 379, 48, 522, 928)]      // the tests' virtual screen
    [InlineData(0, 0, 1080, 1920, 270, 480, 540, 960)]     // a portrait monitor
    [InlineData(0, 0, 600, 1080, 30, 60, 540, 960)]        // just wide enough
    [InlineData(0, 0, 500, 1080, 20, 132, 459, 816)]       // the width decides
    [InlineData(1920, 200, 1280, 800, 2357, 240, 405, 720)] // a second monitor: centred on that one
    [InlineData(0, 0, 320, 240, 70, -40, 180, 320)]        // never below the window's minimum size
    [InlineData(0, 0, 0, 0, 0, 0, 540, 960)]               // monitor size unknown
    public void The_window_is_the_largest_9_by_16_that_fits_its_monitor_centred(int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var placement = WindowPlacement.Fit(mx, my, mw, mh);

        Assert.Equal((x, y, w, h), placement);
        Assert.Equal(w * 16, h * 9);
    }

    [Theory]
    [InlineData(720)]
    [InlineData(768)]
    [InlineData(900)]
    [InlineData(1050)]
    [InlineData(1200)]
    [InlineData(1600)]
    [InlineData(2160)]
    public void The_window_and_its_margin_fit_the_monitors_height(int monitorHeight)
    {
        var (_, y, _, h) = WindowPlacement.Fit(0, 0, 4000, monitorHeight);

        Assert.True(h + WindowPlacement.VerticalMargin(monitorHeight) <= monitorHeight, $"{h} + margin > {monitorHeight}");
        Assert.True(h <= WindowPlacement.BaseHeight || h >= 2 * WindowPlacement.BaseHeight, $"height {h}");
        Assert.Equal(monitorHeight - h, 2 * y, tolerance: 1);
    }
}
