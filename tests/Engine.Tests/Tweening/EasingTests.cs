/*
 * Tests Easing.Evaluate in two ways. General rules (exact ends, clamping, continuity, range,
 * symmetry) run over theory data read from the Ease enum, so a new member is covered without being
 * listed here. Known_values and the back test then pin actual numbers, because a wrong power would
 * still satisfy the general rules. Some rules pick their eases by name, so the prefix InOut and
 * the suffixes Back and Elastic carry meaning.
 */
namespace Velmora.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Selects by name prefix: an ease that runs in and out but is named otherwise would silently
    /// miss the symmetry test.
    /// </summary>
    public static TheoryData<Ease> InOutEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            if (e.ToString().StartsWith("InOut", StringComparison.Ordinal)) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // Compared without tolerance, because some formulas only come close to their ends: 2^(10t
        // - 10) at t = 0 is about 0.001, not 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Progress_outside_zero_to_one_is_clamped(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        // NaN compares false with everything, so a plain "t < 0" check would let it through; it
        // has to come out as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous(Ease ease)
    {
        // A wrong branch or constant shows up as a jump between neighbouring samples (the circular
        // eases are steepest, with a vertical tangent at their ends: about 0.03 over one sample).
        const int n = 2000;
        float previous = Easing.Evaluate(ease, 0f);
        for (int i = 1; i <= n; i++)
        {
            float value = Easing.Evaluate(ease, i / (float)n);
            // The limit depends on n. With 500 samples the steepest circular step would grow to
            // about 0.063 and fail although the curve is continuous.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} at t={i / (float)n}");
            previous = value;
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Only_back_and_elastic_eases_leave_the_unit_range(Ease ease)
    {
        bool mayOvershoot = ease.ToString().EndsWith("Back", StringComparison.Ordinal) ||
                            ease.ToString().EndsWith("Elastic", StringComparison.Ordinal);
        // Starting from 0 and 1 means the range can only widen, so a curve within the unit range
        // leaves both values untouched.
        float min = 0f, max = 1f;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        if (mayOvershoot)
        {
            // Either side is enough: InBack dips below 0, while OutBack rises above 1.
            Assert.True(min < -1e-3f || max > 1f + 1e-3f, $"{ease} stays within 0..1 ({min}..{max})");
        }
        else
        {
            Assert.True(min >= -1e-6f, $"{ease} goes down to {min}");
            Assert.True(max <= 1f + 1e-6f, $"{ease} goes up to {max}");
        }
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void In_out_eases_are_half_way_at_half_time_and_point_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        // Symmetry means the values at t and 1 - t add up to 1: InOutQuad gives 0.125 at 0.25 and
        // so 0.875 at 0.75. The samples lie in the first half, so each one checks the second half
        // against it.
        foreach (var t in new[] { 0.1f, 0.23f, 0.4f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_by_about_ten_percent()
    {
        float max = 0f, min = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            max = Math.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
            // InBack is lowest near t = 0.42, at about -0.1, and OutBack mirrors it; a thousand
            // steps land close enough to both extremes.
            min = Math.Min(min, Easing.Evaluate(Ease.InBack, i / 1000f));
        }
        // An overshoot of 1.70158 is the classic 10% overshoot.
        Assert.InRange(max, 1.095f, 1.105f);
        Assert.InRange(min, -0.105f, -0.095f);
    }

    /// <summary>
    /// Most values can be checked by hand: InQuint is 0.5^5 = 0.03125 and InCirc is 1 - sqrt(0.75).
    /// In and Out partners at 0.5 add up to 1, as with bounce. InOutQuad is taken at 0.25 because
    /// half time would give 0.5 whatever its power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
}
