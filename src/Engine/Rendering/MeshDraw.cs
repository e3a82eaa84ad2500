using System.Numerics;

namespace Velmora.Engine;

/// <summary>A primitive mesh to draw in the world with its material's values.</summary>
public struct MeshDraw
{
    public PrimitiveShape Shape;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    public Texture? Texture;
    public Vector2 TextureOffset;
    public Vector2 TextureScale;
    public bool Unlit;
    public int Layer;
}
