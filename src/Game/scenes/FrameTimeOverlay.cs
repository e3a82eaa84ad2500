using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>
/// The frame-time overlay of every scene: one object, kept across loads, carrying the <see cref="FPSDisplay"/> (off
/// until its key is pressed) and its <see cref="FrameTimeToggle"/>. Main thread only.
/// </summary>
public static class FrameTimeOverlay
{
    public const string Name = "FrameTimeOverlay";

    /// <summary>Creates the overlay object unless one is already there.</summary>
    public static void Ensure(Runtime rt)
    {
        if (rt.FindComponent<FrameTimeToggle>(includeInactive: true) is not null) return;
        var overlay = rt.CreateEntity(Name);
        var display = overlay.AddComponent<FPSDisplay>(d => d.Enabled = false);
        overlay.AddComponent<FrameTimeToggle>(t => t.display = display);
        rt.KeepAcrossLoads(overlay);
    }
}
