using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// What the broad phase keeps of one collider, packed densely so that grid cells hold indices and most
/// candidates are rejected without touching the collider itself.
/// </summary>
internal struct ColliderProxy
{
    /// <summary>Null while the slot is free.</summary>
    public Collider? Collider;

    /// <summary>The world box, padded a hair so that it never misses the exact shape by rounding.</summary>
    public Vector3 Min, Max;

    /// <summary>The grid cells it is listed in, while <see cref="InGrid"/>.</summary>
    public int MinCx, MinCz, MaxCx, MaxCz;

    public bool InGrid;

    /// <summary>The last query that looked at it, so that a collider in several cells is tested once.</summary>
    public int Stamp;
}
