using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Immediate-mode painting in window pixels (origin top left), used by behaviours' OnOverlay hook and by
/// full-screen layers. Paints land on top of the UI, in call order. Main thread only, during drawing.
/// </summary>
public sealed class OverlayPainter
{
    private RenderFrame _frame;

    internal OverlayPainter(RenderFrame frame, UiSystem ui)
    {
        _frame = frame;
        Ui = ui;
    }

    internal UiSystem Ui { get; }

    internal void Bind(RenderFrame frame) => _frame = frame;

    public Vector2 ScreenSize => _frame.ScreenSize;

    /// <summary>Scale from the 1080×1920 reference to the window, for sizes that should follow the window.</summary>
    public float ReferenceScale => MathF.Min(_frame.ScreenSize.X / 1080f, _frame.ScreenSize.Y / 1920f);

    public void FillRect(Rect rect, Color color) =>
        _frame.Screen.Add(new ScreenDraw { Kind = ScreenDrawKind.Rect, Rect = rect, Color = color });

    public void OutlineRect(Rect rect, Color color, float thickness = 2f) =>
        _frame.Screen.Add(new ScreenDraw { Kind = ScreenDrawKind.RectOutline, Rect = rect, Color = color, OutlineThickness = thickness });

    public void DrawTexture(Rect rect, Texture texture, Color tint) =>
        _frame.Screen.Add(new ScreenDraw { Kind = ScreenDrawKind.Texture, Rect = rect, Texture = texture, Color = tint, Uv = new Rect(0, 0, 1, 1) });

    /// <summary>Text inside a rectangle, aligned; <paramref name="fontSize"/> is the line height in pixels.</summary>
    public void Label(Rect rect, string text, float fontSize, Color color, TextAlign align = TextAlign.UpperLeft) =>
        _frame.Screen.Add(new ScreenDraw { Kind = ScreenDrawKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align });
}
