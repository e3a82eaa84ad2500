namespace Velmora.Desktop;

/// <summary>Whether a window can be had at all, asked before the windowing library starts: on Linux its bundled build
/// talks to X11 only (on a Wayland desktop through XWayland) and crashes the process when DISPLAY is not set.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be had, or null when a display may be there. <paramref name="needsDisplayVariable"/>:
    /// the platform finds its display through DISPLAY (Linux, the BSDs).</summary>
    public static string? Problem(Func<string, string?> environment, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable || !string.IsNullOrEmpty(environment("DISPLAY"))) return null;
        return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "there is no display (DISPLAY is not set)"
            : "there is no X display (DISPLAY is not set; on Wayland the game needs XWayland)";
    }
}
