using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// The broad phase of the physics world: one proxy per collider in the world (its padded box, body key and world
/// shape, in dense arrays), and a grid of square cells on x/z that lists each proxy in the cells its box covers;
/// a box too big or unbounded for the grid goes to a list of large colliders, tested against everything.
/// <para>A collider is listed where it was when last placed: the world places it again after each refresh, so
/// the pair search and the queries are as current as the last flush of moved colliders. <see cref="FindPairs"/>
/// reports each touching pair once, searching only around the colliders changed since the last search (placed,
/// given another body, switched on or off, new) and carrying the other pairs over, so its cost follows what moves,
/// not what the world holds. The occupied-cell extents may be loose, never too tight. Moving a collider within the
/// cells it already has, and the pair search itself, allocate nothing once the scene is steady.</para>
/// <para>Threads: main thread only.</para>
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A collider whose box covers more grid cells than this is tested against everything instead.</summary>
    private const int LargeCellLimit = 64;

    /// <summary>The cell table is at least 2^6 slots on each axis, so the (at most 64) cells of one collider
    /// never share a slot.</summary>
    private const int MinTableBits = 6;

    private readonly ContactDispatcher _contacts;
    private readonly List<Collider> _large = new();

    // Every collider has a proxy slot; what the pair and ray tests read is kept in dense arrays indexed by it
    // (box, cells, ids, world shape, and the collider and its entity for the final checks), so that most
    // candidates never touch a collider object.
    private ColliderProxy[] _proxies = new ColliderProxy[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private ProxyOwner[] _owners = new ProxyOwner[64];
    private int _proxyCount;
    private readonly Stack<int> _freeProxies = new();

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

    /// <summary>A grid that reports the touching pairs its search finds to <paramref name="contacts"/>.</summary>
    public BroadPhaseGrid(ContactDispatcher contacts)
    {
        _contacts = contacts;
        Array.Fill(_freeSpill, -1);
    }

    // ----- what the queries read (valid until the next change to the grid)

    /// <summary>The proxies by slot; those from <see cref="ProxyCount"/> on are unused, free ones have Id 0.</summary>
    public ColliderProxy[] Proxies => _proxies;

    /// <summary>The world shape of each proxy's collider, as of its last refresh.</summary>
    public WorldShape[] Shapes => _shapes;

    public ProxyOwner[] Owners => _owners;

    /// <summary>Proxy slots ever handed out (free ones included).</summary>
    public int ProxyCount => _proxyCount;

    /// <summary>The colliders too big for the grid.</summary>
    public List<Collider> Large => _large;

    /// <summary>The slot table; a cell (x, z) is listed in slot <see cref="SlotOf"/>(x, z).</summary>
    public GridCell[] Cells => _cells;

    /// <summary>The pool holding the entries of crowded slots after their first two.</summary>
    public GridEntry[] Spill => _spill;

    /// <summary>Proxies listed in the grid (not the large ones).</summary>
    public int GridProxies => _gridProxies;

    /// <summary>Slots that list at least one entry.</summary>
    public int OccupiedSlots => _occupiedSlots;

    public float CellSize => _cellSize;

    /// <summary>The block of occupied cells (may be loose, never too tight).</summary>
    public int MinCx => _minCx;
    public int MinCz => _minCz;
    public int MaxCx => _maxCx;
    public int MaxCz => _maxCz;

    // ----- proxies

    /// <summary>Gives the collider (its physics id set) a proxy, with no shape and no body yet, and returns it.</summary>
    public int AddProxy(Collider c)
    {
        int proxy;
        if (_freeProxies.Count > 0)
        {
            proxy = _freeProxies.Pop();
        }
        else
        {
            if (_proxyCount == _proxies.Length)
            {
                int size = _proxies.Length * 2;
                Array.Resize(ref _proxies, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _owners, size);
            }
            proxy = _proxyCount++;
        }
        // A slot freed since the last pair search may still be on its list of changed proxies: the mark stays with it.
        _proxies[proxy] = new ColliderProxy { Id = c.PhysicsId, Changed = _proxies[proxy].Changed };
        _shapes[proxy] = default;
        _owners[proxy] = new ProxyOwner { Collider = c, Entity = c.Entity };
        MarkChanged(proxy);
        return proxy;
    }

    /// <summary>Frees the proxy of a collider that is no longer placed.</summary>
    public void RemoveProxy(int proxy)
    {
        _proxies[proxy] = new ColliderProxy { Changed = _proxies[proxy].Changed };
        _shapes[proxy] = default;
        _owners[proxy] = default;
        _freeProxies.Push(proxy);
    }

    public void SetShape(int proxy, in WorldShape shape) => _shapes[proxy] = shape;

    /// <summary>Records the body key of a proxy (0 for none), in its grid entries too.</summary>
    public void SetBodyKey(int proxy, int key)
    {
        ref var p = ref _proxies[proxy];
        if (p.BodyKey == key) return;
        p.BodyKey = key;
        MarkChanged(proxy);
        if (p.InGrid)
        {
            for (int x = p.MinCx; x <= p.MaxCx; x++)
            {
                for (int z = p.MinCz; z <= p.MaxCz; z++)
                    EntryOf(SlotOf(x, z), proxy).BodyKey = key;
            }
        }
    }

    /// <summary>Lists every collider of <paramref name="colliders"/> afresh in cells of a new size.</summary>
    public void ChangeCellSize(float cellSize, List<Collider> colliders)
    {
        foreach (var c in colliders) Unplace(c);
        _cellSize = cellSize;
        _invCellSize = 1f / cellSize;
        _cells = Array.Empty<GridCell>(); // sized afresh for the new cells
        foreach (var c in colliders) Place(c);
    }

    /// <summary>Shrinks the occupied-cell extents back to the cells in use when removals left them loose.</summary>
    public void TightenExtents()
    {
        if (_extentsLoose) RecomputeExtents();
    }

    // ----- grid

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CellOf(float v)
    {
        double f = Math.Floor((double)v * _invCellSize);
        return (int)Math.Clamp(f, -1_000_000_000d, 1_000_000_000d);
    }

    public int SlotOf(int cx, int cz) => ((cx & _maskX) << _tableBitsZ) | (cz & _maskZ);

    /// <summary>Puts the collider in the grid cells its box covers (moving it only when they changed), or in the large list.</summary>
    public void Place(Collider c)
    {
        int proxy = c.Proxy;
        MarkChanged(proxy);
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
                {
                    for (int z = minCz; z <= maxCz; z++)
                    {
                        ref var e = ref EntryOf(SlotOf(x, z), proxy);
                        e.MinX = p.Min.X;
                        e.MinZ = p.Min.Z;
                        e.MaxX = p.Max.X;
                        e.MaxZ = p.Max.Z;
                    }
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

    /// <summary>Takes the collider out of its grid cells or the large list.</summary>
    public void Unplace(Collider c)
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
            SetExtents(in p);
            _extentsLoose = false;
        }
        else
        {
            GrowExtents(in p);
        }
        // Grow the table when the occupied cells no longer fit it (when the room allowed permits).
        if ((_cells.Length == 0 || (long)_maxCx - _minCx >= 1L << _tableBitsX || (long)_maxCz - _minCz >= 1L << _tableBitsZ) &&
            ResizeTable())
        {
            return; // the rebuild listed it too
        }

        ListInCells(proxy);
    }

    private void RemoveFromGrid(int proxy)
    {
        ref var p = ref _proxies[proxy];
        for (int x = p.MinCx; x <= p.MaxCx; x++)
        {
            for (int z = p.MinCz; z <= p.MaxCz; z++)
                RemoveEntry(SlotOf(x, z), proxy);
        }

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
        {
            for (int z = p.MinCz; z <= p.MaxCz; z++)
                AddEntry(SlotOf(x, z), entry);
        }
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

    public ref GridEntry EntryAt(ref GridCell cell, int i)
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
            if (first)
            {
                SetExtents(in p);
                first = false;
            }
            else
            {
                GrowExtents(in p);
            }
        }
    }

    private void SetExtents(in ColliderProxy p) => (_minCx, _minCz, _maxCx, _maxCz) = (p.MinCx, p.MinCz, p.MaxCx, p.MaxCz);

    /// <summary>Widens the occupied-cell extents to take in the cells of <paramref name="p"/>.</summary>
    private void GrowExtents(in ColliderProxy p)
    {
        if (p.MinCx < _minCx) _minCx = p.MinCx;
        if (p.MinCz < _minCz) _minCz = p.MinCz;
        if (p.MaxCx > _maxCx) _maxCx = p.MaxCx;
        if (p.MaxCz > _maxCz) _maxCz = p.MaxCz;
    }

    // ----- pair search

    // Proxies changed since the last pair search: placed (moved or re-shaped), given another body, switched on or off,
    // or new. Only their pairs can have started or ended since; every other pair of the last search still stands.
    private readonly List<int> _changed = new();
    private readonly List<FoundPair> _found = new();
    private bool _walksBlock;

    /// <summary>Notes that the collider of <paramref name="proxy"/> changed in a way the pair search must look at again.</summary>
    public void MarkChanged(int proxy)
    {
        ref var p = ref _proxies[proxy];
        if (p.Changed) return;
        p.Changed = true;
        _changed.Add(proxy);
    }

    /// <summary>
    /// Reports to the contact dispatcher every pair of active and enabled colliders whose shapes touch, at least one of
    /// them with a body and never two of one body, each pair once. The cost follows what changed, not what the world
    /// holds: a pair of <paramref name="previous"/> (the last search's) whose sides have not changed since still touches
    /// and is reported again as it was; only the changed colliders are searched for partners.
    /// <para>The pairs are reported in the order of a search that walks the grid slot by slot (the occupied block of
    /// cells, or the whole table when the occupied cells do not fit it), each collider with a body taking its pairs from
    /// the slot of its first cell: with the colliders without a body and with those of other bodies of a higher proxy,
    /// cell by cell of its range, then the large colliders; the large colliders with a body take theirs first. The
    /// contact hooks then run in that order, whatever moved.</para>
    /// </summary>
    public void FindPairs(ReadOnlySpan<Contact> previous)
    {
        _found.Clear();
        _walksBlock = (long)_maxCx - _minCx < 1L << _tableBitsX && (long)_maxCz - _minCz < 1L << _tableBitsZ;
        for (int i = 0; i < previous.Length; i++)
        {
            ref readonly var c = ref previous[i];
            var a = c.A;
            var b = c.B;
            if (!a.InWorld || !b.InWorld || _proxies[a.Proxy].Changed || _proxies[b.Proxy].Changed) continue;
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            var (taker, other) = Taker(a.Proxy, b.Proxy);
            Found(taker, other, c.Point);
        }

        for (int i = 0; i < _changed.Count; i++)
        {
            int d = _changed[i];
            ref var p = ref _proxies[d];
            if (p.Id == 0) continue; // freed since
            if (p.InGrid) FindGridPartners(d);
            else if (p.Large) FindPartnersOfLarge(d);
        }
        for (int i = 0; i < _changed.Count; i++) _proxies[_changed[i]].Changed = false;
        _changed.Clear();

        var found = CollectionsMarshal.AsSpan(_found);
        found.Sort(s_walkOrder);
        for (int i = 0; i < found.Length; i++)
            _contacts.Add(_owners[found[i].Taker].Collider!, _owners[found[i].Other].Collider!, found[i].Point);
    }

    /// <summary>Whether colliders with these body keys pair: at least one has a body, and not both the same one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Pairs(int keyA, int keyB) => (keyA | keyB) != 0 && (keyA == 0 || keyA != keyB);

    /// <summary>The side that takes a pair in the walk: the one with a body, of two with bodies the lower proxy.</summary>
    private (int Taker, int Other) Taker(int a, int b)
    {
        int ka = _proxies[a].BodyKey, kb = _proxies[b].BodyKey;
        return ka != 0 && (kb == 0 || a < b) ? (a, b) : (b, a);
    }

    /// <summary>The partners of a changed collider in the grid: in the cells of its range, then the large colliders.</summary>
    private void FindGridPartners(int d)
    {
        ref var pd = ref _proxies[d];
        int key = pd.BodyKey;
        float minX = pd.Min.X, minZ = pd.Min.Z, maxX = pd.Max.X, maxZ = pd.Max.Z;
        int x0 = pd.MinCx, z0 = pd.MinCz, x1 = pd.MaxCx, z1 = pd.MaxCz;
        var spill = _spill;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                ref var cell = ref _cells[SlotOf(x, z)];
                int count = cell.Count;
                for (int i = 0; i < count; i++)
                {
                    ref var e = ref i == 0 ? ref cell.First : ref i == 1 ? ref cell.Second : ref spill[cell.Spill + i - 2];
                    int o = e.Proxy;
                    if (o == d || !Pairs(key, e.BodyKey)) continue;
                    if (minX > e.MaxX || e.MinX > maxX || minZ > e.MaxZ || e.MinZ > maxZ) continue;
                    // A pair sharing several cells is taken only in the first cell of their overlap. (Given that the
                    // boxes overlap, that cell is one both cover, even where far cells share a slot.)
                    if (x != Math.Max(x0, CellOf(e.MinX)) || z != Math.Max(z0, CellOf(e.MinZ))) continue;
                    if (o < d && _proxies[o].Changed) continue; // changed too: its own search takes the pair
                    Test(d, o);
                }
            }
        }

        for (int j = 0; j < _large.Count; j++)
        {
            int o = _large[j].Proxy;
            ref var po = ref _proxies[o];
            if (!Pairs(key, po.BodyKey) || !BoxesTouch(ref pd, ref po) || (o < d && po.Changed)) continue;
            Test(d, o);
        }
    }

    /// <summary>The partners of a changed collider too big for the grid: every other collider.</summary>
    private void FindPartnersOfLarge(int d)
    {
        ref var pd = ref _proxies[d];
        int key = pd.BodyKey;
        for (int o = 0; o < _proxyCount; o++)
        {
            ref var po = ref _proxies[o];
            if (o == d || po.Id == 0 || !Pairs(key, po.BodyKey) || !BoxesTouch(ref pd, ref po) || (o < d && po.Changed)) continue;
            Test(d, o);
        }
    }

    private static bool BoxesTouch(ref ColliderProxy a, ref ColliderProxy b) =>
        !(a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y ||
          a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z);

    /// <summary>Records the pair of proxies d and o (boxes touching) when their shapes touch and both colliders are active and enabled.</summary>
    private void Test(int d, int o)
    {
        var (taker, other) = Taker(d, o);
        if (!ShapeMath.Overlap(_shapes[taker], _shapes[other], out var point)) return;
        if (!_owners[taker].Collider!.IsActiveAndEnabled || !_owners[other].Collider!.IsActiveAndEnabled) return;
        Found(taker, other, point);
    }

    /// <summary>Keeps a touching pair with its place in the walk's order (see <see cref="FindPairs"/>).</summary>
    private void Found(int taker, int other, Vector3 point)
    {
        ref var pt = ref _proxies[taker];
        ref var po = ref _proxies[other];
        long first, second;
        if (pt.Large)
        {
            first = ((long)_owners[taker].Collider!.LargeSlot << 31) | (uint)other;
            second = 0;
        }
        else
        {
            int slot = SlotOf(pt.MinCx, pt.MinCz);
            long walk = _walksBlock ? (long)(pt.MinCx - _minCx) * (_maxCz - _minCz + 1) + (pt.MinCz - _minCz) : slot;
            first = (1L << 62) | (walk << 31) | (uint)IndexOf(ref _cells[slot], taker);
            int rangeZ = pt.MaxCz - pt.MinCz + 1;
            if (po.Large)
            {
                long cells = (long)(pt.MaxCx - pt.MinCx + 1) * rangeZ;
                second = (cells + _owners[other].Collider!.LargeSlot) << 31;
            }
            else
            {
                int x = Math.Max(pt.MinCx, po.MinCx), z = Math.Max(pt.MinCz, po.MinCz);
                long cell = (long)(x - pt.MinCx) * rangeZ + (z - pt.MinCz);
                second = (cell << 31) | (uint)IndexOf(ref _cells[SlotOf(x, z)], other);
            }
        }
        _found.Add(new FoundPair(taker, other, point, first, second));
    }

    /// <summary>A touching pair found by a search, with its place in the walk's order.</summary>
    private readonly record struct FoundPair(int Taker, int Other, Vector3 Point, long First, long Second);

    private static readonly Comparison<FoundPair> s_walkOrder = static (a, b) =>
    {
        int c = a.First.CompareTo(b.First);
        return c != 0 ? c : a.Second.CompareTo(b.Second);
    };
}
