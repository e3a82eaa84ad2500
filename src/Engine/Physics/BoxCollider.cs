using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A box collider: <see cref="Size"/> in local units around <see cref="Collider.Center"/>, turned with the
/// transform's world rotation and stretched by its lossy scale (an oriented box; a zero size on one axis makes
/// a flat rectangle). Main thread only; see <see cref="Collider"/> for when it takes part in contacts.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    // World shape, valid after a refresh.
    internal Vector3 Centre;
    internal Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;
    internal Vector3 Half;

    /// <summary>Full size of the box along its local axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override Vector3 WorldCentre => Centre;

    internal override Bounds ComputeWorldShape()
    {
        var t = Transform;
        Centre = Vector3.Transform(Center, t.LocalToWorld);
        var q = t.Rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, q);
        AxisY = Vector3.Transform(Vector3.UnitY, q);
        AxisZ = Vector3.Transform(Vector3.UnitZ, q);
        Half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        var ext = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return new Bounds(Centre, ext * 2f);
    }

    internal override Vector3 ClosestPointOnShape(Vector3 point) => ShapeMath.ClosestPointOnBox(this, point);

    internal override bool RaycastShape(Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(this, origin, unitDirection, maxDistance, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 centre, float radius) =>
        Vector3.DistanceSquared(ShapeMath.ClosestPointOnBox(this, centre), centre) <= radius * radius;
}
