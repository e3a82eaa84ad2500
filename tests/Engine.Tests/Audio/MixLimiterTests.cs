using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class MixLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a sine of <paramref name="amplitude"/> at <paramref name="hz"/>, the right channel at <paramref name="right"/> of the left.</summary>
    private static float[] Sine(float amplitude, double hz, double seconds, float right = 1f)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float v = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / Rate);
            s[2 * f] = v;
            s[2 * f + 1] = v * right;
        }
        return s;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.45f)]  // the music alone
    [InlineData(0.5f)]   // at the knee
    public void Below_the_knee_the_mix_passes_unchanged_only_delayed(float amplitude)
    {
        var limiter = new MixLimiter(Rate);
        var input = Sine(amplitude, 220, 0.5);
        var output = (float[])input.Clone();
        limiter.Process(output);

        int late = limiter.Latency * 2;
        Assert.All(output.AsSpan(0, late).ToArray(), v => Assert.Equal(0f, v));
        for (int i = late; i < output.Length; i++) Assert.Equal(input[i - late], output[i]);
    }

    [Theory]
    [InlineData(0.7f, 220)]   // the music normalised, no headroom
    [InlineData(1.0f, 440)]
    [InlineData(2.5f, 90)]    // effects stacked on the music
    [InlineData(8f, 3000)]
    public void A_loud_mix_never_passes_the_ceiling(float amplitude, double hz)
    {
        var limiter = new MixLimiter(Rate);
        // Quiet, then a sudden burst: the limiter has only its look-ahead to get ready.
        var input = Sine(0.2f, hz, 0.1).Concat(Sine(amplitude, hz, 0.4)).Concat(Sine(0.2f, hz, 0.1)).ToArray();
        limiter.Process(input);

        Assert.True(Peak(input) <= MixLimiter.DefaultCeiling, $"peak {Peak(input)}");
        Assert.True(Peak(input) > 0.6f * MixLimiter.DefaultCeiling, "limited far more than needed");
    }

    [Fact]
    public void A_click_of_one_sample_is_caught_by_the_look_ahead_not_the_clamp()
    {
        var limiter = new MixLimiter(Rate);
        var input = Sine(0.3f, 220, 0.2);
        input[2 * 4000] = 0.8f; // above the knee, below the ceiling: the clamp would let it through
        limiter.Process(input);

        int at = 2 * (4000 + limiter.Latency);
        Assert.Equal(limiter.Curve(0.8f), input[at], 4);
    }

    [Fact]
    public void After_a_burst_the_level_comes_back_over_the_release()
    {
        var limiter = new MixLimiter(Rate);
        var quiet = Sine(0.3f, 220, 1.0);
        var signal = Sine(3f, 220, 0.2).Concat(quiet).ToArray();
        limiter.Process(signal);

        var tail = signal.AsSpan(signal.Length - quiet.Length / 2); // 0.5 s after the burst, many release times on
        Assert.Equal(Rms(quiet), Rms(tail), 3);
        // Soon after the burst the gain is still on its way back.
        var soon = signal.AsSpan(Sine(3f, 220, 0.2).Length + 2 * 480, 2 * 480);
        Assert.True(Rms(soon) < 0.9 * Rms(quiet), $"rms {Rms(soon)} right after the burst");
    }

    [Fact]
    public void Both_channels_get_the_same_gain()
    {
        var limiter = new MixLimiter(Rate);
        var input = Sine(2f, 220, 0.3, right: 0.25f); // only the left is loud
        limiter.Process(input);

        for (int f = Rate / 10; f < input.Length / 2; f++)
            Assert.Equal(input[2 * f] * 0.25f, input[2 * f + 1], 4);
    }

    [Fact]
    public void Blocks_of_any_length_give_the_output_of_one_block()
    {
        var input = Sine(0.3f, 200, 0.3).Concat(Sine(2.5f, 200, 0.3)).Concat(Sine(0.3f, 200, 0.3)).ToArray();
        var whole = (float[])input.Clone();
        new MixLimiter(Rate).Process(whole);

        var blocks = (float[])input.Clone();
        var limiter = new MixLimiter(Rate);
        var random = new Random(3);
        for (int at = 0; at < blocks.Length;)
        {
            int frames = Math.Min(random.Next(1, 700), (blocks.Length - at) / 2);
            limiter.Process(blocks.AsSpan(at, frames * 2));
            at += frames * 2;
        }
        Assert.Equal(whole, blocks);
    }

    [Fact]
    public void The_curve_bends_smoothly_from_the_knee_toward_the_ceiling()
    {
        var limiter = new MixLimiter(Rate);
        float previous = 0f;
        for (float level = 0.01f; level < 10f; level += 0.01f)
        {
            float y = limiter.Curve(level);
            Assert.True(y >= previous && y <= MixLimiter.DefaultCeiling && y <= level, $"{level} -> {y}");
            previous = y;
        }
        Assert.Equal(MixLimiter.DefaultKnee, limiter.Curve(MixLimiter.DefaultKnee));
        // No corner at the knee: just above it the slope is still about 1.
        Assert.Equal(1f, (limiter.Curve(0.51f) - limiter.Curve(0.5f)) / 0.01f, 1);
    }

    [Fact]
    public void Processing_allocates_nothing()
    {
        var limiter = new MixLimiter(Rate);
        var block = Sine(2f, 220, 0.02);
        limiter.Process(block);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => limiter.Process(block)));
    }
}
