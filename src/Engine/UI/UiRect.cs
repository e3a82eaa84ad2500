using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside the nearest ancestor <see cref="UiRect"/> (or the canvas).
/// Anchors, pivot and positions use reference units with y up; (0,0) is the bottom left of the parent.
/// The anchors pick a region of the parent (a point when <see cref="AnchorMin"/> equals <see cref="AnchorMax"/>);
/// <see cref="SizeDelta"/> is added to that region's size and <see cref="AnchoredPosition"/> moves the pivot away
/// from the anchor point. The entity's <c>Transform.LocalScale</c> (x, y) scales the element about its pivot and
/// the local z rotation turns it (counter-clockwise for positive degrees); its local position is not used.
/// Main thread only.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in the canvas's reference units (y up, origin at the canvas's bottom left), as the
    /// anchors place it, before the scales and rotations of this element and its ancestors.</summary>
    public Rect Rect => Resolve(out _, out _).Layout;

    /// <summary>The current width and height in reference units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>Makes the rectangle <paramref name="size"/> big with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentFrame().Layout.Size;
        SizeDelta = size - (AnchorMax - AnchorMin) * parentSize;
    }

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Anchors at one point of the parent (0..1), with this pivot, offset and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>
    /// The bounds on screen in window pixels (origin top left) of the drawn element, scales and rotations
    /// included; empty when it is not under a screen-space canvas.
    /// </summary>
    public Rect GetScreenRect()
    {
        var frame = Resolve(out var canvas, out var toScreen);
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return default;
        return UiFrame.Bounds(frame.Layout, frame.ToCanvas * toScreen);
    }

    /// <summary>
    /// Where a window-pixel point falls in this rectangle: (0,0) bottom left, (1,1) top right, unclamped,
    /// following the element's scale and rotation. Zero when it is not under a screen-space canvas.
    /// </summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        var frame = Resolve(out var canvas, out var toScreen);
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return Vector2.Zero;
        if (!Matrix3x2.Invert(frame.ToCanvas * toScreen, out var inverse)) return Vector2.Zero;
        var local = Vector2.Transform(screenPoint, inverse);
        var r = frame.Layout;
        return new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0f, r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
    }

    /// <summary>Whether a window-pixel point is on the drawn element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var frame = Resolve(out var canvas, out var toScreen);
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return false;
        return UiFrame.Contains(frame.Layout, frame.ToCanvas * toScreen, screenPoint);
    }

    private UiFrame Resolve(out Canvas? canvas, out Matrix3x2 toScreen) =>
        UiFrame.Resolve(Entity, Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight, out canvas, out toScreen);

    private UiFrame ParentFrame()
    {
        if (Entity.GetComponent<Canvas>() is null && Transform.Parent is { } parent)
            return UiFrame.Resolve(parent.Entity, Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight, out _, out _);
        var reference = UiFrame.DefaultReference;
        return new UiFrame { ToCanvas = Matrix3x2.Identity, Layout = new Rect(0, 0, reference.X, reference.Y) };
    }
}
