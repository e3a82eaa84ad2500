using System.Numerics;
using Velmora.Engine;

namespace Velmora.Testing;

/// <summary>A renderer without a window: keeps a copy of what the last frame would have drawn.</summary>
public sealed class CapturingRenderer : IRenderer
{
    public CapturingRenderer(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }

    public int FramesRendered { get; private set; }
    public List<ScreenDraw> LastScreen { get; } = new();
    public List<MeshDraw> LastMeshes { get; } = new();
    public List<SpriteDraw> LastSprites { get; } = new();
    public int LastCameraCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastScreen.Clear();
        LastScreen.AddRange(frame.Screen);
        LastMeshes.Clear();
        LastMeshes.AddRange(frame.Meshes);
        LastSprites.Clear();
        LastSprites.AddRange(frame.Sprites);
        LastCameraCount = frame.Cameras.Count;
    }

    /// <summary>Every text painted on screen in the last frame.</summary>
    public IEnumerable<string> Texts => LastScreen.Where(d => d.Kind == ScreenDrawKind.Text && d.Text is not null).Select(d => d.Text!);
}
