using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>The real window under a virtual screen, clicked from outside the way a player's mouse does.</summary>
[Collection(DesktopRunsCollection.Name)]
public class WindowClickTests
{
    private const string StorePath = "Canvas/MainMenu/StoreButton";

    /// <summary>STORE's centre in a 540×960 window, found by the game's own layout in a headless run of the menu.</summary>
    private static Vector2 StoreCentreAt540()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("find.txt"), $"at 600 click {StorePath}\nat 601 quit\n");
        Assert.True(DesktopOptions.TryParse(["--headless", "--data-dir", dir.Path, "--script", dir.File("find.txt")], _ => null,
            out var options, out var problem), problem);
        Vector2? found = null;
        int code = new DesktopHost(options, GameScenes.Register, GameScenes.Start, (runtime, path) =>
            found = path == StorePath ? runtime.Ui.PointerAt(path) : null, output: new StringWriter(), error: new StringWriter()).Run();
        Assert.Equal(0, code);
        return found ?? throw new InvalidOperationException("STORE is not on the menu");
    }

    private static void Xdotool(string display, string xauthority, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XAUTHORITY"] = xauthority;
        using var p = Process.Start(start)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Waits until <paramref name="done"/> holds, failing at once (with the program's output) if the program ends.</summary>
    private static void WaitFor(Func<bool> done, string what, Process run, Task<string> output, Task<string> error)
    {
        var until = DateTime.UtcNow.AddMinutes(1); // a safety net, not a timing check
        while (DateTime.UtcNow < until)
        {
            if (done()) return;
            if (run.HasExited) throw new InvalidOperationException($"the program ended (exit {run.ExitCode}) before {what}\n{output.Result}\n{error.Result}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no {what} within a minute");
    }

    private static bool FileHas(string file, string text)
    {
        try
        {
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    /// <summary>The share of dark pixels in the middle of the picture: the store's panel covers it, the menu does not.</summary>
    private static double DarkShareInTheMiddle(PngImage png)
    {
        int dark = 0, all = 0;
        for (int y = png.Height / 5; y < png.Height * 7 / 10; y++)
        {
            for (int x = png.Width / 5; x < png.Width * 4 / 5; x++)
            {
                var (r, g, b, _) = png[x, y];
                all++;
                if (r < 70 && g < 70 && b < 90) dark++;
            }
        }
        return dark / (double)all;
    }

    [WindowFact(Drives = true)]
    public async Task A_click_with_no_hold_time_on_STORE_opens_the_store()
    {
        var store = StoreCentreAt540();
        var (_, _, width, _) = WindowPlacement.Fit(0, 0, DesktopProgram.ScreenWidth, DesktopProgram.ScreenHeight);
        var at = store * (width / 540f); // the layout scales with a 9:16 window

        using var dir = new TempFolder();
        var shot = dir.File("after.png");
        using var run = DesktopProgram.StartOnOwnScreen(dir.File("screen.txt"), ["--data-dir", dir.Path, "--screenshot", shot],
            out var output, out var error);
        try
        {
            WaitFor(() => File.Exists(dir.File("screen.txt")), "the screen's details", run, output, error);
            var screen = File.ReadAllLines(dir.File("screen.txt"));
            WaitFor(() => FileHas(dir.File("log.txt"), "Scene 'VelmoraGame' loaded"), "the menu", run, output, error);
            Thread.Sleep(2500); // the menu's entries slide in
            string x = ((int)at.X).ToString(CultureInfo.InvariantCulture), y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
            Xdotool(screen[0], screen[1], "search", "--sync", "--name", "^Velmora$", "mousemove", "--window", "%1", x, y);
            Thread.Sleep(300);
            // Down and up in one go, with no time between: both land between two frames.
            Xdotool(screen[0], screen[1], "mousedown", "1", "mouseup", "1");
            Thread.Sleep(1500); // the store pops up
            using (var kill = Process.Start("kill", ["-s", "TERM", screen[2]])) kill.WaitForExit();
            Assert.True(run.WaitForExit(TimeSpan.FromMinutes(1)), "the program did not stop");
        }
        finally
        {
            if (!run.HasExited) run.Kill(entireProcessTree: true);
        }

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{await output}\n{await error}");
        double share = DarkShareInTheMiddle(PngImage.Load(shot));
        Assert.True(share > 0.5, $"the store's panel does not show: {share:P0} of the middle is dark");
    }
}
