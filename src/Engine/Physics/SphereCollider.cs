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

    /// <summary>Radius in local units, before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override Bounds ComputeWorldShape()
    {
        var t = Transform;
        var centre = Vector3.Transform(Center, t.LocalToWorld);
        var s = Vector3.Abs(t.LossyScale);
        float radius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Shape = WorldShape.Sphere(centre, radius);
        return new Bounds(centre, new Vector3(radius * 2f));
    }
}
