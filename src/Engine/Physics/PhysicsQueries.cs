using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmora.Engine;

/// <summary>
/// The ray and sphere queries of the physics world, run against its broad phase. Each query first brings the
/// world up to date with the current transforms, then looks only at the grid cells it crosses (or at every
/// collider once, when that is fewer), and keeps the active and enabled colliders on the layers asked for,
/// triggers included. The state of a query lives in fields, not closures, so the walk itself allocates nothing
/// (only the caller's list may grow).
/// <para>Threads: main thread only; one query at a time (a query runs no game code).</para>
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly BroadPhaseGrid _grid;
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

    /// <summary>Queries of <paramref name="world"/>'s colliders as listed in <paramref name="grid"/>.</summary>
    public PhysicsQueries(PhysicsWorld world, BroadPhaseGrid grid)
    {
        _world = world;
        _grid = grid;
    }

    /// <summary>The nearest hit of a ray; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask)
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

    /// <summary>Every hit of a ray, nearest first; see <see cref="PhysicsWorld.RaycastAll"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> into, int layerMask)
    {
        into.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask)) return 0;
        _qAllHits = into;
        try { WalkRay(nearestOnly: false); }
        finally { _qAllHits = null; }
        if (into.Count > 1) into.Sort(s_byDistance);
        return into.Count;
    }

    /// <summary>The colliders that touch a sphere; see <see cref="PhysicsWorld.OverlapSphere"/>.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask)
    {
        into.Clear();
        if (!(radius >= 0) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        _world.FlushMoved();
        _stamp++;
        _qCentre = centre;
        _qRadius = radius;
        _qMask = layerMask;
        _qOverlaps = into;
        var grid = _grid;
        try
        {
            var large = grid.Large;
            for (int i = 0; i < large.Count; i++) OverlapCandidate(large[i].Proxy);
            if (grid.GridProxies == 0) return into.Count;
            if (!float.IsFinite(radius))
            {
                for (int i = 0; i < grid.ProxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            int minCx = Math.Max(grid.CellOf(centre.X - radius), grid.MinCx), maxCx = Math.Min(grid.CellOf(centre.X + radius), grid.MaxCx);
            int minCz = Math.Max(grid.CellOf(centre.Z - radius), grid.MinCz), maxCz = Math.Min(grid.CellOf(centre.Z + radius), grid.MaxCz);
            if (minCx > maxCx || minCz > maxCz) return into.Count;
            if ((long)(maxCx - minCx + 1) * (maxCz - minCz + 1) > grid.OccupiedSlots)
            {
                // More cells to look up than there are occupied ones: test every collider once.
                for (int i = 0; i < grid.ProxyCount; i++) OverlapCandidate(i);
                return into.Count;
            }
            float rr = radius * radius;
            var cells = grid.Cells;
            for (int x = minCx; x <= maxCx; x++)
            {
                for (int z = minCz; z <= maxCz; z++)
                {
                    ref var cell = ref cells[grid.SlotOf(x, z)];
                    for (int i = 0; i < cell.Count; i++)
                    {
                        ref var e = ref grid.EntryAt(ref cell, i);
                        float dx = Math.Clamp(centre.X, e.MinX, e.MaxX) - centre.X, dz = Math.Clamp(centre.Z, e.MinZ, e.MaxZ) - centre.Z;
                        if (dx * dx + dz * dz <= rr) OverlapCandidate(e.Proxy);
                    }
                }
            }

            return into.Count;
        }
        finally { _qOverlaps = null; }
    }

    /// <summary>Tests the collider of a proxy from its padded box on.</summary>
    private void OverlapCandidate(int proxy)
    {
        ref var p = ref _grid.Proxies[proxy];
        if (p.Id == 0) return;
        if (Vector3.DistanceSquared(Vector3.Clamp(_qCentre, p.Min, p.Max), _qCentre) > _qRadius * _qRadius) return;
        OverlapShape(proxy);
    }

    /// <summary>Tests the collider of a proxy whose box touches the sphere (once per query).</summary>
    private void OverlapShape(int proxy)
    {
        ref var p = ref _grid.Proxies[proxy];
        if (p.Stamp == _stamp) return;
        p.Stamp = _stamp;
        if (!ShapeMath.OverlapsSphere(_grid.Shapes[proxy], _qCentre, _qRadius)) return;
        if (!Queryable(proxy)) return;
        _qOverlaps!.Add(_grid.Owners[proxy].Collider!);
    }

    /// <summary>Whether the collider of a proxy is active and enabled and on the layers of the running query.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Queryable(int proxy)
    {
        // Both objects are fetched side by side: they are seldom in the cache by now.
        ref var owner = ref _grid.Owners[proxy];
        var entity = owner.Entity!;
        var c = owner.Collider!;
        return entity.ActiveInHierarchy && LayerMask.Includes(_qMask, entity.Layer) && c.IsActiveAndEnabled;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        float lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-12f) || !float.IsFinite(lenSq) || !(maxDistance >= 0)) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        _world.FlushMoved();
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
        // The grid's state is read from it where used, not copied into locals: the walk below is short of
        // registers as it is.
        for (int i = 0; i < _grid.Large.Count; i++) RayCandidate(_grid.Large[i].Proxy);
        if (_grid.GridProxies == 0) return;

        var o = _qOrigin;
        var d = _qDir;
        float cs = _grid.CellSize;
        // Clip the ray to the block of occupied cells.
        float t0 = 0f, t1 = _qMax;
        if (!ClipSlab(o.X, d.X, _grid.MinCx * cs, (_grid.MaxCx + 1) * cs, ref t0, ref t1)) return;
        if (!ClipSlab(o.Z, d.Z, _grid.MinCz * cs, (_grid.MaxCz + 1) * cs, ref t0, ref t1)) return;

        var p0 = o + d * t0;
        int cx = Math.Clamp(_grid.CellOf(p0.X), _grid.MinCx, _grid.MaxCx);
        int cz = Math.Clamp(_grid.CellOf(p0.Z), _grid.MinCz, _grid.MaxCz);
        long cellsToWalk = 1;
        if (float.IsFinite(t1))
        {
            var p1 = o + d * t1;
            cellsToWalk += Math.Abs((long)Math.Clamp(_grid.CellOf(p1.X), _grid.MinCx, _grid.MaxCx) - cx) +
                           Math.Abs((long)Math.Clamp(_grid.CellOf(p1.Z), _grid.MinCz, _grid.MaxCz) - cz);
        }
        else if (d.X != 0 || d.Z != 0)
        {
            cellsToWalk = long.MaxValue;
        }
        if (cellsToWalk > _grid.OccupiedSlots)
        {
            // A longer walk than there are occupied cells: testing every collider once is cheaper.
            for (int i = 0; i < _grid.ProxyCount; i++) RayCandidate(i);
            return;
        }

        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        long guard = cellsToWalk + 2;
        var spill = _grid.Spill;
        while (true)
        {
            ref var cell = ref _grid.Cells[_grid.SlotOf(cx, cz)];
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
            if (cx < _grid.MinCx || cx > _grid.MaxCx || cz < _grid.MinCz || cz > _grid.MaxCz) break;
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
        ref var p = ref _grid.Proxies[proxy];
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
            ref var p = ref _grid.Proxies[proxy];
            if (p.Stamp == _stamp) return;
            p.Stamp = _stamp;
        }
        float limit = nearestOnly ? _qBest : _qMax;
        if (!ShapeMath.Raycast(_grid.Shapes[proxy], _qOrigin, _qDir, limit, out float t, out var normal)) return;
        if (nearestOnly && _qFound && t >= _qBest) return;
        if (!Queryable(proxy)) return;
        var hit = new RaycastHit(_qOrigin + _qDir * t, normal, t, _grid.Owners[proxy].Collider!);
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
