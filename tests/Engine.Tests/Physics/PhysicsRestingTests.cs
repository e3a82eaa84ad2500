using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Contacts between colliders that rest and colliders that move: a pair whose sides have not changed since the last
/// step is carried over rather than searched again, so these check that the hooks come exactly as for a full search.
/// </summary>
public class PhysicsRestingTests
{
    [Fact]
    public void A_resting_trigger_entered_by_a_moving_body_hears_enter_stay_and_exit()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var car = Box(rt, "Car", new Vector3(-5, 0, 0), body: true);
        var zoneHears = Record(zone);
        var carHears = Record(car);

        var heard = new List<string>();
        for (int x = -5; x <= 5; x++)
        {
            car.Transform.Position = new Vector3(x, 0, 0);
            rt.Step(OneStep);
            heard.Add(string.Join(",", zoneHears.Take()));
        }

        // Touching from x = -1.5 to 1.5 (half sizes 1 and 0.5): at -1, 0 and 1.
        Assert.Equal(new[] { "", "", "", "", "TriggerEnter:Car", "TriggerStay:Car", "TriggerStay:Car", "TriggerExit:Car", "", "", "" },
            heard);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerExit:Zone" }, carHears.Events);
    }

    [Fact]
    public void A_body_that_stops_is_hit_by_a_moving_one_and_both_then_resting_stay_in_contact()
    {
        var rt = NewRuntime();
        var parked = Box(rt, "Parked", new Vector3(-3, 0, 0), body: true);
        var rammer = Box(rt, "Rammer", new Vector3(10, 0, 0), body: true);
        var parkedHears = Record(parked);

        // Parked drives to the origin and stops there.
        for (int i = 0; i < 3; i++)
        {
            parked.Transform.Position += new Vector3(1, 0, 0);
            rt.Step(OneStep);
        }
        for (int i = 0; i < 5; i++) rt.Step(OneStep);
        Assert.Empty(parkedHears.Take());

        // The rammer comes in and stops against it: neither moves, the contact stays.
        rammer.Transform.Position = new Vector3(0.9f, 0, 0);
        rt.Step(OneStep);
        for (int i = 0; i < 4; i++) rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:Rammer" }.Concat(Enumerable.Repeat("CollisionStay:Rammer", 4)), parkedHears.Take());
        Assert.Equal(1, rt.Physics.ContactCount);

        // The parked one drives off: it is the one that changed, and the contact ends.
        parked.Transform.Position = new Vector3(-5, 0, 0);
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionExit:Rammer" }, parkedHears.Take());
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    [Fact]
    public void Two_resting_bodies_apart_are_never_paired_while_others_move_around_and_between_them()
    {
        var rt = NewRuntime();
        var left = Box(rt, "Left", new Vector3(-0.6f, 0, 0), body: true);
        var right = Box(rt, "Right", new Vector3(0.6f, 0, 0), body: true); // 0.2 apart
        var leftHears = Record(left);
        var rightHears = Record(right);
        var wanderer = Sphere(rt, "Wanderer", new Vector3(0, 5, 0), radius: 0.05f, body: true);

        for (int i = 0; i < 40; i++)
        {
            // Through the gap between them, never touching either.
            wanderer.Transform.Position = new Vector3(0, 2 - i * 0.1f, (i % 3) - 1);
            rt.Step(OneStep);
        }

        Assert.Empty(leftHears.Events);
        Assert.Empty(rightHears.Events);
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    public enum SwitchOff { ColliderDisabled, EntityInactive, ParentInactive }

    [Theory]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.EntityInactive)]
    [InlineData(SwitchOff.ParentInactive)]
    public void A_resting_collider_switched_off_and_on_ends_and_starts_its_contact_again(SwitchOff how)
    {
        var rt = NewRuntime();
        var holder = rt.CreateEntity("Holder");
        var pickup = Box(rt, "Pickup", Vector3.Zero, trigger: true, parent: holder);
        var car = Box(rt, "Car", new Vector3(0.5f, 0, 0), body: true);
        var carHears = Record(car);
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Pickup", "TriggerStay:Pickup" }, carHears.Take());

        void Set(bool on)
        {
            switch (how)
            {
                case SwitchOff.ColliderDisabled: pickup.GetComponent<BoxCollider>()!.Enabled = on; break;
                case SwitchOff.EntityInactive: pickup.SetActive(on); break;
                default: holder.SetActive(on); break;
            }
        }

        Set(false);
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerExit:Pickup" }, carHears.Take());
        Set(true);
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Pickup", "TriggerStay:Pickup" }, carHears.Take());

        // Destroyed while both rest: the contact ends without an exit.
        rt.Destroy(pickup);
        rt.Step(OneStep); // it goes at the end of this frame
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerStay:Pickup" }, carHears.Take());
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    /// <summary>Writes every contact hook into one list shared by all, in the order the hooks run.</summary>
    private sealed class OrderLog : Behaviour
    {
        public List<string> Lines = null!;
        protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} TriggerEnter {other.Name}");
        protected override void OnTriggerStay(Collider other) => Lines.Add($"{Name} TriggerStay {other.Name}");
        protected override void OnTriggerExit(Collider other) => Lines.Add($"{Name} TriggerExit {other.Name}");
        protected override void OnCollisionEnter(Collision c) => Lines.Add($"{Name} CollisionEnter {c.Collider.Name} {c.ContactPoint}");
        protected override void OnCollisionStay(Collision c) => Lines.Add($"{Name} CollisionStay {c.Collider.Name} {c.ContactPoint}");
        protected override void OnCollisionExit(Collision c) => Lines.Add($"{Name} CollisionExit {c.Collider.Name}");
    }

    /// <summary>
    /// A crowd where each step only a few colliders move, a few are switched off or on, given or stripped of a body, or
    /// destroyed, while most rest. With <paramref name="touchAll"/> every collider is also marked changed each step (its
    /// shape set again), so the whole crowd is searched afresh: the hooks must come the same, in the same order.
    /// </summary>
    private static List<string> PlayCrowd(int seed, bool touchAll)
    {
        var rt = NewRuntime();
        var log = new List<string>();
        var rnd = new Random(seed);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        var colliders = new List<Collider>();
        for (int i = 0; i < 160; i++)
        {
            var e = rt.CreateEntity("C" + i);
            e.Transform.Position = new Vector3(R(0, 30), R(-1, 1), R(0, 30));
            if (rnd.Next(3) == 0) e.AddComponent<Body>();
            Collider c = rnd.Next(2) == 0
                ? e.AddComponent<SphereCollider>(s => { s.Radius = R(0.4f, 2f); s.IsTrigger = rnd.Next(3) == 0; })
                : e.AddComponent<BoxCollider>(b => { b.Size = new Vector3(R(0.5f, 4), R(0.5f, 2), R(0.5f, 4)); b.IsTrigger = rnd.Next(3) == 0; });
            e.AddComponent<OrderLog>().Lines = log;
            colliders.Add(c);
        }
        // One collider far too big for the grid, resting under them all.
        var floor = rt.CreateEntity("Floor");
        floor.Transform.Position = new Vector3(15, -1.5f, 15);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));
        floor.AddComponent<OrderLog>().Lines = log;
        colliders.Add(floor.GetComponent<BoxCollider>()!);

        for (int step = 0; step < 60; step++)
        {
            log.Add("step " + step);
            for (int k = 0; k < 12; k++)
            {
                var c = colliders[rnd.Next(colliders.Count - 1)];
                if (c.IsDestroyed) continue;
                switch (rnd.Next(10))
                {
                    case 0: c.Entity.SetActive(!c.Entity.ActiveSelf); break;
                    case 1: c.Enabled = !c.Enabled; break;
                    case 2:
                        if (c.Entity.GetComponent<Body>() is { } body) rt.Destroy(body);
                        else c.Entity.AddComponent<Body>();
                        break;
                    case 3: if (rnd.Next(4) == 0) rt.Destroy(c.Entity); break;
                    default: c.Transform.Position += new Vector3(R(-1.5f, 1.5f), 0, R(-1.5f, 1.5f)); break;
                }
            }
            if (touchAll)
            {
                foreach (var c in colliders)
                {
                    if (c.IsDestroyed) continue;
                    if (c is SphereCollider s) s.Center = s.Center;
                    else ((BoxCollider)c).Center = ((BoxCollider)c).Center;
                }
            }
            rt.Step(OneStep);
        }
        Assert.True(log.Count(l => l.Contains("Stay", StringComparison.Ordinal)) > 500, "the crowd should keep many contacts");
        return log;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Hooks_come_in_the_same_order_whether_resting_pairs_are_carried_over_or_searched_afresh(int seed)
    {
        var carried = PlayCrowd(seed, touchAll: false);
        var searched = PlayCrowd(seed, touchAll: true);

        Assert.Equal(searched.Count, carried.Count);
        for (int i = 0; i < searched.Count; i++) Assert.True(searched[i] == carried[i], $"line {i}: {searched[i]} / {carried[i]}");
    }
}
