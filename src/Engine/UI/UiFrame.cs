using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// One element's placement: its rectangle in its parent's layout space (reference units, y up) and the matrix
/// that takes that space to its canvas's units (the scales and rotations of the element and its ancestors,
/// each about its own pivot). Row-vector convention, like the rest of the engine.
/// </summary>
internal struct UiFrame
{
    public Matrix3x2 ToCanvas;
    public Rect Layout;

    /// <summary>The pivot point in layout space.</summary>
    public Vector2 Pivot;

    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    /// <summary>The root frame of a canvas, and the matrix from canvas units to window pixels (screen canvases).</summary>
    public static UiFrame ForCanvas(Canvas canvas, float screenWidth, float screenHeight, out Matrix3x2 canvasToScreen)
    {
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            canvasToScreen = Matrix3x2.Identity;
            var r = canvas.Entity.GetComponent<UiRect>();
            var size = r is null ? Vector2.One : Vector2.Max(r.SizeDelta, Vector2.Zero);
            var pivot = r?.Pivot ?? new Vector2(0.5f, 0.5f);
            var min = -size * pivot;
            return new UiFrame { ToCanvas = Matrix3x2.Identity, Layout = new Rect(min.X, min.Y, size.X, size.Y), Pivot = Vector2.Zero };
        }
        float s = Canvas.ScaleFor(new Vector2(screenWidth, screenHeight), canvas.ReferenceResolution);
        canvasToScreen = new Matrix3x2(s, 0f, 0f, -s, 0f, screenHeight);
        float w = screenWidth / s, h = screenHeight / s;
        return new UiFrame { ToCanvas = Matrix3x2.Identity, Layout = new Rect(0, 0, w, h), Pivot = new Vector2(w / 2f, h / 2f) };
    }

    /// <summary>The frame of an element with <paramref name="rect"/> inside <paramref name="parent"/>.</summary>
    public static UiFrame Child(in UiFrame parent, UiRect rect)
    {
        var p = parent.Layout;
        var amin = new Vector2(p.X + rect.AnchorMin.X * p.Width, p.Y + rect.AnchorMin.Y * p.Height);
        var amax = new Vector2(p.X + rect.AnchorMax.X * p.Width, p.Y + rect.AnchorMax.Y * p.Height);
        var span = amax - amin;
        var size = Vector2.Max(span + rect.SizeDelta, Vector2.Zero);
        var pivot = amin + span * rect.Pivot + rect.AnchoredPosition;
        var min = pivot - size * rect.Pivot;
        var m = parent.ToCanvas;
        var t = rect.Entity.Transform;
        var scale = t.LocalScale;
        var q = t.LocalRotation;
        if (scale.X != 1f || scale.Y != 1f || q != Quaternion.Identity)
        {
            var axis = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(axis.Y, axis.X);
            var local = Matrix3x2.CreateScale(scale.X, scale.Y, pivot);
            if (angle != 0f) local *= Matrix3x2.CreateRotation(angle, pivot);
            m = local * m;
        }
        return new UiFrame { ToCanvas = m, Layout = new Rect(min.X, min.Y, size.X, size.Y), Pivot = pivot };
    }

    /// <summary>
    /// Lays out one entity on demand (for queries outside the frame): walks up to the nearest canvas.
    /// Without a canvas above it, the root is laid out in a 1080×1920 reference rectangle and
    /// <paramref name="canvas"/> is null.
    /// </summary>
    public static UiFrame Resolve(Entity entity, float screenWidth, float screenHeight, out Canvas? canvas, out Matrix3x2 canvasToScreen)
    {
        var own = entity.GetComponent<Canvas>();
        if (own is not null)
        {
            canvas = own;
            return ForCanvas(own, screenWidth, screenHeight, out canvasToScreen);
        }
        UiFrame parentFrame;
        var parent = entity.Transform.Parent;
        if (parent is null)
        {
            canvas = null;
            canvasToScreen = Matrix3x2.Identity;
            parentFrame = new UiFrame
            {
                ToCanvas = Matrix3x2.Identity,
                Layout = new Rect(0, 0, DefaultReference.X, DefaultReference.Y),
                Pivot = DefaultReference / 2f,
            };
        }
        else
        {
            parentFrame = Resolve(parent.Entity, screenWidth, screenHeight, out canvas, out canvasToScreen);
        }

        var rect = entity.GetComponent<UiRect>();
        return rect is null ? parentFrame : Child(parentFrame, rect);
    }

    /// <summary>The axis-aligned bounds of <paramref name="r"/> after <paramref name="m"/>.</summary>
    public static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a point (in the space <paramref name="toTarget"/> maps to) falls inside the rectangle.</summary>
    public static bool Contains(Rect layout, in Matrix3x2 toTarget, Vector2 point)
    {
        if (!Matrix3x2.Invert(toTarget, out var inverse)) return false;
        return layout.Contains(Vector2.Transform(point, inverse));
    }
}
