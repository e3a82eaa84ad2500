/*
 * Turns linear progress into eased progress. Evaluate settles both ends first, then a switch picks
 * the formula, so the formulas only see values strictly between 0 and 1. The three bounce curves
 * are built from OutBounce, and the higher whole powers go through Pow. InOut curves run a
 * squeezed In shape up to 0.5 and its mirror image from there, and the two halves must meet at
 * 0.5.
 */
namespace Velmora.Engine;

/// <summary>
/// The standard easing curves. Every curve maps 0 to exactly 0 and 1 to exactly 1; in between, the
/// Back and Elastic curves leave the 0..1 range (they overshoot). Pure functions, safe on any thread.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Overshoot of InOutBack (each half is steeper, so it overshoots by the same amount).</summary>
    public const float InOutBackOvershoot = BackOvershoot * 1.525f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of 10t, so one full wave takes 0.3 of the duration. The 0.75 shift in the
    /// Elastic cases is a quarter wave, which puts the sine at -1 where OutElastic starts and
    /// InElastic ends.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float InOutElasticPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // NaN counts as the start
        // Needed for exact ends: OutExpo's formula would give 1 - 2^-10, about 0.999, at 1, and
        // InExpo's about 0.001 at 0.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            // The factor 16 is 2^4, so the first half reaches 16 / 32 = 0.5 at the middle; the
            // second half starts from 1 - 1 / 2, the same value.
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;

            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * InOutElasticPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * InOutElasticPeriod) / 2f + 1f;

            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                // With a = 1 the first half gives (c + 1 - c) / 2 = 0.5, and with b = -1 the
                // second gives (-1 + 2) / 2 = 0.5, so the halves join whatever c is.
                const float c = InOutBackOvershoot;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((c + 1f) * a - c) / 2f;
                }
                float b = 2f * t - 2f;
                return (b * b * ((c + 1f) * b + c) + 2f) / 2f;
            }

            // OutBounce reversed in both time and value, so the small bounces come first.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            // A value outside the named eases, such as a cast integer, moves linearly instead of
            // throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that each touch 1 where they meet. As n is d squared, the first reaches 1 at
    /// t = 1 / d; the next, centred on 1.5 / d, dips to 0.75 and is back at 1 at 2 / d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; an n of 0 would return x, not 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
