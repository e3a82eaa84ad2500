using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The root of a UI tree. A screen-space canvas is laid out against <see cref="ReferenceResolution"/> (portrait
/// 1080×1920) and scaled to the window by the geometric mean of the width and height ratios, so its rectangle is
/// (window width / scale, window height / scale) reference units. A world-space canvas is laid out in its own
/// <see cref="UiRect"/>'s size in local units and drawn as quads placed by the entity's transform (labels and
/// health bars above cars); it takes no pointer input. Canvases draw in <see cref="SortOrder"/>, then creation
/// order; a higher sort order draws on top and gets the pointer first. A canvas below another canvas is its own
/// root. Disabling the component hides the canvas and stops its input. Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Window pixels per reference unit now (1 for world-space canvases).</summary>
    public float Scale => RenderMode == CanvasRenderMode.WorldSpace
        ? 1f
        : ScaleFor(new Vector2(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight), ReferenceResolution);

    /// <summary>The canvas's rectangle size in reference units (local units for world-space canvases).</summary>
    public Vector2 Size =>
        UiFrame.ForCanvas(this, Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight, out _).Layout.Size;

    /// <summary>The scale of a screen canvas: exp((ln(w / refW) + ln(h / refH)) / 2), 1 for an empty window.</summary>
    public static float ScaleFor(Vector2 window, Vector2 reference)
    {
        if (window.X <= 0 || window.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Exp((MathF.Log(window.X / reference.X) + MathF.Log(window.Y / reference.Y)) / 2f);
    }

    protected override void OnRegister() => Runtime.Ui.AddCanvas(this);

    protected override void OnUnregister() => Runtime.Ui.RemoveCanvas(this);
}
