namespace Velmora.Engine;

/// <summary>Where a <see cref="Canvas"/> draws: over the window, or as quads in the world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Laid out against the reference resolution, scaled to the window, drawn in window pixels.</summary>
    ScreenSpace,

    /// <summary>Laid out in the canvas's own <see cref="UiRect"/> (local units), placed by the entity's transform.</summary>
    WorldSpace,
}
