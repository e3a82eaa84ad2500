using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The physics of one runtime: colliders, bodies, contacts and queries.
/// <para>Time: the world runs in fixed steps of <see cref="GameClock.FixedDeltaTime"/> seconds of scaled time,
/// inside the frame after OnFirstFrame and before OnFrame. Scaled time accumulates from frame to frame; no step
/// runs while the time scale is 0, and at most 8 run in one frame (a longer backlog is dropped).</para>
/// <para>Each step: non-kinematic bodies move; the world boxes of moved colliders are refreshed; touching pairs
/// are found (a pair counts when at least one side has a <see cref="Body"/>, never two colliders of one body);
/// then the contact hooks run. A pair with a trigger on either side is a trigger contact
/// (OnTriggerEnter/Stay/Exit, given the other collider), otherwise a collision (OnCollisionEnter/Stay/Exit, given
/// a <see cref="Collision"/> about the other side). Enter runs in the first step the pair touches, Stay in every
/// later step it still does, Exit in the first step it no longer does or one side is inactive or disabled; no
/// Exit runs when a side was destroyed. The hooks go to every behaviour of the collider's entity and, when
/// different, of its body's entity, while that entity is active (a disabled behaviour still gets them). An
/// exception in a hook is logged and the others still run.</para>
/// <para>Queries (<see cref="Raycast"/>, <see cref="RaycastAll"/>, <see cref="OverlapSphere"/>) see the current
/// transforms at any time, hit triggers too, and skip inactive or disabled colliders.</para>
/// <para>Threads: main thread only.</para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int MaxStepsPerFrame = 8;

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _moved = new();
    private readonly BroadPhaseGrid _grid;
    private readonly ContactDispatcher _contacts;
    private readonly PhysicsQueries _queries;
    private int _nextBodyKey;

    private double _accumulator;
    private bool _stepping;
    private int _nextId;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _contacts = new ContactDispatcher(runtime);
        _grid = new BroadPhaseGrid(_contacts);
        _queries = new PhysicsQueries(this, _grid);
    }

    /// <summary>Acceleration of non-kinematic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Fixed steps run since the world was created.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders in the world (live ones, active or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Touching pairs found by the latest step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Side of a broad-phase grid cell on x and z; changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be positive");
            if (value == _grid.CellSize) return;
            _grid.ChangeCellSize(value, _colliders);
        }
    }

    // ------------------------------------------------------------------ membership

    internal void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.PhysicsId = ++_nextId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.InWorld = true;
        c.ShapeDirty = true;
        c.Proxy = _grid.AddProxy(c);
        c.Transform.PhysicsWatchers++;
        SetBody(c, c.FindBody());
        MarkMoved(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        _grid.Unplace(c);
        SetBody(c, null);
        _grid.RemoveProxy(c.Proxy);
        c.Proxy = -1;
        if (SwapRemove.At(_colliders, c.Slot) is { } moved) moved.Slot = c.Slot;
        c.Slot = -1;
        c.InWorld = false;
        c.Transform.PhysicsWatchers--;
        // Contacts that still name it end silently at the next step (it is destroyed).
    }

    internal void AddBody(Body b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        RefreshBodiesBelow(b.Transform);
    }

    internal void RemoveBody(Body b)
    {
        if (b.Slot < 0) return;
        if (SwapRemove.At(_bodies, b.Slot) is { } moved) moved.Slot = b.Slot;
        b.Slot = -1;
        RefreshBodiesBelow(b.Transform); // b is destroyed by now, so they find the next body up, if any
    }

    /// <summary>Re-finds the body of every collider in the subtree of <paramref name="t"/>.</summary>
    private void RefreshBodiesBelow(Transform t)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.InWorld) SetBody(c, c.FindBody());
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RefreshBodiesBelow(children[i]);
    }

    private void SetBody(Collider c, Body? body)
    {
        c.CachedBody = body;
        if (c.Proxy >= 0)
        {
            int key = 0;
            if (body is not null)
            {
                if (body.Key == 0)
                {
                    if (++_nextBodyKey == 0) _nextBodyKey = 1; // 0 stands for no body
                    body.Key = _nextBodyKey;
                }
                key = body.Key;
            }
            _grid.SetBodyKey(c.Proxy, key);
        }
    }

    /// <summary>Called by a transform with colliders whenever its world placement may have changed.</summary>
    internal void OnPlacementChanged(Transform t)
    {
        var list = t.Entity.ComponentList;
        int left = t.PhysicsWatchers; // the number of its colliders in the world: stop once all are found
        for (int i = 0; i < list.Count && left > 0; i++)
        {
            if (list[i] is Collider c && c.InWorld)
            {
                MarkMoved(c);
                left--;
            }
        }
    }

    /// <summary>Called by a collider in the world when it is switched on or off, or its entity is.</summary>
    internal void OnActivityChanged(Collider c)
    {
        if (c.InWorld) _grid.MarkChanged(c.Proxy);
    }

    internal void MarkMoved(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    /// <summary>Refreshes the world shape and grid cells of every collider that moved or changed since last time.</summary>
    internal void FlushMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Queued = false;
            if (c.InWorld && c.IsStale) RefreshCollider(c);
        }
        _moved.Clear();
    }

    internal void RefreshCollider(Collider c)
    {
        c.RecomputeShape();
        if (!c.InWorld) return;
        _grid.SetShape(c.Proxy, c.Shape);
        // It may have been re-parented. A live body on its own entity stays its body wherever the entity goes.
        var body = c.CachedBody;
        if (body is null || body.Destroyed || body.Entity != c.Entity) SetBody(c, c.FindBody());
        _grid.Place(c);
    }

    // ------------------------------------------------------------------ stepping

    /// <summary>Runs the fixed steps due for this frame's <paramref name="scaledDelta"/> seconds of scaled time.</summary>
    internal void Step(float scaledDelta)
    {
        float dt = _runtime.Clock.FixedDeltaTime;
        if (!(scaledDelta > 0) || !(dt > 0) || !float.IsFinite(scaledDelta)) return;
        if (_stepping) return; // a contact hook ran a frame of its own: the outer frame's steps go on
        _accumulator += scaledDelta;
        // A hair of tolerance so that float frame times summing to a whole step do not lose it.
        double due = dt * (1 - 1e-5);
        int steps = 0;
        while (_accumulator >= due)
        {
            if (steps == MaxStepsPerFrame)
            {
                _accumulator = 0; // too far behind: drop the rest
                break;
            }
            _accumulator -= dt;
            steps++;
            _stepping = true;
            try { RunStep(dt); }
            finally { _stepping = false; }
        }
        if (_accumulator < 0) _accumulator = 0;
    }

    private void RunStep(float dt)
    {
        StepCount++;
        Integrate(dt);
        FlushMoved();
        _grid.TightenExtents();
        _contacts.BeginStep();
        _grid.FindPairs(_contacts.Previous);
        _contacts.Dispatch();
    }

    private void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            var v = b.Velocity;
            if (b.UseGravity) b.Velocity = v += g * dt;
            if (v != Vector3.Zero) b.Transform.Position += v * dt;
        }
    }

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/>, among the
    /// active and enabled colliders on the layers of <paramref name="layerMask"/> (triggers included). A collider
    /// that contains the ray's origin is not hit. <paramref name="direction"/> need not be normalised; a zero
    /// direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = LayerMask.DefaultRaycastLayers)
        => _queries.Raycast(origin, direction, maxDistance, out hit, layerMask);

    /// <summary>
    /// Like <see cref="Raycast"/>, but fills <paramref name="into"/> (cleared first) with every collider the ray
    /// enters, nearest first, and returns how many.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> into,
        int layerMask = LayerMask.DefaultRaycastLayers)
        => _queries.RaycastAll(origin, direction, maxDistance, into, layerMask);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the active and enabled colliders on the layers of
    /// <paramref name="layerMask"/> (triggers included) that overlap or touch the sphere, and returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = LayerMask.Everything)
        => _queries.OverlapSphere(centre, radius, into, layerMask);
}
