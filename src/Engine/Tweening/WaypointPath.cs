using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A path through a list of points, with an arc-length table so it can be walked at an even speed.
/// Consecutive duplicate points are merged. Immutable once built; safe to share between threads.
/// </summary>
public abstract class WaypointPath
{
    private const float DuplicateDistanceSquared = 1e-10f;
    private const int RefineSteps = 4;

    private protected readonly Vector3[] P;
    private float[] _distances = [0f];

    private protected WaypointPath(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        var kept = new List<Vector3>(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("Path points must be finite.", nameof(points));
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], p) > DuplicateDistanceSquared) kept.Add(p);
        }
        P = kept.ToArray();
    }

    /// <summary>The points the path passes through, in order.</summary>
    public IReadOnlyList<Vector3> Points => P;

    public int SegmentCount => P.Length - 1;

    /// <summary>Length along the path (from the arc-length table).</summary>
    public float Length { get; private set; }

    /// <summary>Samples per segment in the arc-length table.</summary>
    public int SamplesPerSegment { get; private set; }

    /// <summary>
    /// The point at parameter <paramref name="t"/> (0..1, clamped) over the whole path: each segment takes an equal
    /// share of the parameter, whatever its length. Points[i] is at t = i / SegmentCount.
    /// </summary>
    public Vector3 Evaluate(float t)
    {
        if (SegmentCount == 0) return P[0];
        float x = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f) * SegmentCount;
        int i = Math.Min((int)x, SegmentCount - 1);
        return EvaluateSegment(i, x - i);
    }

    /// <summary>The point at <paramref name="u"/> (0..1) along segment <paramref name="segment"/>, from Points[segment] to Points[segment + 1].</summary>
    public abstract Vector3 EvaluateSegment(int segment, float u);

    /// <summary>The parameter (as for <see cref="Evaluate"/>) at <paramref name="distance"/> along the path.</summary>
    public float ParameterAtDistance(float distance)
    {
        if (SegmentCount == 0 || !(Length > 0f) || !(distance > 0f)) return 0f;
        if (distance >= Length) return 1f;
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float n = _distances.Length - 1;
        float target = distance - _distances[lo];
        float span = _distances[hi] - _distances[lo];
        if (!(span > 0f)) return lo / n;

        // Between two samples the parameter does not move evenly with distance either; a few steps of
        // false position on the chord from the lower sample find the point at the right distance.
        var from = Evaluate(lo / n);
        float a = 0f, ga = 0f, b = 1f, gb = span;
        float f = target / span;
        for (int i = 0; i < RefineSteps; i++)
        {
            float g = Vector3.Distance(from, Evaluate((lo + f) / n));
            if (MathF.Abs(g - target) < 1e-6f * Length) break;
            if (g < target) { a = f; ga = g; }
            else { b = f; gb = g; }
            f = gb > ga ? a + (b - a) * (target - ga) / (gb - ga) : (a + b) / 2f;
        }
        return (lo + f) / n;
    }

    /// <summary>The point <paramref name="distance"/> along the path.</summary>
    public Vector3 EvaluateAtDistance(float distance) => Evaluate(ParameterAtDistance(distance));

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the path's length: even steps of fraction are even steps along the path.</summary>
    public Vector3 EvaluateAtFraction(float fraction) => EvaluateAtDistance(Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f) * Length);

    /// <summary>Samples every segment and records the running length. Call at the end of the derived constructor.</summary>
    private protected void BuildArcLengthTable(int samplesPerSegment)
    {
        SamplesPerSegment = Math.Max(1, samplesPerSegment);
        if (SegmentCount == 0)
        {
            _distances = [0f];
            Length = 0f;
            return;
        }
        int n = SegmentCount * SamplesPerSegment;
        _distances = new float[n + 1];
        var previous = P[0];
        double total = 0;
        for (int k = 1; k <= n; k++)
        {
            int segment = Math.Min((k - 1) / SamplesPerSegment, SegmentCount - 1);
            float u = (k - segment * SamplesPerSegment) / (float)SamplesPerSegment;
            var point = EvaluateSegment(segment, u);
            total += Vector3.Distance(previous, point);
            _distances[k] = (float)total;
            previous = point;
        }
        Length = (float)total;
    }
}
