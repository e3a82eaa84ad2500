namespace Velmora.Engine;

/// <summary>
/// One collider listed in one broad-phase grid cell: a copy of its padded world box on x and z (the grid's
/// plane; height is left to the exact tests) and of its body key, so that a cell's candidates are rejected
/// or paired without looking anywhere else.
/// </summary>
internal struct GridEntry
{
    public float MinX, MinZ, MaxX, MaxZ;
    public int Proxy;

    /// <summary>Key of the collider's attached body; 0 when it has none.</summary>
    public int BodyKey;
}
