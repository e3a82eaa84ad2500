using System.Numerics;

namespace Velmora.Engine;

/// <summary>A textured (or plain) quad in the world: the rectangle <see cref="Rect"/> in the entity's local x/y plane.
/// Used by sprites and by world-space UI.</summary>
public struct SpriteDraw
{
    public Matrix4x4 World;
    public Rect Rect;
    public Texture? Texture;
    public Color Color;
    public int Layer;

    /// <summary>Text drawn on the quad instead of a texture (world-space labels), or null.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
}
