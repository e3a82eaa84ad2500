using System.Numerics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>Takes the finished frame and draws nothing, so that building the draw lists is measured without a GPU.</summary>
public sealed class DrawListRenderer : IRenderer
{
    public Vector2 ScreenSize => new(540, 960);
    public int Meshes;

    public void Render(RenderFrame frame) => Meshes = frame.Meshes.Count;
}
