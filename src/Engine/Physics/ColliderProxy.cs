using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// What the broad phase keeps of one collider, packed densely and indexed by proxy, so that candidates are
/// rejected without touching the collider object.
/// </summary>
internal struct ColliderProxy
{
    /// <summary>The world box, padded a hair so that it never misses the exact shape by rounding.</summary>
    public Vector3 Min, Max;

    /// <summary>The grid cells it is listed in, while <see cref="InGrid"/>.</summary>
    public int MinCx, MinCz, MaxCx, MaxCz;

    /// <summary>The last query that looked at it, so that a collider in several cells is tested once.</summary>
    public int Stamp;

    /// <summary>The collider's physics id; 0 while the slot is free.</summary>
    public int Id;

    /// <summary>Key of its attached body; 0 when it has none.</summary>
    public int BodyKey;

    public bool InGrid;

    /// <summary>Changed since the last pair search (it is on the grid's list of changed proxies).</summary>
    public bool Changed;

    /// <summary>Too big (or unbounded) for the grid: tested against everything instead.</summary>
    public bool Large;
}
