using System.Numerics;

namespace Velmora.Engine;

/// <summary>Straight lines from point to point; its arc-length table is exact. Immutable once built; safe to share.</summary>
public sealed class LinearPath : WaypointPath
{
    public LinearPath(ReadOnlySpan<Vector3> points) : base(points) => BuildArcLengthTable(1);

    public override Vector3 EvaluateSegment(int segment, float u)
    {
        if (SegmentCount == 0) return P[0];
        segment = Math.Clamp(segment, 0, SegmentCount - 1);
        return Vector3.Lerp(P[segment], P[segment + 1], Math.Clamp(u, 0f, 1f));
    }
}
