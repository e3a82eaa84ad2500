using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Handed to <see cref="UiGraphic.Paint"/>: paints rectangles, textures and text given in the element's layout
/// space (reference units, y up, the same space as <see cref="Rect"/>). Screen canvases turn them into window-pixel
/// paints carrying the element's rotation; world canvases into world quads. Colours are multiplied by the
/// graphic's state tint and group alpha. Valid only during the call; main thread only.
/// </summary>
public sealed class UiPaintContext
{
    private RenderFrame _frame = null!;
    private bool _world;
    private Matrix4x4 _worldMatrix;
    private int _layer;
    private Vector2 _pivotLayout;
    private Vector2 _pivotScreen;
    private float _scaleX = 1f, _scaleY = 1f, _rotation;
    private Color _tint = Color.White;

    internal UiPaintContext() { }

    /// <summary>The element's rectangle in its layout space.</summary>
    public Rect Rect { get; private set; }

    /// <summary>True when painting for a world-space canvas.</summary>
    public bool IsWorldSpace => _world;

    /// <summary>Window pixels per layout unit vertically (1 in world space).</summary>
    public float PixelsPerUnit => _world ? 1f : _scaleY;

    internal void BeginScreen(RenderFrame frame, in UiFrame element, in Matrix3x2 toScreen)
    {
        _frame = frame;
        _world = false;
        Rect = element.Layout;
        _pivotLayout = element.Pivot;
        _pivotScreen = Vector2.Transform(element.Pivot, toScreen);
        var ax = new Vector2(toScreen.M11, toScreen.M12);
        var ay = new Vector2(toScreen.M21, toScreen.M22);
        _scaleX = ax.Length();
        _scaleY = ay.Length();
        float degrees = _scaleX > 0f ? MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg : 0f;
        _rotation = MathF.Abs(degrees) < 1e-4f ? 0f : degrees;
    }

    internal void BeginWorld(RenderFrame frame, in UiFrame element, in Matrix4x4 canvasToWorld, int layer)
    {
        _frame = frame;
        _world = true;
        Rect = element.Layout;
        var m = element.ToCanvas;
        var local = new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
        _worldMatrix = local * canvasToWorld;
        _layer = layer;
    }

    internal void SetTint(Color tint) => _tint = tint;

    public void FillRect(Rect rect, Color color) => Quad(rect, null, default, color);

    /// <summary>A texture over <paramref name="rect"/>; <paramref name="uv"/> is the part shown (0..1, v from the top).
    /// World quads always show the whole texture.</summary>
    public void DrawTexture(Rect rect, Texture texture, Rect uv, Color color) => Quad(rect, texture, uv, color);

    /// <summary>Text inside <paramref name="rect"/>; <paramref name="fontSize"/> is the line height in layout units.</summary>
    public void DrawText(Rect rect, string text, float fontSize, Color color, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        var c = color * _tint;
        if (_world)
        {
            _frame.Sprites.Add(new SpriteDraw
            {
                World = _worldMatrix, Rect = rect, Color = c, Layer = _layer, Text = text, FontSize = fontSize, Align = align,
            });
            return;
        }
        _frame.Screen.Add(new ScreenDraw
        {
            Kind = ScreenDrawKind.Text, Rect = ToScreen(rect), Rotation = _rotation, Pivot = _pivotScreen, Color = c,
            Text = text, FontSize = fontSize * _scaleY, Align = align,
        });
    }

    private void Quad(Rect rect, Texture? texture, Rect uv, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var c = color * _tint;
        if (_world)
        {
            _frame.Sprites.Add(new SpriteDraw { World = _worldMatrix, Rect = rect, Texture = texture, Color = c, Layer = _layer });
            return;
        }
        _frame.Screen.Add(new ScreenDraw
        {
            Kind = texture is null ? ScreenDrawKind.Rect : ScreenDrawKind.Texture,
            Rect = ToScreen(rect), Rotation = _rotation, Pivot = _pivotScreen, Color = c, Texture = texture,
            Uv = texture is null ? default : uv,
        });
    }

    /// <summary>The unrotated window-pixel rectangle of a layout rectangle; the paint turns it about the pivot.</summary>
    private Rect ToScreen(Rect r) => new(
        _pivotScreen.X + (r.X - _pivotLayout.X) * _scaleX,
        _pivotScreen.Y - (r.YMax - _pivotLayout.Y) * _scaleY,
        r.Width * _scaleX,
        r.Height * _scaleY);
}
