using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Everything to draw in one frame, built by the engine and handed to the <see cref="IRenderer"/>:
/// cameras with the world (meshes, 3D text, world quads) they see, then the screen paints in order
/// (canvases by sort order, the overlay pass, full-screen layers last). The lists are reused each frame.
/// </summary>
public sealed class RenderFrame
{
    public Vector2 ScreenSize;
    public Color Ambient = new(0.35f, 0.35f, 0.4f);
    public readonly List<CameraView> Cameras = new();
    public readonly List<LightInfo> Lights = new();
    public readonly List<MeshDraw> Meshes = new();
    public readonly List<TextDraw3D> Texts3D = new();
    public readonly List<SpriteDraw> Sprites = new();
    public readonly List<ScreenDraw> Screen = new();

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
