namespace Velmora.Engine;

/// <summary>
/// Hashes a long made of two ints (a grid cell, a collider pair) so that both halves count: the default hash,
/// high half XOR low half, sends whole diagonals of cells and runs of neighbouring pairs to one bucket.
/// </summary>
internal sealed class MixedKeyComparer : IEqualityComparer<long>
{
    public static readonly MixedKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        ulong x = (ulong)key;
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        return (int)x;
    }
}
