/*
 * Checks delayed calls by name and coroutine-style routines against simulated time. Timed records
 * each call with the frame number it ran in, and Make supplies a Runtime, its ManualClock and one
 * Timed behaviour. Tests schedule work between frames, run a counted number of frames and compare
 * the records. Frame counts follow from delay ÷ (frame length × time scale), except for real-time
 * waits, which leave out the scale.
 */
using System.Collections;

namespace Velmora.Engine.Tests.Core;

public sealed class Timed : Behaviour
{
    public readonly List<(string What, long Frame)> Calls = new();
    /// <summary>
    /// The frame number lets a test tell "next frame" from "some later frame", which a bare count
    /// of calls could not.
    /// </summary>
    private long Frame => Runtime.Clock.FrameCount;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: Invoke('Ping')")]
    private void Ping() => Calls.Add(("Ping", Frame));
    public void Pong() => Calls.Add(("Pong", Frame));
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: Invoke('Explode')")]
    private void Explode() => throw new InvalidOperationException("bad invoke");

    /// <summary>
    /// Records before and after the wait, so a test can tell a routine that started from one that
    /// resumed.
    /// </summary>
    public IEnumerator WaitScaled(float seconds)
    {
        Calls.Add(("start", Frame));
        yield return new WaitSeconds(seconds);
        Calls.Add(("scaled", Frame));
    }

    public IEnumerator WaitReal(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        Calls.Add(("real", Frame));
    }

    /// <summary>
    /// Has no end of its own, so it stops only when something outside ends it, here the
    /// deactivation of its entity.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Calls.Add(("tick", Frame));
            yield return null;
        }
    }

    /// <summary>
    /// Yielding another enumerator makes the outer routine wait until the inner one has finished.
    /// </summary>
    public IEnumerator Outer()
    {
        yield return Inner();
        Calls.Add(("outer-done", Frame));
    }

    private IEnumerator Inner()
    {
        Calls.Add(("inner", Frame));
        yield return null;
        Calls.Add(("inner-done", Frame));
    }
}

public class SchedulerTests
{
    private static (Runtime rt, ManualClock clock, Timed t) Make(float timeScale)
    {
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock });
        var t = rt.CreateEntity("T").AddComponent<Timed>();
        // One frame runs before the test begins, at the normal time scale, so the first frame of
        // the entity is over before scheduling starts. The requested scale applies only from here
        // on.
        rt.RunFrames(1, 1 / 60.0, clock);
        rt.Clock.TimeScale = timeScale;
        return (rt, clock, t);
    }

    // Frames of 1/50 s, so that delays land on whole frames.
    [Theory]
    [InlineData(1f, 0f, 1, true)]      // zero delay: the next frame
    [InlineData(0f, 0f, 1, true)]      // ... whatever the time scale
    [InlineData(0.5f, 0f, 1, true)]
    [InlineData(1f, 0.1f, 4, false)]
    [InlineData(1f, 0.1f, 5, true)]
    [InlineData(0.5f, 0.1f, 9, false)]
    [InlineData(0.5f, 0.1f, 10, true)]
    [InlineData(0f, 0.1f, 1000, false)] // a positive delay stalls while time is stopped
    public void An_invocation_runs_after_its_delay_in_scaled_time(float scale, float delay, int frames, bool ran)
    {
        // With frames of 0.02 s, a delay of 0.1 s falls due on frame 5 at full speed and on frame
        // 10 at half speed. The cases check the frame before and the frame itself, so both an
        // early and a late call would fail.
        var (rt, clock, t) = Make(scale);
        t.Invoke("Ping", delay);
        Assert.Empty(t.Calls);
        rt.RunFrames(frames, 1 / 50.0, clock);
        Assert.Equal(ran, t.Calls.Count == 1);
    }

    [Fact]
    public void A_zero_delay_invocation_made_during_a_frame_waits_for_the_next_one()
    {
        var (rt, clock, t) = Make(0f);
        long frame = rt.Clock.FrameCount;
        t.Invoke("Ping", 0);
        rt.RunFrames(3, 1 / 60.0, clock);
        // The call was made with the counter at frame, so it runs at frame + 1. Three frames are
        // run to show that it does not repeat, and the time scale of 0 shows that a zero delay
        // needs no scaled time.
        Assert.Equal(new[] { ("Ping", frame + 1) }, t.Calls);
    }

    [Fact]
    public void Several_calls_of_one_name_stay_pending_and_cancel_together()
    {
        var (rt, clock, t) = Make(1f);
        t.Invoke("Ping", 0.1f);
        t.Invoke("Ping", 0.2f);
        t.Invoke("Pong", 0.1f);
        Assert.True(t.IsInvoking("Ping"));
        // Six frames are 0.12 s, enough for the two calls due at 0.1 s but not for the second Ping
        // at 0.2 s. That one is still pending when CancelInvoke removes it, and 20 more frames
        // would have reached it.
        rt.RunFrames(6, 1 / 50.0, clock);
        Assert.Equal(new[] { "Ping", "Pong" }, t.Calls.Select(c => c.What));
        t.CancelInvoke("Ping");
        Assert.False(t.IsInvoking("Ping"));
        rt.RunFrames(20, 1 / 50.0, clock);
        Assert.Equal(2, t.Calls.Count);
    }

    [Theory]
    [InlineData(1f, 2)]   // 0.5 s then every 1 s: at 0.5 and 1.5 within 2 s
    [InlineData(0.5f, 1)] // half speed: only 1 s of scaled time passes
    [InlineData(0f, 0)]
    public void A_repeated_invocation_follows_scaled_time(float scale, int expected)
    {
        // The first call left out would come at 2.5 s at full speed, and at 1.5 s of scaled time
        // at half speed. Both lie half a second past the end of the run, so rounding cannot change
        // the count.
        var (rt, clock, t) = Make(scale);
        t.InvokeRepeating("Ping", 0.5f, 1f);
        rt.RunFrames(100, 1 / 50.0, clock);
        Assert.Equal(expected, t.Calls.Count);
    }

    [Fact]
    public void Invocations_end_with_their_owner_and_unknown_names_are_logged()
    {
        var (rt, clock, t) = Make(1f);
        t.Invoke("Ping", 0.1f);
        t.Invoke("NoSuchMethod", 0.1f);
        // The owner goes long before the 20 frames are over, and its pending Ping, due after 5,
        // must go with it.
        rt.Destroy(t.Entity);
        rt.RunFrames(20, 1 / 50.0, clock);
        Assert.Empty(t.Calls);
        Assert.True(rt.Log.Contains("no parameterless method named 'NoSuchMethod'"));
    }

    [Fact]
    public void A_throwing_invocation_is_logged_and_others_still_run()
    {
        var (rt, clock, t) = Make(1f);
        // Explode is queued ahead of Ping, so the single recorded call shows that the exception
        // did not stop the rest of the queue.
        t.Invoke("Explode", 0);
        t.Invoke("Ping", 0);
        rt.RunFrames(1, 1 / 60.0, clock);
        Assert.Single(t.Calls);
        Assert.True(rt.Log.Contains("bad invoke"));
    }

    [Theory]
    [InlineData(1f, 0.2f, 9, false)]
    [InlineData(1f, 0.2f, 10, true)]
    [InlineData(0.5f, 0.2f, 19, false)]
    [InlineData(0.5f, 0.2f, 20, true)]
    [InlineData(0f, 0.2f, 500, false)]
    public void A_routine_waiting_scaled_seconds_follows_the_time_scale(float scale, float wait, int frames, bool resumed)
    {
        // A wait of 0.2 s takes 10 frames of 0.02 s at full speed and 20 at half speed; a stopped
        // clock keeps the routine waiting.
        var (rt, clock, t) = Make(scale);
        t.StartRoutine(t.WaitScaled(wait));
        Assert.Equal("start", t.Calls.Single().What); // runs at once up to its first wait
        rt.RunFrames(frames, 1 / 50.0, clock);
        Assert.Equal(resumed, t.Calls.Any(c => c.What == "scaled"));
    }

    [Fact]
    public void A_routine_waiting_real_seconds_resumes_while_time_is_stopped()
    {
        var (rt, clock, t) = Make(0f);
        t.StartRoutine(t.WaitReal(0.5f));
        // Twenty frames are 0.4 s of the manual clock's time, short of the 0.5 s wait; six more
        // bring it to 0.52 s. WaitReal records nothing before its wait, so the list stays empty
        // until it resumes.
        rt.RunFrames(20, 1 / 50.0, clock);
        Assert.Empty(t.Calls);
        rt.RunFrames(6, 1 / 50.0, clock);
        Assert.Single(t.Calls);
    }

    [Fact]
    public void A_routine_yielding_null_advances_once_per_frame_and_ends_with_its_entity()
    {
        var (rt, clock, t) = Make(1f);
        t.StartRoutine(t.EveryFrame());
        rt.RunFrames(3, 1 / 60.0, clock);
        // One tick comes from StartRoutine itself and three from the frames.
        Assert.Equal(4, t.Calls.Count);
        // Deactivating ends the routine for good: switching the entity back on does not resume it,
        // and it no longer counts as running.
        t.Entity.SetActive(false);
        t.Entity.SetActive(true);
        rt.RunFrames(3, 1 / 60.0, clock);
        Assert.Equal(4, t.Calls.Count);
        Assert.Equal(0, rt.RunningRoutines);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent()
    {
        var (rt, clock, t) = Make(1f);
        long f = rt.Clock.FrameCount;
        var r = t.StartRoutine(t.Outer());
        rt.RunFrames(2, 1 / 60.0, clock);
        // The inner routine starts within StartRoutine, in frame f. When it ends in f + 1, the
        // outer one goes on in that same frame, so nesting costs no extra frame.
        Assert.Equal(new[] { ("inner", f), ("inner-done", f + 1), ("outer-done", f + 1) }, t.Calls);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_started_by_name_gets_its_argument()
    {
        var (rt, clock, t) = Make(1f);
        t.StartRoutine("WaitScaled", 0.1f);
        rt.RunFrames(6, 1 / 50.0, clock);
        Assert.Equal(new[] { "start", "scaled" }, t.Calls.Select(c => c.What));
    }
}
