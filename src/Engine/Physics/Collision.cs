namespace Velmora.Engine;

// PLACEHOLDER: replaced by the physics work.
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
