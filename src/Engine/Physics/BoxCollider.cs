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

    /// <summary>Full size of the box along its local axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override Bounds ComputeWorldShape()
    {
        var t = Transform;
        var centre = Vector3.Transform(Center, t.LocalToWorld);
        var q = t.Rotation;
        var axisX = Vector3.Transform(Vector3.UnitX, q);
        var axisY = Vector3.Transform(Vector3.UnitY, q);
        var axisZ = Vector3.Transform(Vector3.UnitZ, q);
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        Shape = WorldShape.Box(centre, axisX, axisY, axisZ, half);
        var ext = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new Bounds(centre, ext * 2f);
    }
}
