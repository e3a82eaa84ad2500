/*
 * Pins down how a tween turns frame time into a value: time scale, unscaled time, delay, start
 * value and completion. Each test builds its own TweenFixture, starts a tween through FloatTo or
 * Tweens.Float, steps whole frames with Frames and then reads the value the tween wrote. A frame
 * lasts 1/8 s, so expected values follow from counting frames.
 */
namespace Velmora.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Expected is frames / 8, times the scale unless unscaled, less the delay, kept within 0 to 1.
    /// Six frames at scale 0.5 with a 0.25 delay give 0.375 - 0.25 = 0.125.
    /// </summary>
    [Theory]
    // time scale, unscaled, delay, frames of 1/8 s, expected value of a 0→1 linear tween over 1 s
    [InlineData(1f, false, 0f, 4, 0.5f)]
    [InlineData(0.5f, false, 0f, 4, 0.25f)]
    [InlineData(0f, false, 0f, 4, 0f)]
    [InlineData(0f, true, 0f, 4, 0.5f)]
    [InlineData(0.5f, true, 0f, 4, 0.5f)]
    [InlineData(1f, false, 0f, 8, 1f)]
    [InlineData(0.5f, false, 0f, 8, 0.5f)]
    [InlineData(0.5f, false, 0f, 16, 1f)]
    [InlineData(1f, false, 0.25f, 2, 0f)]
    [InlineData(1f, false, 0.25f, 4, 0.25f)]
    [InlineData(1f, false, 0.1875f, 2, 0.0625f)] // the part of the frame after the delay counts
    [InlineData(0.5f, false, 0.25f, 4, 0f)]      // the delay is scaled time too
    [InlineData(0.5f, false, 0.25f, 6, 0.125f)]
    [InlineData(0f, false, 0.25f, 20, 0f)]
    [InlineData(0f, true, 0.25f, 4, 0.25f)]
    public void Progress_over_fixed_frames(float timeScale, bool unscaled, float delay, int frames, float expected)
    {
        var f = new TweenFixture();
        f.Runtime.Clock.TimeScale = timeScale;
        var tween = f.FloatTo(1f, 1f).SetUnscaled(unscaled).SetDelay(delay);
        f.Frames(frames);
        Assert.Equal(expected, f.Value, 5);
        // Rows that reach 1 must also have ended the tween; the rest must leave it active.
        Assert.Equal(expected >= 1f, tween.IsComplete);
        Assert.Equal(expected < 1f, tween.IsActive);
    }

    [Fact]
    public void Completion_runs_once_in_the_frame_the_end_is_reached()
    {
        var f = new TweenFixture();
        var tween = f.FloatTo(1f, 0.5f).OnComplete(f.CountCompletion);
        // Half a second is four frames, so three frames stop at 0.375 s, just short of the end.
        f.Frames(3);
        Assert.Equal(0, f.Completions);
        f.Frames(1);
        Assert.Equal(1, f.Completions);
        Assert.Equal(1f, f.Value);
        Assert.Equal(0.5f, tween.Elapsed);
        f.Frames(5);
        Assert.Equal(1, f.Completions);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var f = new TweenFixture();
        var tween = f.Tweens.Float(null, () => f.Value, v => f.Value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        f.Frames(4);
        // Halfway through, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear ease would give
        // 0.5.
        Assert.Equal(0.75f, f.Value, 5);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var f = new TweenFixture();
        f.FloatTo(20f, 1f).SetDelay(0.25f);
        f.Frames(1);
        f.Value = 10f; // moved by someone else while the tween waits
        // One frame uses up the rest of the delay and four cover half the tween: 10 to 20 gives
        // 15, while a start of 0 would give 10.
        f.Frames(1 + 4);
        Assert.Equal(15f, f.Value, 4);
    }

    [Fact]
    public void The_start_value_of_a_tween_without_delay_is_read_when_it_is_made()
    {
        var f = new TweenFixture();
        f.Value = 2f;
        f.FloatTo(4f, 1f);
        f.Value = 100f; // too late: the tween already took 2 as its start
        f.Frames(4);
        Assert.Equal(3f, f.Value, 4);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Maker");
        var maker = e.AddComponent<TweenMaker>();
        maker.Make = () => f.FloatTo(1f, 1f);
        f.Frames(1); // OnFirstFrame, then OnFrame makes the tween before the tween step
        Assert.Equal(0f, f.Value);
        Assert.Equal(0, f.Sets);
        f.Frames(1);
        Assert.Equal(0.125f, f.Value, 5);
    }

    [Fact]
    public void Unscaled_tween_keeps_moving_while_time_is_stopped_and_scaled_one_waits()
    {
        var f = new TweenFixture();
        float scaledValue = 0f;
        f.Tweens.Float(null, () => scaledValue, v => scaledValue = v, 1f, 1f).SetEase(Ease.Linear);
        f.FloatTo(1f, 1f).SetUnscaled();
        f.Frames(2);
        f.Runtime.Clock.TimeScale = 0f;
        f.Frames(4);
        // The scaled tween counted only the two frames before the stop, the unscaled one all six.
        Assert.Equal(0.25f, scaledValue, 5);
        Assert.Equal(0.75f, f.Value, 5);
        f.Runtime.Clock.TimeScale = 1f;
        f.Frames(2);
        Assert.Equal(0.5f, scaledValue, 5);
        Assert.Equal(1f, f.Value);
    }
}
