/*
 * Starts the desktop program in a window, lets it run a fixed number of frames, and judges the
 * screenshot it leaves in a temporary folder. Exact pixels are not compared: the tests count
 * distinct colours to rule out a blank picture, and the demo frame is also checked for a mirrored
 * image by where its red and blue pixels lie. The program's result goes to the test output before
 * the first assertion, so a failed run can be read there.
 */
using Xunit.Abstractions;

namespace Velmora.Desktop.Tests;

[Collection(DesktopRunsCollection.Name)]
public class WindowSmokeTests
{
    private readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void DemoFrameScreenshotIsDrawnAndTheRightWayRound()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var result = DesktopProgram.Run(window: true, "--demo-frame", "--frames", "120", "--screenshot", shot, "--data-dir", dir.Path);
        _output.WriteLine(DesktopProgram.Describe(result));

        Assert.True(result.ExitCode == 0, DesktopProgram.Describe(result));
        Assert.True(File.Exists(shot), "no screenshot written");
        var png = PngImage.Load(shot);
        Assert.True(png.Width >= 100 && png.Height >= 100, $"screenshot is {png.Width}x{png.Height}");

        var colours = new HashSet<int>();
        long redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                // Packs the three channels into one int, so the set counts distinct colours; alpha
                // is ignored.
                colours.Add(r << 16 | g << 8 | b);
                bool right = x >= png.Width / 2;
                // Only strongly red pixels count, so shaded greys and mixed colours do not blur
                // the comparison between the two halves.
                if (r > 150 && g < 80 && b < 80) { if (right) redRight++; else redLeft++; }
                if (b > 150 && r < 80 && g < 120) { if (right) blueRight++; else blueLeft++; }
            }
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture looks blank");
        // The red box stands at +x and the blue one at -x: seen from behind the origin, red is on the right.
        Assert.True(redRight > 4 * redLeft + 500, $"red pixels: {redLeft} left, {redRight} right");
        // The factor allows some stray pixels on the wrong side and the 500 demands a real area:
        // with no blue on the right, at least 501 blue pixels are needed on the left.
        Assert.True(blueLeft > 4 * blueRight + 500, $"blue pixels: {blueLeft} left, {blueRight} right");
    }

    [WindowFact]
    public void TheGameStartsInAWindowAndItsSplashIsNotBlank()
    {
        using var dir = new TempFolder();
        var shot = dir.File("splash.png");
        var result = DesktopProgram.Run(window: true, "--frames", "60", "--screenshot", shot, "--data-dir", dir.Path);
        _output.WriteLine(DesktopProgram.Describe(result));

        Assert.True(result.ExitCode == 0, DesktopProgram.Describe(result));
        var png = PngImage.Load(shot);
        var colours = new HashSet<int>();
        // Every second pixel in both directions, about a quarter of the picture, is enough for a
        // colour count.
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the splash looks blank");
        if (!DesktopProgram.UsesVirtualScreen) return; // a display of unknown size
        // On the virtual screen the window fits the screen's height.
        var (_, _, width, height) = WindowPlacement.Fit(0, 0, DesktopProgram.ScreenWidth, DesktopProgram.ScreenHeight);
        // The expected size comes from the same placement rule the window tests pin down; a
        // 1280×1024 screen, for example, gives 522×928.
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Contains("Scene 'Splash' loaded", File.ReadAllText(dir.File("log.txt")));
    }
}
