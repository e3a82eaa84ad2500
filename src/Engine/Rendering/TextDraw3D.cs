using System.Numerics;

namespace Velmora.Engine;

/// <summary>Text placed in the world, facing along the entity's −z (towards a camera that looks along +z).</summary>
public struct TextDraw3D
{
    public string Text;
    public Matrix4x4 World;

    /// <summary>Height of one line in world units.</summary>
    public float LineHeight;
    public Color Color;
    public TextAlign Align;
    public int Layer;
}
