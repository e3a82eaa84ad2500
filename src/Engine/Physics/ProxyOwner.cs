namespace Velmora.Engine;

/// <summary>The collider of a broad-phase proxy and its entity, side by side for the final checks of a query.</summary>
internal struct ProxyOwner
{
    public Collider? Collider;
    public Entity? Entity;
}
