namespace Velmora.Desktop;

/// <summary>
/// Whether a window can be had at all, asked before the windowing library starts: on Linux its bundled build talks to
/// X11 only (on a Wayland desktop through XWayland), and when it cannot connect to the display, because DISPLAY is
/// not set or names a display that does not answer (a value left from an old session), it crashes the process.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Why no window can be had, or null when a display is there. <paramref name="needsDisplayVariable"/>: the platform
    /// finds its display through DISPLAY (Linux, the BSDs). <paramref name="probe"/> connects to the display DISPLAY
    /// names and tells why it could not (null when it answered); without one only the variable is looked at.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, bool needsDisplayVariable, Func<string, string?>? probe = null)
    {
        if (!needsDisplayVariable) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (DISPLAY is not set; on Wayland the game needs XWayland)";
        }
        return probe?.Invoke(display);
    }

    /// <summary>
    /// Connects to the X display <paramref name="display"/> and closes the connection again: null when it answered,
    /// else why not. The X library itself reads the name (local socket, TCP host:n, screen suffix) and does the
    /// server's authorisation, just as the windowing library will, so an answer here means the window can connect.
    /// A TCP display whose host never replies waits as long as the system's connect timeout, as the window would.
    /// </summary>
    public static string? ProbeX11(string display)
    {
        if (!XLib.Loaded) return "the X11 library (libX11.so.6) is not installed";
        var connection = XLib.Open(display);
        if (connection == 0) return $"the display '{display}' does not answer or refuses the connection (is DISPLAY left from an old session?)";
        unsafe { XLib.XCloseDisplay(connection); }
        return null;
    }
}
