using System.Numerics;
using System.Runtime.CompilerServices;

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

    /// <summary>The cell table is at least 2^6 slots on each axis, so the (at most 64) cells of one collider
    /// never share a slot.</summary>
    private const int MinTableBits = 6;

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _large = new();

    // Broad phase. Every collider has a proxy slot; what the pair and ray tests read is kept in dense arrays
    // indexed by it (box, cells, ids, world shape, and the collider and its entity for the final checks), so
    // that most candidates never touch a collider object.
    private ColliderProxy[] _proxies = new ColliderProxy[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private ProxyOwner[] _owners = new ProxyOwner[64];
    private int _proxyCount;
    private readonly Stack<int> _freeProxies = new();
    private int _nextBodyKey;

    // The grid: cells of _cellSize on x/z, mapped onto a table of 2^bits x 2^bits slots that wraps round (a
    // cell (x, z) lives in slot (x mod width, z mod depth)). The table grows to cover the occupied cells; when
    // they spread wider than it may grow, far cells share slots, which only adds candidates that the box test
    // drops. A slot lists one entry per collider overlapping its cell, with copies of the collider's box (on x
    // and z) and body key.
    private GridCell[] _cells = Array.Empty<GridCell>();
    private int _tableBitsX, _tableBitsZ, _maskX, _maskZ;
    private int _occupiedSlots;
    private GridEntry[] _spill = new GridEntry[64]; // blocks of 1, 2, 4 ... entries, one per crowded slot
    private int _spillHighWater;
    private readonly int[] _freeSpill = new int[31]; // per size class, first free block (linked through its Proxy)
    private int _liveEntries;
    private int _gridProxies; // proxies listed in the grid
    private float _cellSize = 4f;
    private float _invCellSize = 0.25f;
    private int _minCx, _minCz, _maxCx, _maxCz; // bounds of the occupied cells (may be loose, never too tight)
    private bool _extentsLoose;

    private readonly ContactDispatcher _contacts;

    private double _accumulator;
    private bool _stepping;
    private int _nextId;
    private int _stamp;

    // State of the query being run (no closures on the query paths).
    private Vector3 _qOrigin, _qDir, _qInvDir, _qCentre; // _qInvDir: 1 / _qDir per axis (0 where the ray is flat)
    private float _qMax, _qBest, _qRadius;
    private int _qMask;
    private bool _qFound;
    private RaycastHit _qHit;
    private List<RaycastHit>? _qAllHits;
    private List<Collider>? _qOverlaps;

    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _contacts = new ContactDispatcher(runtime);
        Array.Fill(_freeSpill, -1);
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
        get => _cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be positive");
            if (value == _cellSize) return;
            foreach (var c in _colliders) Unplace(c);
            _cellSize = value;
            _invCellSize = 1f / value;
            _cells = Array.Empty<GridCell>(); // sized afresh for the new cells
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
            if (_proxyCount == _proxies.Length)
            {
                int size = _proxies.Length * 2;
                Array.Resize(ref _proxies, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _owners, size);
            }
            c.Proxy = _proxyCount++;
        }
        _proxies[c.Proxy] = new ColliderProxy { Id = c.PhysicsId };
        _shapes[c.Proxy] = default;
        _owners[c.Proxy] = new ProxyOwner { Collider = c, Entity = c.Entity };
        c.Transform.PhysicsWatchers++;
        SetBody(c, c.FindBody());
        MarkMoved(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Unplace(c);
        SetBody(c, null);
        _proxies[c.Proxy] = default;
        _shapes[c.Proxy] = default;
        _owners[c.Proxy] = default;
        _freeProxies.Push(c.Proxy);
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
            ref var p = ref _proxies[c.Proxy];
            if (p.BodyKey != key)
            {
                p.BodyKey = key;
                if (p.InGrid)
                    for (int x = p.MinCx; x <= p.MaxCx; x++)
                        for (int z = p.MinCz; z <= p.MaxCz; z++)
                            EntryOf(SlotOf(x, z), c.Proxy).BodyKey = key;
            }
        }
    }

    /// <summary>Called by a transform with colliders whenever its world placement may have changed.</summary>
    internal void OnPlacementChanged(Transform t)
    {
        var list = t.Entity.ComponentList;
        int left = t.PhysicsWatchers; // the number of its colliders in the world: stop once all are found
        for (int i = 0; i < list.Count && left > 0; i++)
            if (list[i] is Collider c && c.InWorld)
            {
                MarkMoved(c);
                left--;
            }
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
        _shapes[c.Proxy] = c.Shape;
        // It may have been re-parented. A live body on its own entity stays its body wherever the entity goes.
        var body = c.CachedBody;
        if (body is null || body.Destroyed || body.Entity != c.Entity) SetBody(c, c.FindBody());
        Place(c);
    }

    // ------------------------------------------------------------------ grid

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(float v)
    {
        double f = Math.Floor((double)v * _invCellSize);
        return (int)Math.Clamp(f, -1_000_000_000d, 1_000_000_000d);
    }

    private int SlotOf(int cx, int cz) => ((cx & _maskX) << _tableBitsZ) | (cz & _maskZ);

    /// <summary>Puts the collider in the grid cells its box covers (moving it only when they changed), or in the large list.</summary>
    private void Place(Collider c)
    {
        int proxy = c.Proxy;
        ref var p = ref _proxies[proxy];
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
            if (p.InGrid) RemoveFromGrid(proxy);
            if (c.LargeSlot < 0)
            {
                c.LargeSlot = _large.Count;
                _large.Add(c);
                p.Large = true;
            }
            return;
        }
        if (c.LargeSlot >= 0) RemoveFromLarge(c);
        if (p.InGrid)
        {
            if (p.MinCx == minCx && p.MinCz == minCz && p.MaxCx == maxCx && p.MaxCz == maxCz)
            {
                // Same cells: only the box copies in its entries change.
                for (int x = minCx; x <= maxCx; x++)
                    for (int z = minCz; z <= maxCz; z++)
                    {
                        ref var e = ref EntryOf(SlotOf(x, z), proxy);
                        e.MinX = p.Min.X;
                        e.MinZ = p.Min.Z;
                        e.MaxX = p.Max.X;
                        e.MaxZ = p.Max.Z;
                    }
                return;
            }
            RemoveFromGrid(proxy);
        }
        p.MinCx = minCx;
        p.MinCz = minCz;
        p.MaxCx = maxCx;
        p.MaxCz = maxCz;
        AddToGrid(proxy);
    }

    private void Unplace(Collider c)
    {
        if (_proxies[c.Proxy].InGrid) RemoveFromGrid(c.Proxy);
        if (c.LargeSlot >= 0) RemoveFromLarge(c);
    }

    /// <summary>Lists the proxy in the cells of its range (set by the caller), growing the table when it may.</summary>
    private void AddToGrid(int proxy)
    {
        ref var p = ref _proxies[proxy];
        p.InGrid = true;
        if (_gridProxies++ == 0)
        {
            (_minCx, _minCz, _maxCx, _maxCz) = (p.MinCx, p.MinCz, p.MaxCx, p.MaxCz);
            _extentsLoose = false;
        }
        else
        {
            if (p.MinCx < _minCx) _minCx = p.MinCx;
            if (p.MinCz < _minCz) _minCz = p.MinCz;
            if (p.MaxCx > _maxCx) _maxCx = p.MaxCx;
            if (p.MaxCz > _maxCz) _maxCz = p.MaxCz;
        }
        // Grow the table when the occupied cells no longer fit it (when the room allowed permits).
        if ((_cells.Length == 0 || (long)_maxCx - _minCx >= 1L << _tableBitsX || (long)_maxCz - _minCz >= 1L << _tableBitsZ) &&
            ResizeTable()) return; // the rebuild listed it too
        ListInCells(proxy);
    }

    private void RemoveFromGrid(int proxy)
    {
        ref var p = ref _proxies[proxy];
        for (int x = p.MinCx; x <= p.MaxCx; x++)
            for (int z = p.MinCz; z <= p.MaxCz; z++)
                RemoveEntry(SlotOf(x, z), proxy);
        p.InGrid = false;
        _gridProxies--;
        if (p.MinCx == _minCx || p.MaxCx == _maxCx || p.MinCz == _minCz || p.MaxCz == _maxCz) _extentsLoose = true;
    }

    /// <summary>Adds an entry for the proxy to every cell of its range.</summary>
    private void ListInCells(int proxy)
    {
        ref var p = ref _proxies[proxy];
        var entry = new GridEntry { MinX = p.Min.X, MinZ = p.Min.Z, MaxX = p.Max.X, MaxZ = p.Max.Z, Proxy = proxy, BodyKey = p.BodyKey };
        for (int x = p.MinCx; x <= p.MaxCx; x++)
            for (int z = p.MinCz; z <= p.MaxCz; z++)
                AddEntry(SlotOf(x, z), entry);
    }

    private void AddEntry(int slot, in GridEntry entry)
    {
        ref var cell = ref _cells[slot];
        _liveEntries++;
        int count = cell.Count++;
        if (count == 0)
        {
            cell.First = entry;
            _occupiedSlots++;
            return;
        }
        if (count == 1)
        {
            cell.Second = entry;
            return;
        }
        int spilled = count - 2;
        if (spilled == 0) cell.Spill = AllocSpill(1);
        else if (BitOperations.IsPow2(spilled)) cell.Spill = MoveSpill(cell.Spill, spilled, spilled * 2, spilled);
        _spill[cell.Spill + spilled] = entry;
    }

    private void RemoveEntry(int slot, int proxy)
    {
        ref var cell = ref _cells[slot];
        int i = IndexOf(ref cell, proxy);
        if (i < 0) return;
        int last = cell.Count - 1;
        if (i != last) EntryAt(ref cell, i) = EntryAt(ref cell, last);
        cell.Count = last;
        _liveEntries--;
        if (last == 0) _occupiedSlots--;
        int spilled = last - 2; // entries left in the spill block
        if (spilled == 0) FreeSpill(cell.Spill, 1);
        else if (spilled > 0 && BitOperations.IsPow2(spilled)) cell.Spill = MoveSpill(cell.Spill, spilled * 2, spilled, spilled);
    }

    /// <summary>Moves the first <paramref name="keep"/> entries of a spill block into a new block of another size.</summary>
    private int MoveSpill(int block, int fromCapacity, int toCapacity, int keep)
    {
        int moved = AllocSpill(toCapacity);
        Array.Copy(_spill, block, _spill, moved, keep);
        FreeSpill(block, fromCapacity);
        return moved;
    }

    private ref GridEntry EntryAt(ref GridCell cell, int i)
    {
        if (i == 0) return ref cell.First;
        if (i == 1) return ref cell.Second;
        return ref _spill[cell.Spill + i - 2];
    }

    private int IndexOf(ref GridCell cell, int proxy)
    {
        int count = cell.Count;
        if (count == 0) return -1;
        if (cell.First.Proxy == proxy) return 0;
        if (count == 1) return -1;
        if (cell.Second.Proxy == proxy) return 1;
        var spill = _spill.AsSpan(cell.Spill, count - 2);
        for (int i = 0; i < spill.Length; i++)
            if (spill[i].Proxy == proxy) return i + 2;
        return -1;
    }

    /// <summary>The proxy's entry in a slot it is listed in.</summary>
    private ref GridEntry EntryOf(int slot, int proxy)
    {
        ref var cell = ref _cells[slot];
        return ref EntryAt(ref cell, IndexOf(ref cell, proxy));
    }

    private static int SizeClassOf(int capacity) => BitOperations.Log2((uint)capacity);

    private int AllocSpill(int capacity)
    {
        int cls = SizeClassOf(capacity);
        int block = _freeSpill[cls];
        if (block >= 0)
        {
            _freeSpill[cls] = _spill[block].Proxy;
            return block;
        }
        if (_spillHighWater + capacity > _spill.Length) Array.Resize(ref _spill, Math.Max(_spill.Length * 2, _spillHighWater + capacity));
        block = _spillHighWater;
        _spillHighWater += capacity;
        return block;
    }

    private void FreeSpill(int block, int capacity)
    {
        int cls = SizeClassOf(capacity);
        _spill[block].Proxy = _freeSpill[cls];
        _freeSpill[cls] = block;
    }

    /// <summary>
    /// Grows the slot table when the occupied cells have spread wider than it and the room allowed for the
    /// current number of entries permits (at least 2^12 slots, else four per entry), then lists every proxy
    /// again. Returns whether it rebuilt.
    /// </summary>
    private bool ResizeTable()
    {
        int bitsX = BitsFor((long)_maxCx - _minCx + 1), bitsZ = BitsFor((long)_maxCz - _minCz + 1);
        int budget = Math.Max(12, BitsFor(Math.Max(_liveEntries, 1) * 4L));
        if (_cells.Length != 0)
        {
            bitsX = Math.Max(bitsX, _tableBitsX); // never shrinks here
            bitsZ = Math.Max(bitsZ, _tableBitsZ);
        }
        while (bitsX + bitsZ > budget)
        {
            if (bitsX >= bitsZ && bitsX > MinTableBits) bitsX--;
            else if (bitsZ > MinTableBits) bitsZ--;
            else break;
        }
        if (_cells.Length != 0)
        {
            bitsX = Math.Max(bitsX, _tableBitsX);
            bitsZ = Math.Max(bitsZ, _tableBitsZ);
            if (bitsX == _tableBitsX && bitsZ == _tableBitsZ) return false;
        }
        _tableBitsX = bitsX;
        _tableBitsZ = bitsZ;
        _maskX = (1 << bitsX) - 1;
        _maskZ = (1 << bitsZ) - 1;
        _cells = new GridCell[1 << (bitsX + bitsZ)];
        _occupiedSlots = 0;
        _liveEntries = 0;
        _spillHighWater = 0;
        Array.Fill(_freeSpill, -1);
        for (int i = 0; i < _proxyCount; i++)
            if (_proxies[i].InGrid) ListInCells(i);
        return true;
    }

    /// <summary>Bits of the smallest power of two at least <paramref name="n"/>, no fewer than <see cref="MinTableBits"/>.</summary>
    private static int BitsFor(long n)
    {
        int bits = MinTableBits;
        while (bits < 30 && (1L << bits) < n) bits++;
        return bits;
    }

    private void RemoveFromLarge(Collider c)
    {
        _proxies[c.Proxy].Large = false;
        if (SwapRemove.At(_large, c.LargeSlot) is { } moved) moved.LargeSlot = c.LargeSlot;
        c.LargeSlot = -1;
    }

    /// <summary>Shrinks the occupied-cell extents back to the cells in use (they only grow between recomputes).</summary>
    private void RecomputeExtents()
    {
        _extentsLoose = false;
        bool first = true;
        for (int i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            if (!p.InGrid) continue;
            if (first) { (_minCx, _minCz, _maxCx, _maxCz) = (p.MinCx, p.MinCz, p.MaxCx, p.MaxCz); first = false; continue; }
            if (p.MinCx < _minCx) _minCx = p.MinCx;
            if (p.MinCz < _minCz) _minCz = p.MinCz;
            if (p.MaxCx > _maxCx) _maxCx = p.MaxCx;
            if (p.MaxCz > _maxCz) _maxCz = p.MaxCz;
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

    private void FindContacts()
    {
        _contacts.BeginStep();
        for (int j = 0; j < _large.Count; j++)
        {
            int ai = _large[j].Proxy;
            if (_proxies[ai].BodyKey != 0) FindPartnersOfLarge(ai);
        }
        if (_gridProxies == 0) return;
        // Slot by slot, each collider from the slot of its first cell: the cells a collider looks at are those
        // just read, and the collider objects are only looked at (for being active) once shapes really touch.
        // When the occupied cells fit the table, only their block is walked; else the whole table.
        if ((long)_maxCx - _minCx < 1L << _tableBitsX && (long)_maxCz - _minCz < 1L << _tableBitsZ)
        {
            for (int x = _minCx; x <= _maxCx; x++)
                for (int z = _minCz; z <= _maxCz; z++)
                    FindPartnersFromSlot(SlotOf(x, z));
        }
        else
        {
            for (int slot = 0; slot < _cells.Length; slot++) FindPartnersFromSlot(slot);
        }
    }

    /// <summary>Runs the partner search of every collider with a body whose first cell lives in the slot.</summary>
    private void FindPartnersFromSlot(int slot)
    {
        ref var cell = ref _cells[slot];
        int count = cell.Count;
        for (int i = 0; i < count; i++)
        {
            // Copied: the search reads other slots, and this one's entries stay put while it runs.
            var e = i == 0 ? cell.First : i == 1 ? cell.Second : _spill[cell.Spill + i - 2];
            if (e.BodyKey != 0 && SlotOf(CellOf(e.MinX), CellOf(e.MinZ)) == slot) FindPartners(in e);
        }
    }

    /// <summary>
    /// Records the contacts of the collider of a grid entry (its first cell's; it has a body) that it is the one
    /// to take: all those with colliders without a body, and those with other bodies' colliders of a higher proxy.
    /// </summary>
    private void FindPartners(in GridEntry a)
    {
        int ai = a.Proxy;
        int key = a.BodyKey;
        float minX = a.MinX, minZ = a.MinZ, maxX = a.MaxX, maxZ = a.MaxZ;
        int x0 = CellOf(minX), z0 = CellOf(minZ), x1 = CellOf(maxX), z1 = CellOf(maxZ);
        int active = 0; // whether a is active and enabled: 0 not looked at yet, 1 yes, -1 no
        var spill = _spill;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var cell = ref _cells[SlotOf(x, z)];
                int count = cell.Count;
                for (int i = 0; i < count; i++)
                {
                    ref var e = ref i == 0 ? ref cell.First : ref i == 1 ? ref cell.Second : ref spill[cell.Spill + i - 2];
                    // Same body (itself included), or another body's collider that takes the pair itself.
                    if (e.BodyKey != 0 && (e.BodyKey == key || e.Proxy < ai)) continue;
                    if (minX > e.MaxX || e.MinX > maxX || minZ > e.MaxZ || e.MinZ > maxZ) continue;
                    // A pair sharing several cells is taken only in the first cell of their overlap. (Given that
                    // the boxes overlap, that cell is one both cover, even where far cells share a slot.)
                    if (x != Math.Max(x0, CellOf(e.MinX)) || z != Math.Max(z0, CellOf(e.MinZ))) continue;
                    if (!TryPair(ai, e.Proxy, ref active)) return;
                }
            }
        if (_large.Count == 0) return;
        ref var pa = ref _proxies[ai];
        for (int j = 0; j < _large.Count; j++)
        {
            int bi = _large[j].Proxy;
            ref var pb = ref _proxies[bi];
            if ((pb.BodyKey != 0 && (pb.BodyKey == key || bi < ai)) || !BoxesTouch(ref pa, ref pb)) continue;
            if (!TryPair(ai, bi, ref active)) return;
        }
    }

    /// <summary>The partner search of a collider too big for the grid (it has a body): every other collider.</summary>
    private void FindPartnersOfLarge(int ai)
    {
        ref var pa = ref _proxies[ai];
        int key = pa.BodyKey;
        int active = 0;
        for (int bi = 0; bi < _proxyCount; bi++)
        {
            ref var pb = ref _proxies[bi];
            if (pb.Id == 0 || (pb.BodyKey != 0 && (pb.BodyKey == key || bi < ai)) || !BoxesTouch(ref pa, ref pb)) continue;
            if (!TryPair(ai, bi, ref active)) return;
        }
    }

    private static bool BoxesTouch(ref ColliderProxy a, ref ColliderProxy b) =>
        !(a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y ||
          a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z);

    /// <summary>
    /// Tests the collider of proxy ai (with a body) against that of bi (boxes touching, pair ai's to take) and
    /// records the contact when the shapes touch. Returns false when a turns out to be inactive, so that its
    /// search stops.
    /// </summary>
    private bool TryPair(int ai, int bi, ref int active)
    {
        if (!ShapeMath.Overlap(_shapes[ai], _shapes[bi], out var point)) return true;
        var a = _owners[ai].Collider!;
        var b = _owners[bi].Collider!;
        if (active == 0) active = a.IsActiveAndEnabled ? 1 : -1;
        if (active < 0) return false;
        if (!b.IsActiveAndEnabled) return true;
        _contacts.Add(a, b, point);
        return true;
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
            if (_gridProxies == 0) return into.Count;
            if (!float.IsFinite(radius))
            {
                for (int i = 0; i < _proxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            int minCx = Math.Max(CellOf(centre.X - radius), _minCx), maxCx = Math.Min(CellOf(centre.X + radius), _maxCx);
            int minCz = Math.Max(CellOf(centre.Z - radius), _minCz), maxCz = Math.Min(CellOf(centre.Z + radius), _maxCz);
            if (minCx > maxCx || minCz > maxCz) return into.Count;
            if ((long)(maxCx - minCx + 1) * (maxCz - minCz + 1) > _occupiedSlots)
            {
                // More cells to look up than there are occupied ones: test every collider once.
                for (int i = 0; i < _proxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            float rr = radius * radius;
            for (int x = minCx; x <= maxCx; x++)
                for (int z = minCz; z <= maxCz; z++)
                {
                    ref var cell = ref _cells[SlotOf(x, z)];
                    for (int i = 0; i < cell.Count; i++)
                    {
                        ref var e = ref EntryAt(ref cell, i);
                        float dx = Math.Clamp(centre.X, e.MinX, e.MaxX) - centre.X, dz = Math.Clamp(centre.Z, e.MinZ, e.MaxZ) - centre.Z;
                        if (dx * dx + dz * dz <= rr) OverlapCandidate(e.Proxy);
                    }
                }
            return into.Count;
        }
        finally { _qOverlaps = null; }
    }

    /// <summary>Tests the collider of a proxy from its padded box on.</summary>
    private void OverlapCandidate(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Id == 0) return;
        if (Vector3.DistanceSquared(Vector3.Clamp(_qCentre, p.Min, p.Max), _qCentre) > _qRadius * _qRadius) return;
        OverlapShape(proxy);
    }

    /// <summary>Tests the collider of a proxy whose box touches the sphere (once per query).</summary>
    private void OverlapShape(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Stamp == _stamp) return;
        p.Stamp = _stamp;
        if (!ShapeMath.OverlapsSphere(_shapes[proxy], _qCentre, _qRadius)) return;
        if (!Queryable(proxy)) return;
        _qOverlaps!.Add(_owners[proxy].Collider!);
    }

    /// <summary>Whether the collider of a proxy is active and enabled and on the layers of the running query.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Queryable(int proxy)
    {
        // Both objects are fetched side by side: they are seldom in the cache by now.
        ref var owner = ref _owners[proxy];
        var entity = owner.Entity!;
        var c = owner.Collider!;
        return entity.ActiveInHierarchy && LayerMask.Includes(_qMask, entity.Layer) && c.IsActiveAndEnabled;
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
        _qInvDir = new Vector3(InverseOf(_qDir.X), InverseOf(_qDir.Y), InverseOf(_qDir.Z));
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
        if (_gridProxies == 0) return;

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
        if (cellsToWalk > _occupiedSlots)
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
        var spill = _spill;
        while (true)
        {
            ref var cell = ref _cells[SlotOf(cx, cz)];
            int count = cell.Count;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref i == 0 ? ref cell.First : ref i == 1 ? ref cell.Second : ref spill[cell.Spill + i - 2];
                if (RayMeetsFlat(e.MinX, e.MinZ, e.MaxX, e.MaxZ)) RayShape(e.Proxy, nearestOnly);
            }
            float tNext = MathF.Min(tMaxX, tMaxZ);
            float limit = nearestOnly ? MathF.Min(t1, _qBest) : t1;
            if (!(tNext <= limit) || --guard <= 0) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < _minCx || cx > _maxCx || cz < _minCz || cz > _maxCz) break;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1) =>
        ClipSlab(o, d, InverseOf(d), lo, hi, ref t0, ref t1);

    /// <summary>The inverse that <see cref="ClipSlab(float, float, float, float, float, ref float, ref float)"/> takes; 0 for a flat direction.</summary>
    private static float InverseOf(float d) => MathF.Abs(d) < 1e-12f ? 0f : 1f / d;

    /// <summary>Narrows [t0, t1] to where o + t d lies between lo and hi on one axis (inv = 1 / d); false when empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClipSlab(float o, float d, float inv, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Tests the collider of a proxy from its padded box on (large colliders, or every collider).</summary>
    private void RayCandidate(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Id != 0 && RayMeetsBox(p.Min, p.Max)) RayShape(proxy, nearestOnly: _qAllHits is null);
    }

    /// <summary>Whether the ray being cast meets the x/z rectangle within the distance still of interest.</summary>
    private bool RayMeetsFlat(float minX, float minZ, float maxX, float maxZ)
    {
        float t0 = 0f, t1 = _qAllHits is null ? _qBest : _qMax;
        return ClipSlab(_qOrigin.X, _qDir.X, _qInvDir.X, minX, maxX, ref t0, ref t1) &&
               ClipSlab(_qOrigin.Z, _qDir.Z, _qInvDir.Z, minZ, maxZ, ref t0, ref t1);
    }

    /// <summary>Whether the ray being cast meets the box within the distance still of interest.</summary>
    private bool RayMeetsBox(Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = _qAllHits is null ? _qBest : _qMax;
        return ClipSlab(_qOrigin.X, _qDir.X, _qInvDir.X, min.X, max.X, ref t0, ref t1) &&
               ClipSlab(_qOrigin.Z, _qDir.Z, _qInvDir.Z, min.Z, max.Z, ref t0, ref t1) &&
               ClipSlab(_qOrigin.Y, _qDir.Y, _qInvDir.Y, min.Y, max.Y, ref t0, ref t1);
    }

    /// <summary>
    /// Tests the exact shape of a proxy whose box the ray meets. Every hit is kept once (a collider listed in
    /// several cells is skipped after the first); for the nearest hit a second look changes nothing, so that
    /// case does not keep track.
    /// </summary>
    private void RayShape(int proxy, bool nearestOnly)
    {
        if (!nearestOnly)
        {
            ref var p = ref _proxies[proxy];
            if (p.Stamp == _stamp) return;
            p.Stamp = _stamp;
        }
        float limit = nearestOnly ? _qBest : _qMax;
        if (!ShapeMath.Raycast(_shapes[proxy], _qOrigin, _qDir, limit, out float t, out var normal)) return;
        if (nearestOnly && _qFound && t >= _qBest) return;
        if (!Queryable(proxy)) return;
        var hit = new RaycastHit(_qOrigin + _qDir * t, normal, t, _owners[proxy].Collider!);
        if (!nearestOnly)
        {
            _qAllHits!.Add(hit);
            return;
        }
        _qFound = true;
        _qBest = t;
        _qHit = hit;
    }
}
