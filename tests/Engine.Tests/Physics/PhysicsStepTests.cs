/*
 * Checks when physics steps run relative to frames and how many there are, and that steady
 * stepping allocates nothing. Frame time, multiplied by the time scale, accumulates until it
 * covers the clock's fixed step; a frame may therefore run no step, one, or several up to a cap.
 * The tests compare StepCount, or the hooks seen by a recorder, with the time they fed in. The
 * allocation test drives the physics world directly, without whole frames.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Physics;

public class PhysicsStepTests
{
    /// <summary>
    /// Expected steps are frames / 60 * scale / 0.02: sixty frames make one second, which is 50
    /// steps at scale 1 and 100 at scale 2. A frame is not a multiple of 0.02, so the remainder has
    /// to carry over for the totals to fit.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(2f, 60, 100)]
    [InlineData(0f, 60, 0)]
    public void Fixed_steps_follow_scaled_time(float timeScale, int frames, int expectedSteps)
    {
        // The runtime and RunFrames must be given the same clock.
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock });
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        Sphere(rt, "Car", Vector3.Zero, body: true);
        var rz = Record(zone);
        rt.Clock.TimeScale = timeScale;

        rt.RunFrames(frames, 1.0 / 60.0, clock);

        Assert.Equal(expectedSteps, rt.Physics.StepCount);
        Assert.Equal(expectedSteps, rz.Events.Count); // one contact hook per step: enter, then stays
    }

    [Fact]
    public void Nothing_runs_while_the_time_scale_is_zero_and_stepping_resumes_after()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        var car = Sphere(rt, "Car", Vector3.Zero, body: true);
        var rz = Record(zone);
        rt.Step(OneStep);
        rt.Clock.TimeScale = 0;
        // The car leaves the zone while time stands still. No exit may be reported until a step
        // runs, so the records below show only the earlier enter.
        car.Transform.Position = new Vector3(10, 0, 0);
        rt.RunFrames(30, OneStep);
        Assert.Equal(1, rt.Physics.StepCount);
        Assert.Equal(new[] { "TriggerEnter:Car" }, rz.Take());
        rt.Clock.TimeScale = 1;
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerExit:Car" }, rz.Take());
    }

    [Fact]
    public void A_long_frame_runs_at_most_eight_steps_and_drops_the_rest()
    {
        var rt = NewRuntime();
        rt.Step(0.3); // 15 steps due
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame, rt.Physics.StepCount);
        rt.Step(OneStep);
        // Exactly one more step shows that the other 7 of the 15 were dropped; carrying them over
        // would run a second burst here.
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame + 1, rt.Physics.StepCount);
    }

    [Fact]
    public void Short_frames_accumulate_into_steps()
    {
        var rt = NewRuntime();
        // Accumulated time: 0.015 is too short for a step, 0.030 gives one and leaves 0.010, and
        // the third frame makes 0.025, which gives the second.
        rt.Step(0.015);
        Assert.Equal(0, rt.Physics.StepCount);
        rt.Step(0.015);
        Assert.Equal(1, rt.Physics.StepCount);
        rt.Step(0.015);
        Assert.Equal(2, rt.Physics.StepCount);
    }

    [Fact]
    public void The_step_length_comes_from_the_clock()
    {
        var rt = NewRuntime();
        rt.Clock.FixedDeltaTime = 0.01f;
        rt.Step(OneStep);
        // One frame of 0.02 now holds two steps of 0.01.
        Assert.Equal(2, rt.Physics.StepCount);
    }

    [Fact]
    public void Contact_hooks_run_after_first_frame_and_before_the_frame()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        Sphere(rt, "Car", Vector3.Zero, body: true);
        var order = zone.AddComponent<OrderRecorder>();
        rt.Step(OneStep);
        Assert.Equal(new[] { "FirstFrame", "TriggerEnter", "Frame" }, order.Calls);
    }

    [Fact]
    public void Steady_state_steps_and_queries_do_not_allocate()
    {
        var rt = NewRuntime();
        // The fixed seed gives the same layout and velocities on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        var movers = new List<Body>();
        for (int i = 0; i < 60; i++)
        {
            var e = i % 2 == 0
                ? Sphere(rt, "S" + i, new Vector3(random.Next(0, 30), 0, random.Next(0, 30)), trigger: i % 4 == 0)
                : Box(rt, "B" + i, new Vector3(random.Next(0, 30), 0, random.Next(0, 30)), trigger: i % 3 == 0);
            e.AddComponent<ContactCounter>();
            // Every third entity becomes a mover, 20 of the 60; the others stay without a body.
            if (i % 3 != 2) continue;
            var body = e.AddComponent<Body>();
            body.IsKinematic = false;
            // Without gravity and with no vertical velocity the movers stay at y 0, so they can
            // return to where they started.
            body.UseGravity = false;
            body.Velocity = new Vector3(random.Next(-10, 10), 0, random.Next(-10, 10));
            movers.Add(body);
        }
        // Its top is at y -0.3 and the shapes reach down to -0.5, so the movers stay in contact
        // with it.
        Box(rt, "Ground", new Vector3(15, -0.4f, 15), new Vector3(500, 0.2f, 500));
        var hits = new List<RaycastHit>(64);
        var overlaps = new List<Collider>(64);

        // Movers go back and forth, so every later period repeats the first one's contacts and cells.
        const int period = 100;
        // Velocities flip every 50 frames, so 100 frames bring each mover out and back. Call it
        // with whole periods: an even number of flips restores the velocities, and the next call
        // then repeats the same path.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % (period / 2) == 0)
                    foreach (var b in movers) b.Velocity = -b.Velocity;
                // Stepping the world directly keeps the rest of the frame out of the measurement.
                rt.Physics.Step(0.02f);
                rt.Physics.Raycast(new Vector3(i % 30, 5, 0), new Vector3(0.1f, -1, 1), 50, out _);
                rt.Physics.RaycastAll(new Vector3(0, 0, i % 30), Vector3.UnitX, 40, hits, LayerMask.Everything);
                rt.Physics.OverlapSphere(new Vector3(i % 30, 0, 15), 3, overlaps);
            }
        }

        // The warm-up lets lists and internal buffers reach their full size, so that growth is not
        // counted in the measured run.
        Frames(3 * period);
        long allocated = SteadyState.AllocatedBytes(() => Frames(2 * period));

        // Guards against a hollow pass: with no contacts, zero allocation would prove little.
        Assert.True(rt.Physics.ContactCount > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Logs three hooks into one list, so their relative order within a single frame can be
    /// compared.
    /// </summary>
    private sealed class OrderRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnFirstFrame() => Calls.Add("FirstFrame");
        protected override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter");
        protected override void OnFrame() => Calls.Add("Frame");
    }

    /// <summary>
    /// Overrides all six contact hooks so that they are really delivered, and only counts, so that
    /// it adds no allocations of its own to the measurement.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerStay(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count++;
        protected override void OnCollisionEnter(Collision collision) => Count++;
        protected override void OnCollisionStay(Collision collision) => Count++;
        protected override void OnCollisionExit(Collision collision) => Count++;
    }
}
