using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Everything to draw in one frame, built by the engine and handed to the <see cref="IRenderer"/>:
/// cameras with the world (meshes, 3D text, world quads) they see, then the screen paints in order
/// (canvases by sort order, the overlay pass, full-screen layers last). The lists are reused each frame.
/// </summary>
public sealed class RenderFrame
{
    public Vector2 ScreenSize { get; set; }
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
    public List<CameraView> Cameras { get; } = new();
    public List<LightInfo> Lights { get; } = new();
    public List<MeshDraw> Meshes { get; } = new();
    public List<TextDraw3D> Texts3D { get; } = new();
    public List<SpriteDraw> Sprites { get; } = new();
    public List<ScreenDraw> Screen { get; } = new();

    public void Clear()
    {
        Cameras.Clear();
        Lights.Clear();
        Meshes.Clear();
        Texts3D.Clear();
        Sprites.Clear();
        Screen.Clear();
    }
}
