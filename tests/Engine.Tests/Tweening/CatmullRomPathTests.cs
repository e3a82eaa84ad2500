/*
 * Checks the Catmull-Rom and linear paths by their geometry: points hit, length, and evenness of
 * movement. Two ways of sampling are told apart: Evaluate takes the raw parameter, in which each
 * segment has an equal share of 0..1, while EvaluateAtFraction takes a share of the travelled
 * length. StepRange reduces either one to its shortest and longest step, so that evenness becomes
 * a single ratio.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Tweening;

public class CatmullRomPathTests
{
    /// <summary>
    /// Neighbours lie about 2, 6.8, 7.3 and 7.2 apart. The short first gap is what makes the raw
    /// parameter visibly uneven, so keep it when changing these points.
    /// </summary>
    private static readonly Vector3[] Uneven =
    [
        new(0, 0, 0), new(2, 0, 0), new(8, 1, 3), new(10, 0, 10), new(4, 0, 14),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_passes_through_every_point(bool centripetal)
    {
        var path = new CatmullRomPath(Uneven, centripetal);
        // Five points make four segments, so point i belongs at parameter i / 4; point 2, for
        // example, at 0.5.
        for (int i = 0; i < Uneven.Length; i++)
            AssertNear(Uneven[i], path.Evaluate(i / (float)path.SegmentCount));
        AssertNear(Uneven[0], path.EvaluateAtFraction(0f));
        AssertNear(Uneven[^1], path.EvaluateAtFraction(1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collinear_points_give_a_straight_line_of_the_exact_length(bool centripetal)
    {
        var path = new CatmullRomPath([new(0, 0, 0), new(2, 0, 0), new(4, 0, 0), new(6, 0, 0)], centripetal, 20);
        Assert.Equal(6f, path.Length, 3);
        for (int i = 0; i <= 10; i++)
        {
            var p = path.EvaluateAtFraction(i / 10f);
            Assert.Equal(0f, p.Y, 5);
            Assert.Equal(0f, p.Z, 5);
            Assert.Equal(0.6f * i, p.X, 2);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Even_fractions_are_even_distances_along_the_curve(bool centripetal)
    {
        var path = new CatmullRomPath(Uneven, centripetal, resolution: 10);
        var (min, max) = StepRange(i => path.EvaluateAtFraction(i / 400f), 400);
        // A ratio rather than a step size keeps the limit independent of the curve's length.
        Assert.True(max / min < 1.05f, $"steps from {min} to {max}");

        // The raw parameter gives each segment the same time whatever its length: far from even.
        var (rawMin, rawMax) = StepRange(i => path.Evaluate(i / 400f), 400);
        // Each segment gets 100 of the 400 steps, so a stretch of about 7.3 against one of about 2
        // already gives a ratio near 3.7.
        Assert.True(rawMax / rawMin > 3f);
    }

    [Fact]
    public void A_finer_table_measures_the_length_more_closely()
    {
        float coarse = new CatmullRomPath(Uneven, resolution: 2).Length;
        float fine = new CatmullRomPath(Uneven, resolution: 50).Length;
        float finest = new CatmullRomPath(Uneven, resolution: 400).Length;
        // Few chords cut the corners of a curve and come out short, so length grows with
        // resolution. The 1e-3 allows for rounding once the two finer results nearly agree.
        Assert.True(coarse < fine && fine <= finest + 1e-3f);
        Assert.Equal(finest, fine, 1);
    }

    [Fact]
    public void Centripetal_curve_stays_finite_with_close_and_repeated_points()
    {
        // Centripetal knots are spaced by the square root of the point distance, so coinciding
        // points would divide by zero. The point 0.001 away is no exact repeat and stays in,
        // leaving one very short interval.
        var path = new CatmullRomPath([new(0, 0, 0), new(0, 0, 0), new(0.001f, 0, 0), new(5, 0, 5), new(5, 0, 5)], centripetal: true);
        Assert.Equal(3, path.Points.Count); // repeats merged
        for (int i = 0; i <= 100; i++)
        {
            var p = path.EvaluateAtFraction(i / 100f);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        }
        AssertNear(new Vector3(5, 0, 5), path.EvaluateAtFraction(1f));
    }

    [Fact]
    public void A_single_point_is_a_path_of_no_length_and_no_points_is_an_error()
    {
        var path = new CatmullRomPath([new(1, 2, 3)]);
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(1, 2, 3), path.Evaluate(0.7f));
        Assert.Equal(new Vector3(1, 2, 3), path.EvaluateAtFraction(0.7f));
        Assert.Throws<ArgumentException>(() => new CatmullRomPath(ReadOnlySpan<Vector3>.Empty));
    }

    [Fact]
    public void Linear_path_walks_straight_segments_by_distance()
    {
        var path = new LinearPath([new(0, 0, 0), new(1, 0, 0), new(1, 0, 3)]);
        Assert.Equal(4f, path.Length, 5);
        // The segments are 1 and 3 long, 4 in total. Fraction 0.25 is therefore the corner and 0.5
        // lies one unit beyond it, while raw parameter 0.25 is the middle of the first of two
        // segments.
        AssertNear(new Vector3(1, 0, 0), path.EvaluateAtFraction(0.25f));
        AssertNear(new Vector3(1, 0, 1), path.EvaluateAtFraction(0.5f));
        AssertNear(new Vector3(0.5f, 0, 0), path.Evaluate(0.25f));
    }

    /// <summary>
    /// Samples at(0) to at(n), n + 1 calls in ascending order, and measures the n straight
    /// distances between neighbours. With n = 0 the starting values come back unchanged.
    /// </summary>
    internal static (float Min, float Max) StepRange(Func<int, Vector3> at, int n)
    {
        float min = float.MaxValue, max = 0f;
        var previous = at(0);
        for (int i = 1; i <= n; i++)
        {
            var p = at(i);
            float d = Vector3.Distance(previous, p);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
            previous = p;
        }
        return (min, max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
