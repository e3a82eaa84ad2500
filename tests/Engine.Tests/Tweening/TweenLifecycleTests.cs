/*
 * Follows tweens through their life in the runner: creation, delay, stepping, kill, loss of the
 * target and completion. A test starts tweens on a TweenFixture, advances it with Frames, then
 * reads the driven value, the counters and the tween's flags. A frame is 0.125 s and FloatTo is
 * linear, so a one-second tween to 1 stands at 0.25 after two frames and ends after eight.
 * IsActive and IsComplete are read together: a finished tween is complete and inactive, a stopped
 * one is neither.
 */
using System.Numerics;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_or_negative_duration_ends_inside_the_creating_call_with_one_completion(float duration)
    {
        var f = new TweenFixture();
        var tween = f.FloatTo(5f, duration).OnComplete(f.CountCompletion);
        Assert.Equal(5f, f.Value);
        Assert.Equal(1, f.Completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Nothing may happen in later frames: a tween left in the runner would raise Sets or
        // Completions above 1.
        f.Frames(3);
        Assert.Equal(1, f.Completions);
        Assert.Equal(1, f.Sets);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Zero_duration_with_a_delay_ends_when_the_delay_is_over(float duration)
    {
        var f = new TweenFixture();
        f.Value = 1f;
        // The delay is set after a tween without duration has been created, and must still hold it
        // back: the value stays 1 through the first frame and becomes 5 when the second reaches
        // 0.25 s.
        var tween = f.FloatTo(5f, duration).SetDelay(0.25f).OnComplete(f.CountCompletion);
        Assert.Equal(1f, f.Value);
        Assert.True(tween.IsActive);
        f.Frames(1);
        Assert.Equal(1f, f.Value);
        Assert.Equal(0, f.Completions);
        f.Frames(1);
        Assert.Equal(5f, f.Value);
        Assert.Equal(1, f.Completions);
        f.Frames(2);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_calls_nothing()
    {
        var f = new TweenFixture();
        var tween = f.FloatTo(1f, 1f).OnComplete(f.CountCompletion);
        f.Frames(2);
        tween.Kill();
        // Ten more frames would carry a running tween to 1, so a value still at 0.25 shows that
        // the kill took effect.
        f.Frames(10);
        Assert.Equal(0.25f, f.Value, 5);
        Assert.Equal(0, f.Completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        tween.OnComplete(f.CountCompletion); // a stopped tween never completes
        Assert.Equal(0, f.Completions);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        var f = new TweenFixture();
        var tween = f.FloatTo(1f, 1f).OnComplete(f.CountCompletion);
        f.Frames(2);
        tween.Kill(complete: true);
        Assert.Equal(1f, f.Value);
        Assert.Equal(1, f.Completions);
        // A second kill and ten further frames each offer another chance to complete; the count
        // has to stay at 1.
        tween.Kill(complete: true);
        f.Frames(10);
        Assert.Equal(1, f.Completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_completion_during_the_delay_still_ends_on_the_end_value()
    {
        var f = new TweenFixture();
        // No frame has run and the whole delay is still ahead, so the end value has to be set by
        // Kill itself.
        f.FloatTo(3f, 1f).SetDelay(5f).OnComplete(f.CountCompletion).Kill(complete: true);
        Assert.Equal(3f, f.Value);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void Kill_by_target_stops_the_tweens_of_that_target_and_of_its_transform_only()
    {
        var f = new TweenFixture();
        var car = f.Runtime.CreateEntity("Car");
        var other = f.Runtime.CreateEntity("Other");
        var onEntity = f.FloatTo(1f, 1f, car);
        var onTransform = f.Tweens.Scale(car.Transform, new Vector3(2), 1f);
        var elsewhere = f.Tweens.Scale(other.Transform, new Vector3(2), 1f);
        f.Frames(1);

        // Killing by entity must match two kinds of target: the entity itself, given to FloatTo,
        // and its transform, given to Scale. The tween on the other entity shows that the match
        // does not reach too far.
        f.Tweens.Kill(car);

        Assert.False(onEntity.IsActive);
        Assert.False(onTransform.IsActive);
        Assert.True(elsewhere.IsActive);
        Assert.False(f.Tweens.IsTweening(car));
        Assert.True(f.Tweens.IsTweening(other.Transform));
    }

    [Fact]
    public void Kill_by_target_with_completion_finishes_them()
    {
        var f = new TweenFixture();
        var car = f.Runtime.CreateEntity("Car");
        f.Tweens.Scale(car.Transform, new Vector3(2), 1f).OnComplete(f.CountCompletion);
        // No frame has run, so the scale can only have come from this call, and it must equal the
        // end value exactly.
        f.Tweens.Kill(car.Transform, complete: true);
        Assert.Equal(new Vector3(2), car.Transform.LocalScale);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void KillAll_stops_everything_without_completions()
    {
        var f = new TweenFixture();
        // The five tweens write to the same Value, so only the counts are worth checking here.
        for (int i = 0; i < 5; i++) f.FloatTo(1f, 1f).OnComplete(f.CountCompletion);
        f.Frames(1);
        f.Tweens.KillAll();
        f.Frames(10);
        Assert.Equal(0, f.Completions);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_without_completion()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Coin");
        var tween = f.Tweens.Scale(e.Transform, Vector3.Zero, 1f).OnComplete(f.CountCompletion);
        f.Frames(2);
        f.Runtime.Destroy(e);
        f.Frames(1); // the tween still runs in the frame of the destruction; the entity goes at its end
        // Read after the frame of the destruction, because that frame still changes the scale. The
        // ten frames that follow would bring a surviving tween to zero.
        var scale = e.Transform.LocalScale;
        f.Frames(10);
        Assert.Equal(scale, e.Transform.LocalScale);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, f.Completions);
    }

    [Fact]
    public void A_destroyed_component_target_stops_a_value_tween()
    {
        var f = new TweenFixture();
        var probe = f.Runtime.CreateEntity("Panel").AddComponent<ColorProbe>();
        var tween = f.FloatTo(1f, 1f, probe).OnComplete(f.CountCompletion);
        f.Frames(1);
        f.Runtime.Destroy(probe);
        f.Frames(20);
        // 0.25 is two frames' worth: one before Destroy and the frame of the destruction itself,
        // in which the tween still runs.
        Assert.Equal(0.25f, f.Value, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.Completions);
    }

    [Fact]
    public void Unloading_the_scene_stops_the_tweens_of_its_entities_at_once()
    {
        var f = new TweenFixture();
        Entity? box = null;
        f.Runtime.Scenes.Register("A", rt => box = rt.CreateEntity("Box"));
        f.Runtime.Scenes.Register("B", rt => rt.CreateEntity("Other"));
        f.Runtime.Scenes.LoadNow("A");
        var tween = f.Tweens.Move(box!.Transform, new Vector3(5, 0, 0), 1f);
        var free = f.FloatTo(1f, 1f);
        // No frame runs between this load and the checks, so the tween has to be stopped within
        // LoadNow. The free tween has no target, hence no entity that could go with the scene, and
        // stays.
        f.Runtime.Scenes.LoadNow("B");
        Assert.False(tween.IsActive);
        Assert.True(free.IsActive);
        Assert.Equal(1, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_hidden_target_keeps_its_tween_running()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Banner");
        f.Tweens.Scale(e.Transform, new Vector3(3), 0.5f).SetEase(Ease.Linear).OnComplete(f.CountCompletion);
        e.SetActive(false);
        // Two of the four frames take the scale half way from 1 to 3, the same as for a visible
        // entity.
        f.Frames(2);
        Assert.Equal(new Vector3(2), e.Transform.LocalScale);
        f.Frames(2);
        Assert.Equal(new Vector3(3), e.Transform.LocalScale);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_ends_only_its_own_tween()
    {
        var f = new TweenFixture();
        int calls = 0;
        var bad = f.Tweens.Float(null, () => 0f, _ => { calls++; throw new InvalidOperationException("setter broke"); }, 1f, 1f)
            .OnComplete(f.CountCompletion);
        var good = f.FloatTo(1f, 0.5f);
        // Eight frames would call the throwing setter eight times if its tween stayed in the
        // runner, so one call shows it was dropped at the first failure. The good tween needs four
        // frames and must get them all, whatever the bad one throws.
        f.Frames(8);
        Assert.True(f.Runtime.Log.Contains("setter broke"));
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.Equal(0, f.Completions);
        Assert.True(good.IsComplete);
    }

    [Fact]
    public void A_throwing_completion_is_logged_and_the_tween_still_completes()
    {
        var f = new TweenFixture();
        var tween = f.FloatTo(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("completion broke"));
        // Ends in the same frame as the tween whose handler throws, so an exception escaping from
        // that handler could cut its last step short.
        var after = f.FloatTo(1f, 0.25f);
        f.Frames(2);
        Assert.True(f.Runtime.Log.Contains("completion broke"));
        Assert.True(tween.IsComplete);
        Assert.True(after.IsComplete);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Pop");
        // The handler adds a tween while the runner is in the middle of an update, so the runner
        // has to cope with its set of tweens growing during the pass.
        f.Tweens.Scale(e.Transform, new Vector3(2), 0.25f)
            .OnComplete(() => f.Tweens.Scale(e.Transform, Vector3.One, 0.25f).SetEase(Ease.Linear).OnComplete(f.CountCompletion));
        f.Frames(2);
        // The new tween must not advance in the frame that creates it: the scale is still exactly
        // 2 here, 1.5 after the first of its two frames and 1 after the second.
        Assert.Equal(new Vector3(2), e.Transform.LocalScale);
        f.Frames(1);
        Assert.Equal(new Vector3(1.5f), e.Transform.LocalScale);
        f.Frames(1);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void Overshooting_ease_goes_past_the_end_value_and_comes_back()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Button");
        f.Tweens.Scale(e.Transform, new Vector3(2), 1f).SetEase(Ease.OutBack);
        float max = 0f;
        for (int i = 0; i < 8; i++)
        {
            f.Frames(1);
            max = Math.Max(max, e.Transform.LocalScale.X);
        }
        // The ease overshoots by about a tenth of the way from 1 to 2, so the peak is near 2.1.
        // Eight samples need not hit it exactly, hence the lower limit of 2.05.
        Assert.True(max > 2.05f);
        Assert.Equal(2f, e.Transform.LocalScale.X);
    }

    [Fact]
    public void Move_drives_the_world_position_and_LocalMove_the_local_one()
    {
        var f = new TweenFixture();
        var parent = f.Runtime.CreateEntity("Parent");
        // The offset separates the two spaces: the same target (0, 4, 0) leaves the first child at
        // world x = 0 and the second at world x = 10.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = parent.CreateChild("A");
        var b = parent.CreateChild("B");
        f.Tweens.Move(a.Transform, new Vector3(0, 4, 0), 0.5f);
        f.Tweens.LocalMove(b.Transform, new Vector3(0, 4, 0), 0.5f);
        f.Frames(4);
        AssertNear(new Vector3(0, 4, 0), a.Transform.Position);
        AssertNear(new Vector3(10, 4, 0), b.Transform.Position);
    }

    [Fact]
    public void Rotate_takes_the_shortest_way_round()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Wheel");
        e.Transform.EulerAngles = new Vector3(0, 10, 0);
        // From 10° to 350° the short way is 20° back through 0°, so half time must read 0°; the
        // long way round would read 180°.
        f.Tweens.Rotate(e.Transform, new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        f.Frames(4);
        // DeltaAngle compares headings rather than numbers, so a reading just below 360° still
        // counts as 0°.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.Transform.EulerAngles.Y), 2);
        f.Frames(4);
        Assert.Equal(0f, MathUtil.DeltaAngle(350f, e.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Colour_and_vector2_tweens_reach_their_ends_through_the_values_between()
    {
        var f = new TweenFixture();
        var probe = f.Runtime.CreateEntity("Label").AddComponent<ColorProbe>();
        probe.Color = Color.Black;
        var anchored = Vector2.Zero;
        f.Tweens.ColorOf(probe, probe, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        f.Tweens.Vector2(probe, () => anchored, v => anchored = v, new Vector2(100, -50), 1f).SetEase(Ease.Linear);
        // Half time gives the middle of each channel. Alpha runs down from 1 to 0 while red runs
        // up, so both read 0.5, and green is half of 0.5.
        f.Frames(4);
        Assert.Equal(0.5f, probe.Color.R, 5);
        Assert.Equal(0.25f, probe.Color.G, 5);
        Assert.Equal(0.5f, probe.Color.A, 5);
        Assert.Equal(new Vector2(50, -25), anchored);
        f.Frames(4);
        Assert.Equal(new Color(1, 0.5f, 0, 0), probe.Color);
        Assert.Equal(new Vector2(100, -50), anchored);
    }

    [Fact]
    public void Finished_tweens_leave_the_runner()
    {
        var f = new TweenFixture();
        // Durations rise from 0.125 s to 1.25 s in steps of one frame, so exactly one tween ends
        // per frame: five are left after five frames and none after ten.
        for (int i = 0; i < 10; i++) f.FloatTo(1f, 0.125f * (i + 1));
        Assert.Equal(10, f.Tweens.ActiveCount);
        f.Frames(5);
        Assert.Equal(5, f.Tweens.ActiveCount);
        f.Frames(5);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void The_tween_step_allocates_nothing_in_steady_state()
    {
        var f = new TweenFixture();
        var e = f.Runtime.CreateEntity("Busy");
        var probe = e.AddComponent<ColorProbe>();
        // Five kinds of tween, ten of each, with 1000 s durations so that none finishes and leaves
        // the runner while it is being measured.
        for (int i = 0; i < 10; i++)
        {
            f.FloatTo(1f, 1000f);
            f.Tweens.Scale(e.Transform, new Vector3(2), 1000f);
            f.Tweens.Rotate(e.Transform, new Vector3(0, 90, 0), 1000f);
            f.Tweens.ColorOf(probe, probe, Color.Red, 1000f);
            f.Tweens.Path(e.Transform, [new Vector3(1, 0, 0), new Vector3(2, 0, 3)], 1000f, new PathOptions { LookAhead = 0.1f });
        }
        // Frames run before the measurement so that work done only once, at a tween's start, is
        // not counted as steady state.
        f.Frames(3);
        long allocated = SteadyState.AllocatedBytes(() =>
        {
            // Calls Update directly, so the figure covers the tweens alone and not the rest of a
            // runtime frame. A hundred passes make even a small allocation per step show up.
            for (int i = 0; i < 100; i++) f.Tweens.Update();
        });
        Assert.Equal(0, allocated);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
