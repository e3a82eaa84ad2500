using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent, and the parent/child tree.
/// World values are computed on demand and cached until this transform or an ancestor changes.
/// A transform without children holds no child list until it gets one (or <see cref="Children"/> is read).
/// </summary>
public sealed class Transform : EngineObject
{
    // Shared by every transform without a child list, for reading only: never added to.
    private static readonly List<Transform> s_noChildren = new(0);

    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;

    /// <summary>Colliders on this entity; while any, the physics world is told of every placement change.</summary>
    internal int PhysicsWatchers;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public override bool IsDestroyed => Entity.IsDestroyed;
    public string Name => Entity.Name;

    /// <summary>Incremented whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    /// <summary>The children in order; a live view that follows later changes.</summary>
    public IReadOnlyList<Transform> Children => _children ??= new();
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? s_noChildren)[index];

    /// <summary>The children for a foreach that allocates nothing; an empty shared list when there are none.</summary>
    internal List<Transform> ChildList => _children ?? s_noChildren;

    /// <summary>Makes room for <paramref name="count"/> children ahead of adding them.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0) (_children ??= new(count)).EnsureCapacity(count);
    }
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the local scales from the root down (ignores skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> along this transform's own axes, or the world's.</summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles (degrees) about the own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (inWorldSpace) Rotation = q * Rotation; // about world axes: applied after the current rotation
        else LocalRotation = _localRotation * q;  // about own axes: applied before it
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents. With <paramref name="keepWorld"/>, the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }
        _parent?._children?.Remove(this);
        _parent = parent;
        if (parent is not null) (parent._children ??= new()).Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        Entity.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Finds a descendant by a slash-separated path of child names ("HealthBar/Empty/Full"),
    /// inactive children included. Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (part.SequenceEqual(c.Entity.Name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Slash path from the root, e.g. "Canvas/Menu/Play".</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children?.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (PhysicsWatchers > 0) Entity.Runtime.Physics.OnPlacementChanged(this);
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        if (PhysicsWatchers > 0) Entity.Runtime.Physics.OnPlacementChanged(this);
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Scale, then rotate, then move (row vectors): the rotation's rows scaled by the scale, the position below.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var k = _localScale;
        local.M11 *= k.X; local.M12 *= k.X; local.M13 *= k.X;
        local.M21 *= k.Y; local.M22 *= k.Y; local.M23 *= k.Y;
        local.M31 *= k.Z; local.M32 *= k.Z; local.M33 *= k.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldPosition = _localToWorld.Translation;
        _worldDirty = false;
    }
}
