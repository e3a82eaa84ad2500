namespace Velmora.Desktop;

/// <summary>Whether a window can be had at all, asked before the windowing library starts (on Linux it crashes the
/// process when there is no display to talk to).</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be had, or null when a display may be there. <paramref name="needsDisplayVariable"/>:
    /// the platform finds its display through DISPLAY or WAYLAND_DISPLAY (Linux, the BSDs).</summary>
    public static string? Problem(Func<string, string?> environment, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }
}
