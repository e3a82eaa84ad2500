namespace Velmora.Engine;

// PLACEHOLDER: replaced by the physics work.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
