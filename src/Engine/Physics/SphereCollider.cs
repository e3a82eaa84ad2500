using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A sphere collider of <see cref="Radius"/> around <see cref="Collider.Center"/>; the radius grows with the
/// largest absolute axis of the transform's lossy scale, so the sphere stays round. Main thread only; see
/// <see cref="Collider"/> for when it takes part in contacts.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    // World shape, valid after a refresh.
    internal Vector3 Centre;
    internal float WorldRadius;

    /// <summary>Radius in local units, before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override Vector3 WorldCentre => Centre;

    internal override Bounds ComputeWorldShape()
    {
        var t = Transform;
        Centre = Vector3.Transform(Center, t.LocalToWorld);
        var s = Vector3.Abs(t.LossyScale);
        WorldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Bounds(Centre, new Vector3(WorldRadius * 2f));
    }

    internal override Vector3 ClosestPointOnShape(Vector3 point)
    {
        var d = point - Centre;
        float lenSq = d.LengthSquared();
        if (lenSq <= WorldRadius * WorldRadius) return point;
        return Centre + d * (WorldRadius / MathF.Sqrt(lenSq));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RaySphere(Centre, WorldRadius, origin, unitDirection, maxDistance, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 centre, float radius)
    {
        float r = WorldRadius + radius;
        return Vector3.DistanceSquared(Centre, centre) <= r * r;
    }
}
