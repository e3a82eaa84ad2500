using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A flat picture in the world: a <see cref="Size"/> rectangle centred on its entity in the local x/y plane,
/// facing −z, tinted by <see cref="Color"/> (a plain rectangle without a texture). Drawn while the entity is
/// active and the renderer enabled. Main thread only.
/// </summary>
public sealed class SpriteRenderer : Component, IColorable
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal SpriteDraw ToDraw()
    {
        var size = Size;
        return new SpriteDraw
        {
            World = Transform.LocalToWorld,
            Rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y),
            Texture = Texture,
            Color = Color,
            Layer = Entity.Layer,
        };
    }

    protected override void OnRegister() => Runtime.Rendering.Add(this);
    protected override void OnUnregister() => Runtime.Rendering.Remove(this);
}
