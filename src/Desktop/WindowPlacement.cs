using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// Where the window opens: the largest 9:16 portrait size that fits its monitor with room left for a title bar and a
/// panel, centred on that monitor. That is 540×960 wherever that fits; a monitor at least twice as tall as that needs
/// gets a whole multiple of it (1080×1920 on a 4K screen); a smaller one a smaller window, never below the window's
/// 180×320 minimum. The layout follows the window's size, so nothing else changes. Main thread.
/// </summary>
public static class WindowPlacement
{
    public const int BaseWidth = 540;
    public const int BaseHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>Height left free for a title bar and a panel: 8% of the monitor, at least 80 pixels.</summary>
    public static int VerticalMargin(int monitorHeight) => Math.Max(80, monitorHeight * 8 / 100);

    /// <summary>Width left free at the sides: 4% of the monitor, at least 40 pixels.</summary>
    public static int HorizontalMargin(int monitorWidth) => Math.Max(40, monitorWidth * 4 / 100);

    /// <summary>
    /// The window's place and size on a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>) of
    /// <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/> pixels; 540×960 at the origin when the
    /// monitor's size is unknown (0). The size is exactly 9:16 (a multiple of 9×16).
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (0, 0, BaseWidth, BaseHeight);
        int freeHeight = monitorHeight - VerticalMargin(monitorHeight);
        int freeWidth = monitorWidth - HorizontalMargin(monitorWidth);
        // Units of 9×16 pixels that fit both ways.
        int units = Math.Min(freeHeight / 16, freeWidth / 9);
        const int baseUnits = BaseHeight / 16;
        if (units >= baseUnits) units = units / baseUnits * baseUnits; // 540×960, or a whole multiple of it
        units = Math.Max(units, MinHeight / 16);
        int width = units * 9, height = units * 16;
        return (monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height);
    }

    /// <summary>
    /// Sizes and centres the just opened window on the monitor it opened on, and takes in the window system's answer
    /// (for a short while at most) so the first frame already has the new size.
    /// </summary>
    public static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var (x, y, width, height) = Fit((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 50 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
            {
                Raylib.WaitTime(0.01);
                Raylib.PollInputEvents();
            }
        }
        Raylib.SetWindowPosition(x, y);
    }
}
