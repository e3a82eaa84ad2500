using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// The renderer of headless runs: a fixed 540×960 screen that accepts every frame and draws nothing, so the
/// engine still builds its frames (and their faults still show) without a window.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    public HeadlessRenderer(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; }

    public long FramesRendered { get; private set; }

    /// <summary>Draw counts of the last frame, for logs and checks.</summary>
    public int LastMeshCount { get; private set; }
    public int LastScreenDrawCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastMeshCount = frame.Meshes.Count;
        LastScreenDrawCount = frame.Screen.Count;
    }
}
