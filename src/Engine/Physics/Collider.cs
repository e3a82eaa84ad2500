using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A shape on an entity that the physics world tests for contacts and that rays hit. Placed by its entity's
/// transform plus <see cref="Center"/> (a local offset). A trigger reports trigger contacts and never blocks;
/// a solid collider reports collisions. Contacts count only when at least one side has an
/// <see cref="AttachedBody"/>.
/// <para>Joins the world when its entity is live (never for templates) and leaves when destroyed; while it is
/// not active and enabled it takes no part in contacts or queries. Its world <see cref="Bounds"/> always
/// reflect the current transform. Main thread only.</para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    // Bookkeeping of the physics world (reset on copy).
    internal int PhysicsId;
    internal int Slot = -1;
    internal bool InWorld;
    internal bool Queued;
    internal bool ShapeDirty = true;
    internal int SeenVersion = -1;
    internal Bounds WorldBounds;
    internal WorldShape Shape; // the world shape, valid after a refresh
    internal int Proxy = -1;
    internal int LargeSlot = -1;
    internal Body? CachedBody;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the entity's local space (scaled and rotated with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The axis-aligned world box around the shape, for the current transform.</summary>
    public Bounds Bounds
    {
        get { Refresh(); return WorldBounds; }
    }

    /// <summary>The <see cref="Body"/> on this entity or its nearest ancestor that has one, or null.</summary>
    public Body? AttachedBody
    {
        get
        {
            if (!InWorld) return FindBody();
            Refresh(); // a re-parenting shows as a placement change
            return CachedBody;
        }
    }

    /// <summary>The point of the world <see cref="Bounds"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>The point of the shape itself nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return ShapeMath.ClosestPoint(Shape, point);
    }

    /// <summary>Casts a ray against this collider alone (whatever its layer or trigger flag); a ray that starts
    /// inside it does not hit it. <paramref name="direction"/> need not be normalised.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-12f) || !(maxDistance >= 0)) return false;
        Refresh();
        var dir = direction / MathF.Sqrt(lenSq);
        if (!ShapeMath.Raycast(Shape, origin, dir, maxDistance, out float t, out var normal)) return false;
        hit = new RaycastHit(origin + dir * t, normal, t, this);
        return true;
    }

    // ----- shape interface for the world

    /// <summary>Recomputes <see cref="Shape"/> from the transform and returns its world box.</summary>
    internal abstract Bounds ComputeWorldShape();

    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (InWorld) Runtime.Physics.MarkMoved(this);
    }

    internal bool IsStale => ShapeDirty || SeenVersion != Transform.Version;

    internal void Refresh()
    {
        if (!IsStale) return;
        if (InWorld) Runtime.Physics.RefreshCollider(this);
        else RecomputeShape();
    }

    /// <summary>Recomputes the world shape and box and records the transform version they were built for.</summary>
    internal void RecomputeShape()
    {
        WorldBounds = ComputeWorldShape();
        // Reading the world matrix above settles the transform chain, so this version is the one it describes.
        SeenVersion = Transform.Version;
        ShapeDirty = false;
    }

    internal Body? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.Entity.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && !b.Destroyed) return b;
        }
        return null;
    }

    internal override void ResetEngineState()
    {
        PhysicsId = 0;
        Slot = -1;
        InWorld = false;
        Queued = false;
        ShapeDirty = true;
        SeenVersion = -1;
        Proxy = -1;
        LargeSlot = -1;
        CachedBody = null;
    }

    internal override void OnActivityChanged() => Runtime.Physics.OnActivityChanged(this);

    internal override void OnEnabledFlagChanged()
    {
        if (InWorld) Runtime.Physics.OnActivityChanged(this);
    }

    protected override void OnRegister() => Runtime.Physics.AddCollider(this);

    protected override void OnUnregister() => Runtime.Physics.RemoveCollider(this);
}
