/*
 * These tests pin how AnimationCurve turns keys into values in linear, smooth and step mode. Most
 * cases are rows of one table: a small helper builds the curve, and a single theory evaluates it
 * and compares within a tolerance. Separate facts cover what a table row cannot show, namely the
 * key order after adding, reshaping after an evaluation, and the refusal of non-finite times.
 */
namespace Velmora.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Reads the floats two at a time as time then value, so the list must have an even length; an
    /// odd one runs past the end of the array at the last pair.
    /// </summary>
    private static AnimationCurve Curve(CurveInterpolation mode, params float[] timeValuePairs)
    {
        var c = new AnimationCurve { Interpolation = mode };
        for (int i = 0; i < timeValuePairs.Length; i += 2) c.AddKey(timeValuePairs[i], timeValuePairs[i + 1]);
        return c;
    }

    /// <summary>
    /// In the two-key smooth rows both end tangents are zero, which leaves 3u² - 2u³: at u = 0.25
    /// that is 0.1875 - 0.03125 = 0.15625. At the peak the neighbours' slope is (0 - 0) / (2 - 0) =
    /// 0, so halfway down from 1 to 0 reads exactly 0.5.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Cases => new()
    {
        // name, curve, time, expected
        { "linear between keys", Curve(CurveInterpolation.Linear, 0, 0, 2, 10), 0.5f, 2.5f },
        { "linear on a key", Curve(CurveInterpolation.Linear, 0, 0, 1, 4, 3, -2), 1f, 4f },
        { "linear second segment", Curve(CurveInterpolation.Linear, 0, 0, 1, 4, 3, -2), 2f, 1f },
        { "clamped before the first key", Curve(CurveInterpolation.Linear, 1, 3, 2, 5), -10f, 3f },
        { "clamped after the last key", Curve(CurveInterpolation.Linear, 1, 3, 2, 5), 99f, 5f },
        { "single key before", Curve(CurveInterpolation.Linear, 0.5f, 7), 0f, 7f },
        { "single key after", Curve(CurveInterpolation.Smooth, 0.5f, 7), 3f, 7f },
        { "no keys", new AnimationCurve(), 1f, 0f },
        { "smooth two keys is an ease in and out", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1), 0.25f, 0.15625f },
        { "smooth two keys midpoint", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1), 0.5f, 0.5f },
        { "smooth passes through inner keys", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1, 3, 2), 1f, 1f },
        // inner key tangent (2 - 0) / (3 - 0) shapes the first segment: 0.5 - 0.125 * 2/3
        { "smooth uses the neighbours' slope", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1, 3, 2), 0.5f, 0.5f - 0.125f * 2f / 3f },
        { "smooth is flat at a peak", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1, 2, 0), 1.5f, 0.5f },
        { "smooth clamps after the end", Curve(CurveInterpolation.Smooth, 0, 0, 1, 1, 2, 0), 5f, 0f },
        { "step holds the earlier key", Curve(CurveInterpolation.Step, 0, 1, 1, 5), 0.99f, 1f },
        { "step reaches the next key on time", Curve(CurveInterpolation.Step, 0, 1, 1, 5, 2, 9), 1f, 5f },
        { "not a number reads the first key", Curve(CurveInterpolation.Linear, 0, 2, 1, 3), float.NaN, 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates(string name, AnimationCurve curve, float time, float expected)
    {
        // A NaN result fails too, because NaN < 1e-5 is false.
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-5f, $"{name}: expected {expected}, got {curve.Evaluate(time)}");
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_key_at_the_same_time_is_replaced()
    {
        // Four adds leave three keys: the second key at time 1 overwrites the value 10 with 15.
        var c = new AnimationCurve().Key(2, 20).Key(0, 0).Key(1, 10).Key(1, 15);

        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(15f, c.Evaluate(1f));
        Assert.Equal(0f, c.StartTime);
        Assert.Equal(2f, c.EndTime);
    }

    [Fact]
    public void A_smooth_curve_reshapes_when_a_key_is_added_after_evaluating()
    {
        var c = AnimationCurve.Smooth(0, 0, 2, 2);
        // Evaluating first matters, since any shape worked out here must not outlive the next
        // AddKey. The value at 0.5 goes from 2 * 0.15625 = 0.3125 to 0.95 - 0.125 = 0.825.
        float before = c.Evaluate(0.5f);
        c.AddKey(1, 1.9f);
        Assert.NotEqual(before, c.Evaluate(0.5f));
        Assert.Equal(1.9f, c.Evaluate(1f), 5);
    }

    [Fact]
    public void A_key_needs_a_finite_time()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve().AddKey(float.NaN, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve().AddKey(float.PositiveInfinity, 1));
    }
}
