using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Where a ray met a collider: the point on its surface, the surface normal there (unit length, facing the
/// ray), the distance along the ray from its origin, and the collider. A snapshot: it does not follow the
/// collider afterwards. Only meaningful when the query that filled it reported a hit. Made by the physics world
/// on the main thread; read the collider behind it there too.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public Entity Entity => Collider.Entity;
    public Transform Transform => Collider.Transform;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Body? Body => Collider.AttachedBody;

    public override string ToString() => $"hit {Collider} at {Point} (distance {Distance}, normal {Normal})";
}
