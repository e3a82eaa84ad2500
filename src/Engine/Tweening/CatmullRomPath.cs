using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A Catmull-Rom curve through every point, uniform or centripetal. The first and last points are repeated
/// as the outer control points, so the curve starts and ends exactly on them. Built once; safe to share.
/// </summary>
public sealed class CatmullRomPath : WaypointPath
{
    private readonly float _alpha;

    /// <param name="points">The points to pass through (at least one).</param>
    /// <param name="centripetal">Centripetal knots (alpha 0.5) instead of uniform ones (alpha 0).</param>
    /// <param name="resolution">Samples per segment for the arc-length table.</param>
    public CatmullRomPath(ReadOnlySpan<Vector3> points, bool centripetal = false, int resolution = 10) : base(points)
    {
        _alpha = centripetal ? 0.5f : 0f;
        IsCentripetal = centripetal;
        BuildArcLengthTable(resolution);
    }

    public bool IsCentripetal { get; }

    public override Vector3 EvaluateSegment(int segment, float u)
    {
        if (SegmentCount == 0) return P[0];
        segment = Math.Clamp(segment, 0, SegmentCount - 1);
        u = Math.Clamp(u, 0f, 1f);
        var p1 = P[segment];
        var p2 = P[segment + 1];
        if (u == 0f) return p1;
        if (u == 1f) return p2;
        var p0 = P[Math.Max(segment - 1, 0)];
        var p3 = P[Math.Min(segment + 2, P.Length - 1)];

        // Barry and Goldman's pyramid over the knots t0..t3; a zero interval is a repeated end point,
        // whose limit is the point itself.
        float d0 = Knot(p0, p1), d1 = Knot(p1, p2), d2 = Knot(p2, p3);
        float t0 = 0f, t1 = d0, t2 = t1 + d1, t3 = t2 + d2;
        float t = t1 + d1 * u;

        var a1 = d0 > 1e-6f ? (p0 * (t1 - t) + p1 * (t - t0)) / d0 : p1;
        var a2 = (p1 * (t2 - t) + p2 * (t - t1)) / d1;
        var a3 = d2 > 1e-6f ? (p2 * (t3 - t) + p3 * (t - t2)) / d2 : p2;
        var b1 = (a1 * (t2 - t) + a2 * (t - t0)) / (t2 - t0);
        var b2 = (a2 * (t3 - t) + a3 * (t - t1)) / (t3 - t1);
        return (b1 * (t2 - t) + b2 * (t - t1)) / d1;
    }

    // Uniform knots are all 1 (a repeated end point then gives the usual end tangent); centripetal ones
    // grow with the square root of the distance.
    private float Knot(Vector3 a, Vector3 b) => _alpha == 0f ? 1f : MathF.Pow(Vector3.Distance(a, b), _alpha);
}
