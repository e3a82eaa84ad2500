using System.Numerics;
using System.Runtime.InteropServices;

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

    /// <summary>A collider whose box covers more grid cells than this is tested against everything instead.</summary>
    private const int LargeCellLimit = 64;

    private const string TriggerEnter = "OnTriggerEnter", TriggerStay = "OnTriggerStay", TriggerExit = "OnTriggerExit";
    private const string CollisionEnter = "OnCollisionEnter", CollisionStay = "OnCollisionStay", CollisionExit = "OnCollisionExit";

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _withBody = new(); // colliders that have an attached body

    // Broad phase: one proxy per collider, and a uniform grid on x/z (cell key -> indices of the proxies whose
    // box overlaps the cell's column).
    private ColliderProxy[] _proxies = new ColliderProxy[64];
    private int _proxyCount;
    private readonly Stack<int> _freeProxies = new();
    private readonly Dictionary<long, List<int>> _cells = new(MixedKeyComparer.Instance);
    private readonly Stack<List<int>> _cellPool = new();
    private float _cellSize = 4f;
    private float _invCellSize = 0.25f;
    private int _minCx, _minCz, _maxCx, _maxCz;
    private bool _extentsLoose;

    private List<Contact> _contacts = new();
    private List<Contact> _previous = new();
    private Dictionary<long, int> _contactIndex = new(MixedKeyComparer.Instance);
    private Dictionary<long, int> _previousIndex = new(MixedKeyComparer.Instance);
    private readonly Stack<Collision> _collisionPool = new();

    private double _accumulator;
    private bool _stepping;
    private int _nextId;
    private int _stamp;

    // State of the query being run (no closures on the query paths).
    private Vector3 _qOrigin, _qDir, _qCentre;
    private float _qMax, _qBest, _qRadius;
    private int _qMask;
    private bool _qFound;
    private RaycastHit _qHit;
    private List<RaycastHit>? _qAllHits;
    private List<Collider>? _qOverlaps;

    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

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
        get => _cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be positive");
            if (value == _cellSize) return;
            foreach (var c in _colliders) Unplace(c);
            _cellSize = value;
            _invCellSize = 1f / value;
            foreach (var c in _colliders) Place(c);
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
        if (_freeProxies.Count > 0) c.Proxy = _freeProxies.Pop();
        else
        {
            if (_proxyCount == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
            c.Proxy = _proxyCount++;
        }
        _proxies[c.Proxy] = new ColliderProxy { Collider = c };
        c.Transform.PhysicsWatchers++;
        SetBody(c, c.FindBody());
        MarkMoved(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Unplace(c);
        _proxies[c.Proxy] = default;
        _freeProxies.Push(c.Proxy);
        c.Proxy = -1;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        SetBody(c, null);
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
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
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
        if (body is not null && c.BodySlot < 0)
        {
            c.BodySlot = _withBody.Count;
            _withBody.Add(c);
        }
        else if (body is null && c.BodySlot >= 0)
        {
            int last = _withBody.Count - 1;
            var moved = _withBody[last];
            _withBody[c.BodySlot] = moved;
            moved.BodySlot = c.BodySlot;
            _withBody.RemoveAt(last);
            c.BodySlot = -1;
        }
    }

    /// <summary>Called by a transform with colliders whenever its world placement may have changed.</summary>
    internal void OnPlacementChanged(Transform t)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.InWorld) MarkMoved(c);
    }

    internal void MarkMoved(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    /// <summary>Refreshes the world shape and grid cells of every collider that moved or changed since last time.</summary>
    private void FlushMoved()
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
        Place(c);
        SetBody(c, c.FindBody()); // it may have been re-parented
    }

    // ------------------------------------------------------------------ grid

    private static long CellKey(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    private int CellOf(float v)
    {
        double f = Math.Floor((double)v * _invCellSize);
        return (int)Math.Clamp(f, -1_000_000_000d, 1_000_000_000d);
    }

    /// <summary>Puts the collider in the grid cells its box covers (moving it only when they changed), or in the large list.</summary>
    private void Place(Collider c)
    {
        ref var p = ref _proxies[c.Proxy];
        var b = c.WorldBounds;
        var min = b.Min;
        var max = b.Max;
        bool large = !(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) &&
                       float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z));
        if (large)
        {
            p.Min = new Vector3(float.NegativeInfinity);
            p.Max = new Vector3(float.PositiveInfinity);
        }
        else
        {
            var abs = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
            float pad = 1e-4f + 1e-6f * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
            p.Min = min - new Vector3(pad);
            p.Max = max + new Vector3(pad);
        }
        int minCx = 0, minCz = 0, maxCx = 0, maxCz = 0;
        if (!large)
        {
            minCx = CellOf(p.Min.X);
            minCz = CellOf(p.Min.Z);
            maxCx = CellOf(p.Max.X);
            maxCz = CellOf(p.Max.Z);
            large = (long)(maxCx - minCx + 1) * (maxCz - minCz + 1) > LargeCellLimit;
        }
        if (large)
        {
            if (p.InGrid) RemoveFromCells(c.Proxy);
            if (c.LargeSlot < 0)
            {
                c.LargeSlot = _large.Count;
                _large.Add(c);
            }
            return;
        }
        if (c.LargeSlot >= 0) RemoveFromLarge(c);
        if (p.InGrid)
        {
            if (p.MinCx == minCx && p.MinCz == minCz && p.MaxCx == maxCx && p.MaxCz == maxCz) return;
            RemoveFromCells(c.Proxy);
        }
        p.MinCx = minCx;
        p.MinCz = minCz;
        p.MaxCx = maxCx;
        p.MaxCz = maxCz;
        p.InGrid = true;
        for (int x = minCx; x <= maxCx; x++)
            for (int z = minCz; z <= maxCz; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _cellPool.Count > 0 ? _cellPool.Pop() : new List<int>(16);
                    if (_cells.Count == 0)
                    {
                        _minCx = _maxCx = x;
                        _minCz = _maxCz = z;
                    }
                    _cells.Add(key, list);
                    if (x < _minCx) _minCx = x;
                    if (x > _maxCx) _maxCx = x;
                    if (z < _minCz) _minCz = z;
                    if (z > _maxCz) _maxCz = z;
                }
                list.Add(c.Proxy);
            }
    }

    private void Unplace(Collider c)
    {
        if (_proxies[c.Proxy].InGrid) RemoveFromCells(c.Proxy);
        if (c.LargeSlot >= 0) RemoveFromLarge(c);
    }

    private void RemoveFromCells(int proxy)
    {
        ref var p = ref _proxies[proxy];
        for (int x = p.MinCx; x <= p.MaxCx; x++)
            for (int z = p.MinCz; z <= p.MaxCz; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                int i = list.IndexOf(proxy);
                if (i < 0) continue;
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
                if (last == 0)
                {
                    _cells.Remove(key);
                    _cellPool.Push(list);
                    if (x == _minCx || x == _maxCx || z == _minCz || z == _maxCz) _extentsLoose = true;
                }
            }
        p.InGrid = false;
    }

    private void RemoveFromLarge(Collider c)
    {
        int last = _large.Count - 1;
        var moved = _large[last];
        _large[c.LargeSlot] = moved;
        moved.LargeSlot = c.LargeSlot;
        _large.RemoveAt(last);
        c.LargeSlot = -1;
    }

    /// <summary>Shrinks the occupied-cell extents back to the cells in use (they only grow between recomputes).</summary>
    private void RecomputeExtents()
    {
        _extentsLoose = false;
        bool first = true;
        foreach (var key in _cells.Keys)
        {
            int x = (int)(key >> 32), z = (int)key;
            if (first) { _minCx = _maxCx = x; _minCz = _maxCz = z; first = false; continue; }
            if (x < _minCx) _minCx = x;
            if (x > _maxCx) _maxCx = x;
            if (z < _minCz) _minCz = z;
            if (z > _maxCz) _maxCz = z;
        }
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
        if (_extentsLoose) RecomputeExtents();
        FindContacts();
        Dispatch();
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

    private void FindContacts()
    {
        (_contacts, _previous) = (_previous, _contacts);
        (_contactIndex, _previousIndex) = (_previousIndex, _contactIndex);
        _contacts.Clear();
        _contactIndex.Clear();

        for (int i = 0; i < _withBody.Count; i++)
        {
            var a = _withBody[i];
            if (!a.IsActiveAndEnabled) continue;
            var bodyA = a.CachedBody;
            int ai = a.Proxy;
            if (a.LargeSlot >= 0)
            {
                for (int bi = 0; bi < _proxyCount; bi++)
                    if (bi != ai && _proxies[bi].Collider is not null) TryPair(a, ai, bodyA, bi);
                continue;
            }
            var pa = _proxies[ai];
            if (!pa.InGrid) continue;
            for (int x = pa.MinCx; x <= pa.MaxCx; x++)
                for (int z = pa.MinCz; z <= pa.MaxCz; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, z), out var list)) continue;
                    for (int k = 0; k < list.Count; k++)
                    {
                        int bi = list[k];
                        if (bi == ai) continue;
                        ref var pb = ref _proxies[bi];
                        // A pair sharing several cells is taken only in the first cell of their overlap.
                        if (x != Math.Max(pa.MinCx, pb.MinCx) || z != Math.Max(pa.MinCz, pb.MinCz)) continue;
                        TryPair(a, ai, bodyA, bi);
                    }
                }
            for (int j = 0; j < _large.Count; j++)
            {
                var b = _large[j];
                if (b != a) TryPair(a, ai, bodyA, b.Proxy);
            }
        }
    }

    /// <summary>Tests a (active, with a body) against the collider of proxy bi, and records the contact when they touch.</summary>
    private void TryPair(Collider a, int ai, Body? bodyA, int bi)
    {
        ref var pa = ref _proxies[ai];
        ref var pb = ref _proxies[bi];
        if (pa.Min.X > pb.Max.X || pb.Min.X > pa.Max.X || pa.Min.Y > pb.Max.Y || pb.Min.Y > pa.Max.Y ||
            pa.Min.Z > pb.Max.Z || pb.Min.Z > pa.Max.Z) return;
        var b = pb.Collider!;
        if (!b.IsActiveAndEnabled) return;
        var bodyB = b.CachedBody; // fresh: every moved collider was refreshed at the start of the step
        if (bodyB is not null)
        {
            if (bodyB == bodyA) return;
            // Both sides look for partners; the one with the lower id takes the pair.
            if (b.PhysicsId < a.PhysicsId) return;
        }
        if (!ShapeMath.Overlap(a, b, out var point)) return;
        var (lo, hi) = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
        long key = ((long)lo.PhysicsId << 32) | (uint)hi.PhysicsId;
        if (!_contactIndex.TryAdd(key, _contacts.Count)) return;
        _contacts.Add(new Contact
        {
            Key = key,
            A = lo,
            B = hi,
            Trigger = lo.IsTrigger || hi.IsTrigger,
            Point = point,
        });
    }

    // ------------------------------------------------------------------ contact hooks

    private enum Phase { Enter, Stay, Exit }

    private void Dispatch()
    {
        var current = CollectionsMarshal.AsSpan(_contacts);
        var previous = CollectionsMarshal.AsSpan(_previous);

        // Ended contacts first, so that leaving one zone comes before entering the next.
        for (int i = 0; i < previous.Length; i++)
        {
            ref var p = ref previous[i];
            if (_contactIndex.TryGetValue(p.Key, out int ci) && current[ci].Trigger == p.Trigger)
            {
                ref var c = ref current[ci];
                c.Continuing = true;
                c.ForA = p.ForA;
                c.ForB = p.ForB;
                p.ForA = p.ForB = null;
                continue;
            }
            if (!p.A.IsDestroyed && !p.B.IsDestroyed) Send(ref p, Phase.Exit);
            Release(ref p);
        }

        for (int i = 0; i < current.Length; i++)
        {
            ref var c = ref current[i];
            if (c.A.IsDestroyed || c.B.IsDestroyed) continue;
            if (!c.Trigger && c.ForA is null)
            {
                c.ForA = Rent();
                c.ForB = Rent();
            }
            Send(ref c, c.Continuing ? Phase.Stay : Phase.Enter);
        }
    }

    private void Send(ref Contact c, Phase phase)
    {
        if (c.Trigger)
        {
            SendTrigger(c.A, c.B, phase);
            if (!c.A.IsDestroyed && !c.B.IsDestroyed) SendTrigger(c.B, c.A, phase);
            return;
        }
        var bodyA = c.A.AttachedBody;
        var bodyB = c.B.AttachedBody;
        var va = bodyA?.Velocity ?? Vector3.Zero;
        var vb = bodyB?.Velocity ?? Vector3.Zero;
        Fill(c.ForA!, c.B, bodyB, c.Point, vb - va);
        Fill(c.ForB!, c.A, bodyA, c.Point, va - vb);
        SendCollision(c.A, bodyA, c.ForA!, phase);
        if (!c.A.IsDestroyed && !c.B.IsDestroyed) SendCollision(c.B, bodyB, c.ForB!, phase);
    }

    private static void Fill(Collision col, Collider other, Body? otherBody, Vector3 point, Vector3 relative)
    {
        col.Collider = other;
        col.Body = otherBody;
        col.ContactPoint = point;
        col.RelativeVelocity = relative;
    }

    private void SendTrigger(Collider self, Collider other, Phase phase)
    {
        var entity = self.Entity;
        Deliver(entity, phase, other, null);
        var body = self.AttachedBody;
        if (body is not null && body.Entity != entity) Deliver(body.Entity, phase, other, null);
    }

    private void SendCollision(Collider self, Body? body, Collision about, Phase phase)
    {
        var entity = self.Entity;
        Deliver(entity, phase, about.Collider, about);
        if (body is not null && body.Entity != entity && !body.IsDestroyed) Deliver(body.Entity, phase, about.Collider, about);
    }

    /// <summary>Calls the contact hook on every interested behaviour of an active entity, disabled ones included.</summary>
    private void Deliver(Entity entity, Phase phase, Collider other, Collision? collision)
    {
        if (entity.Destroyed || !entity.ActiveInHierarchy) return;
        var mask = collision is null ? HookMask.Trigger : HookMask.Collision;
        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.Hooks & mask) == 0 || b.Destroyed || !b.Created) continue;
            if (!entity.ActiveInHierarchy) return; // an earlier hook switched the entity off
            try
            {
                if (collision is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: b.OnTriggerEnter(other); break;
                        case Phase.Stay: b.OnTriggerStay(other); break;
                        default: b.OnTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: b.OnCollisionEnter(collision); break;
                        case Phase.Stay: b.OnCollisionStay(collision); break;
                        default: b.OnCollisionExit(collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                _runtime.LogHookException(b, HookName(collision is null, phase), e);
            }
        }
    }

    private static string HookName(bool trigger, Phase phase) => phase switch
    {
        Phase.Enter => trigger ? TriggerEnter : CollisionEnter,
        Phase.Stay => trigger ? TriggerStay : CollisionStay,
        _ => trigger ? TriggerExit : CollisionExit,
    };

    private Collision Rent() => _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();

    private void Release(ref Contact c)
    {
        if (c.ForA is not null) { Clear(c.ForA); _collisionPool.Push(c.ForA); }
        if (c.ForB is not null) { Clear(c.ForB); _collisionPool.Push(c.ForB); }
        c.ForA = c.ForB = null;
        c.A = c.B = null!;
    }

    private static void Clear(Collision col)
    {
        col.Collider = null!;
        col.Body = null;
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
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask)) return false;
        _qAllHits = null;
        WalkRay(nearestOnly: true);
        if (!_qFound) return false;
        hit = _qHit;
        _qHit = default;
        return true;
    }

    /// <summary>
    /// Like <see cref="Raycast"/>, but fills <paramref name="into"/> (cleared first) with every collider the ray
    /// enters, nearest first, and returns how many.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> into,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        into.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask)) return 0;
        _qAllHits = into;
        try { WalkRay(nearestOnly: false); }
        finally { _qAllHits = null; }
        if (into.Count > 1) into.Sort(s_byDistance);
        return into.Count;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the active and enabled colliders on the layers of
    /// <paramref name="layerMask"/> (triggers included) that overlap or touch the sphere, and returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = LayerMask.Everything)
    {
        into.Clear();
        if (!(radius >= 0) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        FlushMoved();
        _stamp++;
        _qCentre = centre;
        _qRadius = radius;
        _qMask = layerMask;
        _qOverlaps = into;
        try
        {
            for (int i = 0; i < _large.Count; i++) OverlapCandidate(_large[i].Proxy);
            if (_cells.Count == 0) return into.Count;
            if (!float.IsFinite(radius))
            {
                for (int i = 0; i < _proxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            int minCx = Math.Max(CellOf(centre.X - radius), _minCx), maxCx = Math.Min(CellOf(centre.X + radius), _maxCx);
            int minCz = Math.Max(CellOf(centre.Z - radius), _minCz), maxCz = Math.Min(CellOf(centre.Z + radius), _maxCz);
            if (minCx > maxCx || minCz > maxCz) return into.Count;
            if ((long)(maxCx - minCx + 1) * (maxCz - minCz + 1) > _cells.Count)
            {
                // More cells to look up than there are occupied ones: test every collider once.
                for (int i = 0; i < _proxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            for (int x = minCx; x <= maxCx; x++)
                for (int z = minCz; z <= maxCz; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, z), out var list)) continue;
                    for (int k = 0; k < list.Count; k++) OverlapCandidate(list[k]);
                }
            return into.Count;
        }
        finally { _qOverlaps = null; }
    }

    private void OverlapCandidate(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Stamp == _stamp || p.Collider is null) return;
        p.Stamp = _stamp;
        if (Vector3.DistanceSquared(Vector3.Clamp(_qCentre, p.Min, p.Max), _qCentre) > _qRadius * _qRadius) return;
        var c = p.Collider;
        if (!c.IsActiveAndEnabled || !LayerMask.Includes(_qMask, c.Entity.Layer)) return;
        if (c.OverlapsSphere(_qCentre, _qRadius)) _qOverlaps!.Add(c);
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        float lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-12f) || !float.IsFinite(lenSq) || !(maxDistance >= 0)) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        FlushMoved();
        _stamp++;
        _qOrigin = origin;
        _qDir = direction / MathF.Sqrt(lenSq);
        _qMax = maxDistance;
        _qBest = maxDistance;
        _qMask = layerMask;
        _qFound = false;
        return true;
    }

    /// <summary>Tests the large colliders, then walks the grid cells the ray crosses on x/z, nearest first.</summary>
    private void WalkRay(bool nearestOnly)
    {
        for (int i = 0; i < _large.Count; i++) RayCandidate(_large[i].Proxy);
        if (_cells.Count == 0) return;

        var o = _qOrigin;
        var d = _qDir;
        float cs = _cellSize;
        // Clip the ray to the block of occupied cells.
        float t0 = 0f, t1 = _qMax;
        if (!ClipSlab(o.X, d.X, _minCx * cs, (_maxCx + 1) * cs, ref t0, ref t1)) return;
        if (!ClipSlab(o.Z, d.Z, _minCz * cs, (_maxCz + 1) * cs, ref t0, ref t1)) return;

        var p0 = o + d * t0;
        int cx = Math.Clamp(CellOf(p0.X), _minCx, _maxCx);
        int cz = Math.Clamp(CellOf(p0.Z), _minCz, _maxCz);
        long cellsToWalk = 1;
        if (float.IsFinite(t1))
        {
            var p1 = o + d * t1;
            cellsToWalk += Math.Abs((long)Math.Clamp(CellOf(p1.X), _minCx, _maxCx) - cx) +
                           Math.Abs((long)Math.Clamp(CellOf(p1.Z), _minCz, _maxCz) - cz);
        }
        else if (d.X != 0 || d.Z != 0)
        {
            cellsToWalk = long.MaxValue;
        }
        if (cellsToWalk > _cells.Count)
        {
            // A longer walk than there are occupied cells: testing every collider once is cheaper.
            for (int i = 0; i < _proxyCount; i++) RayCandidate(i);
            return;
        }

        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        long guard = cellsToWalk + 2;
        while (true)
        {
            if (_cells.TryGetValue(CellKey(cx, cz), out var list))
                for (int k = 0; k < list.Count; k++) RayCandidate(list[k]);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            float limit = nearestOnly ? MathF.Min(t1, _qBest) : t1;
            if (!(tNext <= limit) || --guard <= 0) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < _minCx || cx > _maxCx || cz < _minCz || cz > _maxCz) break;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private void RayCandidate(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Stamp == _stamp || p.Collider is null) return;
        p.Stamp = _stamp;
        float limit = _qAllHits is null ? _qBest : _qMax;
        // The padded world box first: most candidates end here without touching the collider.
        float t0 = 0f, t1 = limit;
        if (!ClipSlab(_qOrigin.X, _qDir.X, p.Min.X, p.Max.X, ref t0, ref t1) ||
            !ClipSlab(_qOrigin.Y, _qDir.Y, p.Min.Y, p.Max.Y, ref t0, ref t1) ||
            !ClipSlab(_qOrigin.Z, _qDir.Z, p.Min.Z, p.Max.Z, ref t0, ref t1)) return;
        var c = p.Collider;
        if (!c.IsActiveAndEnabled || !LayerMask.Includes(_qMask, c.Entity.Layer)) return;
        if (!c.RaycastShape(_qOrigin, _qDir, limit, out float t, out var normal)) return;
        var hit = new RaycastHit(_qOrigin + _qDir * t, normal, t, c);
        if (_qAllHits is not null)
        {
            _qAllHits.Add(hit);
            return;
        }
        if (_qFound && t >= _qBest) return;
        _qFound = true;
        _qBest = t;
        _qHit = hit;
    }
}
