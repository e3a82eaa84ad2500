using System.Numerics;
using Velmora.Engine;

namespace Velmora.TestSupport;

/// <summary>A renderer of a fixed size that keeps a copy of the last frame's screen paints and world quads.</summary>
public sealed class UiTestRenderer : IRenderer
{
    public UiTestRenderer(float width, float height) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    public List<ScreenDraw> Screen { get; } = new();
    public List<SpriteDraw> Sprites { get; } = new();

    public void Render(RenderFrame frame)
    {
        Screen.Clear();
        Screen.AddRange(frame.Screen);
        Sprites.Clear();
        Sprites.AddRange(frame.Sprites);
    }
}
