using System.Numerics;

namespace Velmora.Services.Tests.Ads;

/// <summary>A renderer that keeps a copy of the last frame's screen paints.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public List<ScreenDraw> LastScreen { get; } = new();

    public void Render(RenderFrame frame)
    {
        LastScreen.Clear();
        LastScreen.AddRange(frame.Screen);
    }
}
