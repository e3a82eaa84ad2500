/*
 * Compares the physics world's contacts and queries with slow, independent checks over all
 * colliders. Build makes a repeatable random scene and puts a tracker on every collider; a step
 * then delivers hooks to the trackers, and AssertMatches holds their sets and the engine's contact
 * count against BruteForce. Ray and overlap queries are instead compared with asking each collider
 * on its own. The remaining tests vary the cell size, change body ownership between steps, and
 * scatter colliders over a huge area. Faults gather in one list per scene and are not cleared
 * between rounds.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Random scenes checked against a brute-force pass over every pair (axis-aligned boxes and spheres, so the
/// reference tests are a few lines of independent arithmetic).
/// </summary>
public class PhysicsBroadPhaseTests
{
    /// <summary>
    /// Movers holds the entities that tests may push around: the body roots, not their parts.
    /// Colliders holds the parts and static shapes too, and is the list the reference checks walk.
    /// </summary>
    private sealed class World
    {
        public readonly Runtime Rt = NewRuntime();
        public readonly List<Collider> Colliders = new();
        public readonly List<Entity> Movers = new();
        public readonly List<string> Faults = new();
    }

    private static World Build(int seed, int bodies = 300, int statics = 100, int compounds = 20)
    {
        var w = new World();
        // One seeded generator feeds every choice, so a seed gives the same scene each time.
        // Adding, removing or reordering a draw changes everything built after it.
        var rnd = new Random(seed);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        Vector3 Place() => new(R(0, 120), R(-3, 3), R(0, 120));
        // One size in ten is large, from 4 to 14, so the scene mixes shapes that differ widely in
        // how much space they cover.
        float Size() => rnd.Next(10) == 0 ? R(4, 14) : R(0.3f, 3);

        Collider Add(Entity e, bool trigger, bool? sphere = null)
        {
            // The comparison binds tighter than ??, so this reads as sphere ?? (rnd.Next(2) == 0):
            // a given value decides the shape, and null means a coin toss.
            Collider c = sphere ?? rnd.Next(2) == 0
                ? e.AddComponent<SphereCollider>(s => { s.Radius = Size() / 2; s.IsTrigger = trigger; })
                : e.AddComponent<BoxCollider>(b => { b.Size = new Vector3(Size(), Size(), Size()); b.IsTrigger = trigger; });
            // About one in eight goes on another layer, which gives the query masks something to
            // filter.
            if (rnd.Next(8) == 0) e.Layer = 2;
            var tracker = e.AddComponent<PairTracker>();
            // The tracker starts with a null list, so it has to receive the shared one before a
            // step can deliver hooks.
            tracker.Faults = w.Faults;
            w.Colliders.Add(c);
            return c;
        }

        for (int i = 0; i < bodies; i++)
        {
            var e = w.Rt.CreateEntity("Body" + i);
            e.Transform.Position = Place();
            e.AddComponent<Body>();
            Add(e, trigger: rnd.Next(3) == 0);
            w.Movers.Add(e);
        }
        for (int i = 0; i < statics; i++)
        {
            var e = w.Rt.CreateEntity("Static" + i);
            e.Transform.Position = Place();
            Add(e, trigger: rnd.Next(4) == 0);
        }
        for (int i = 0; i < compounds; i++)
        {
            var root = w.Rt.CreateEntity("Compound" + i);
            root.Transform.Position = Place();
            root.AddComponent<Body>();
            for (int k = 0; k < 2; k++)
            {
                var part = w.Rt.CreateEntity($"Compound{i}.{k}", root);
                // Both parts belong to the root's body, so their overlap must not be reported as a
                // contact.
                part.Transform.LocalPosition = new Vector3(R(-1, 1), 0, R(-1, 1)); // the parts overlap each other
                Add(part, trigger: k == 0);
            }
            w.Movers.Add(root);
        }
        // The ground's top is at -4.5 + 0.5 = -4, below the lowest placement of -3, so only shapes
        // reaching far enough down touch it. It is 2000 wide against a scene of 120, which tests
        // one collider spanning nearly everything.
        var ground = w.Rt.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(60, -4.5f, 60);
        ((BoxCollider)Add(ground, trigger: false, sphere: false)).Size = new Vector3(2000, 1, 2000);
        return w;
    }

    // ----- reference arithmetic

    private static (Vector3 Centre, Vector3 Half, float Radius, bool IsSphere) ShapeOf(Collider c) => c switch
    {
        SphereCollider s => (s.Transform.Position, Vector3.Zero, s.Radius, true),
        BoxCollider b => (b.Transform.Position, b.Size / 2, 0, false),
        _ => throw new InvalidOperationException(),
    };

    /// <summary>
    /// Touching counts as contact in all three pairings, hence &lt;= throughout. The arithmetic
    /// ignores rotation and scale, so scenes checked with it must leave both at their defaults.
    /// </summary>
    private static bool Touch(Collider a, Collider b)
    {
        var (ca, ha, ra, sa) = ShapeOf(a);
        var (cb, hb, rb, sb) = ShapeOf(b);
        if (sa && sb) return Vector3.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
        if (!sa && !sb)
        {
            var d = Vector3.Abs(ca - cb);
            var e = ha + hb;
            return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
        }
        // Puts the sphere first whichever way round the pair came, then clamps its centre to the
        // box to get the box's nearest point. A centre inside the box clamps to itself, giving
        // distance 0.
        var (sc, r, bc, bh) = sa ? (ca, ra, cb, hb) : (cb, rb, ca, ha);
        var q = Vector3.Clamp(sc, bc - bh, bc + bh);
        return Vector3.DistanceSquared(q, sc) <= r * r;
    }

    /// <summary>
    /// Lists the pairs that should be in contact: both colliders active, at least one with a body,
    /// not sharing the same body, and shapes touching. Bodies are looked up afresh on every call,
    /// so changes in the hierarchy are picked up.
    /// </summary>
    private static HashSet<(long, long)> BruteForce(World w)
    {
        var set = new HashSet<(long, long)>();
        var list = w.Colliders.Where(c => c.IsActiveAndEnabled).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                var a = list[i];
                var b = list[j];
                var ba = a.GetComponentInParent<Body>();
                var bb = b.GetComponentInParent<Body>();
                if (ba is null && bb is null) continue;
                if (ba is not null && ba == bb) continue;
                if (!Touch(a, b)) continue;
                // The smaller id goes first, so a pair has just one form in the set.
                set.Add(a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id));
            }
        }

        return set;
    }

    /// <summary>
    /// Call this right after a step, since the reference uses present positions while the trackers
    /// know only what the last step told them. The label ends up in the failure message to show
    /// which round broke.
    /// </summary>
    private static void AssertMatches(World w, string when)
    {
        var expected = BruteForce(w);
        Assert.True(w.Faults.Count == 0, when + ": " + string.Join("; ", w.Faults.Take(5)));
        // Turns the pairs into a partner set for each collider, entered from both sides, because
        // each tracker knows only its own partners.
        var partners = new Dictionary<long, HashSet<long>>();
        foreach (var (a, b) in expected)
        {
            (partners.TryGetValue(a, out var pa) ? pa : partners[a] = new HashSet<long>()).Add(b);
            (partners.TryGetValue(b, out var pb) ? pb : partners[b] = new HashSet<long>()).Add(a);
        }
        int wrong = 0;
        foreach (var c in w.Colliders)
        {
            // An inactive entity's tracker has been emptied and hears no hooks, so there is
            // nothing to compare.
            if (!c.Entity.ActiveInHierarchy) continue;
            var believed = c.GetComponent<PairTracker>()!.Touching;
            var truth = partners.TryGetValue(c.Id, out var set) ? set : new HashSet<long>();
            if (!believed.SetEquals(truth)) wrong++;
        }
        Assert.True(wrong == 0, $"{when}: {wrong} colliders disagree with the brute force ({expected.Count} contacts)");
        // The trackers could agree while the engine still holds stale pairs, so its own count is
        // checked as well.
        Assert.Equal(expected.Count, w.Rt.Physics.ContactCount);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Contacts_among_many_bodies_match_a_brute_force_check(int seed)
    {
        var w = Build(seed);
        var rnd = new Random(seed * 7);
        w.Rt.Step(OneStep);
        AssertMatches(w, "first step");
        // Guards against a scene so sparse that the comparison would pass with hardly anything to
        // find.
        Assert.True(w.Rt.Physics.ContactCount > 50, "the scene should have plenty of contacts");

        for (int round = 0; round < 6; round++)
        {
            foreach (var m in w.Movers)
            {
                var jump = rnd.Next(10) == 0 ? 30f : 2f; // mostly nudges, some long jumps across many cells
                m.Transform.Position += new Vector3((float)(rnd.NextDouble() * 2 - 1) * jump, (float)(rnd.NextDouble() * 2 - 1),
                    (float)(rnd.NextDouble() * 2 - 1) * jump);
            }
            foreach (var c in w.Colliders)
                if (rnd.Next(40) == 0) c.Entity.SetActive(!c.Entity.ActiveSelf);
            w.Rt.Step(OneStep);
            AssertMatches(w, "round " + round);
        }
    }

    [Fact]
    public void Queries_match_a_brute_force_check()
    {
        // No step is taken anywhere in this test, so queries must find colliders that were just
        // created, and later ones that were just moved.
        var w = Build(5);
        var rnd = new Random(99);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        var all = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        int hits = 0;

        for (int i = 0; i < 600; i++)
        {
            // True at i = 50, 150 and so on up to 550, so the movers shift six times while the
            // queries continue.
            if (i % 100 == 50)
                foreach (var m in w.Movers) m.Transform.Position += new Vector3(R(-5, 5), 0, R(-5, 5)); // moved, no step

            var origin = new Vector3(R(-20, 140), R(-6, 8), R(-20, 140));
            var dir = (i % 5) switch
            {
                0 => new Vector3(0, -1, 0),
                1 => new Vector3(R(-1, 1), 0, R(-1, 1)),
                _ => new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)),
            };
            // Every seventh ray is unlimited, so the query also has to cope with an infinite
            // length. Directions are not normalized either.
            float max = i % 7 == 0 ? float.PositiveInfinity : R(1, 150);
            int mask = i % 3 == 0 ? LayerMask.Everything : LayerMask.DefaultRaycastLayers;

            // Reference: every collider on its own.
            float best = float.PositiveInfinity;
            int count = 0;
            foreach (var c in w.Colliders)
            {
                if (!c.IsActiveAndEnabled || !LayerMask.Includes(mask, c.Entity.Layer)) continue;
                // The reference uses the engine's own test for a single collider, so this checks
                // which colliders a query finds, not the ray arithmetic for each shape.
                if (!c.Raycast(origin, dir, max, out var h)) continue;
                count++;
                best = MathF.Min(best, h.Distance);
            }

            bool hit = w.Rt.Physics.Raycast(origin, dir, max, out var got, mask);
            Assert.Equal(count > 0, hit);
            if (hit)
            {
                hits++;
                // Only the distance is compared, not the collider, so two hits at equal distance
                // may come back in either order.
                Assert.Equal(best, got.Distance, 4);
            }
            Assert.Equal(count, w.Rt.Physics.RaycastAll(origin, dir, max, all, mask));

            var centre = new Vector3(R(0, 120), R(-5, 5), R(0, 120));
            float radius = R(0, 8);
            // No layer filter here, as the overlap query is called without a mask. A centre inside
            // a shape is its own closest point, at distance 0, and so counts at any radius.
            int expectedOverlaps = w.Colliders.Count(c => c.IsActiveAndEnabled &&
                Vector3.Distance(c.ClosestPoint(centre), centre) <= radius);
            Assert.Equal(expectedOverlaps, w.Rt.Physics.OverlapSphere(centre, radius, overlaps));
        }
        Assert.True(hits > 200, "most rays should hit something");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(16f)]
    public void Any_cell_size_gives_the_same_contacts(float cellSize)
    {
        var w = Build(3, bodies: 150, statics: 50, compounds: 5);
        // The cell size is set after the colliders exist but before the first step. It may affect
        // speed, but must not change which contacts are found.
        w.Rt.Physics.CellSize = cellSize;
        w.Rt.Step(OneStep);
        AssertMatches(w, "cell size " + cellSize);
    }

    /// <summary>
    /// The two boxes keep their places throughout; only the ownership of bodies changes. Each Take
    /// clears the recorder on A, so every expected list covers just the steps since the previous
    /// one.
    /// </summary>
    [Fact]
    public void Adding_removing_and_sharing_bodies_between_steps_changes_which_pairs_count()
    {
        var rt = NewRuntime();
        var a = Box(rt, "A", Vector3.Zero);
        var b = Box(rt, "B", new Vector3(0.8f, 0, 0));
        var ra = Record(a);
        rt.Step(OneStep);
        Assert.Empty(ra.Take()); // no body on either side

        var body = a.AddComponent<Body>();
        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:B" }, ra.Take());

        b.Transform.SetParent(a.Transform); // B joins A's body: one thing now
        rt.Step(OneStep);
        // A hears its own exit, and B's too (A's entity is now B's body entity).
        Assert.Equal(new[] { "CollisionExit:B", "CollisionExit:A" }, ra.Take());
        Assert.Equal(0, rt.Physics.ContactCount);

        b.Transform.SetParent(null);
        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:B" }, ra.Take());

        rt.Destroy(body);
        rt.Step(OneStep); // the body goes at the end of this frame
        rt.Step(OneStep);
        // The body still exists in the first step, which yields the stay. Only the second step
        // sees two static colliders and ends the contact.
        Assert.Equal(new[] { "CollisionStay:B", "CollisionExit:B" }, ra.Take());
        Assert.Equal(0, rt.Physics.ContactCount);

        b.AddComponent<Body>();
        rt.Step(OneStep);
        // The body is now on B, yet A's recorder hears the contact: one body on either side is
        // enough.
        Assert.Equal(new[] { "CollisionEnter:B" }, ra.Take());
    }

    [Fact]
    public void Colliders_spread_far_wider_than_the_grid_table_still_match_a_brute_force_check()
    {
        // A few hundred colliders in small clusters scattered over a huge area: far more cells than the table
        // may have, so far cells share slots. One box also grows too big for the grid and shrinks back.
        var w = new World();
        var rnd = new Random(21);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        var clusters = new List<Vector3>();
        for (int i = 0; i < 60; i++) clusters.Add(new Vector3(R(-200_000, 200_000), 0, R(-200_000, 200_000)));
        for (int i = 0; i < 240; i++)
        {
            var e = w.Rt.CreateEntity("C" + i);
            // 240 colliders over 60 clusters makes four in each. As 60 is even, i and its cluster
            // share parity, so at first even clusters hold only bodies and odd ones only static
            // colliders.
            e.Transform.Position = clusters[i % clusters.Count] + new Vector3(R(-3, 3), R(-1, 1), R(-3, 3));
            if (i % 2 == 0) e.AddComponent<Body>();
            Collider c = i % 3 == 0
                ? e.AddComponent<SphereCollider>(s => s.Radius = R(0.3f, 1.5f))
                : e.AddComponent<BoxCollider>(b => { b.Size = new Vector3(R(0.5f, 3), R(0.5f, 3), R(0.5f, 3)); b.IsTrigger = i % 5 == 0; });
            e.AddComponent<PairTracker>().Faults = w.Faults;
            w.Colliders.Add(c);
            if (i % 2 == 0) w.Movers.Add(e);
        }
        // Index 1 is a box because 1 % 3 is not 0, and it has no body because 1 is odd. Changing
        // the shape rule above could break this cast.
        var grower = (BoxCollider)w.Colliders[1];
        var origin = grower.Transform.Position;

        w.Rt.Step(OneStep);
        AssertMatches(w, "first step");
        Assert.True(w.Rt.Physics.ContactCount > 20, "the clusters should touch inside");

        var all = new List<RaycastHit>();
        for (int round = 0; round < 5; round++)
        {
            foreach (var m in w.Movers)
            {
                // Adding the difference lands the entity exactly on the cluster's centre, possibly
                // among static colliders, where new contacts can form.
                m.Transform.Position += rnd.Next(6) == 0
                    ? clusters[rnd.Next(clusters.Count)] - m.Transform.Position // jumps to another cluster
                    : new Vector3(R(-1, 1), 0, R(-1, 1));
            }

            // Large in rounds 0, 2 and 4, and back to one unit in 1 and 3, so the box crosses the
            // size limit in both directions with a check after each change.
            grower.Size = round % 2 == 0 ? new Vector3(100, 1, 100) : Vector3.One;
            w.Rt.Step(OneStep);
            AssertMatches(w, "round " + round);

            // Rays through a cluster, from outside it.
            for (int k = 0; k < 20; k++)
            {
                var target = clusters[rnd.Next(clusters.Count)];
                var from = target + new Vector3(R(-20, 20), R(-0.5f, 0.5f), R(-20, 20));
                // The start is at most about 28.3 away horizontally (20 on both axes), so a length
                // of 40 always carries the ray past the cluster's centre.
                var dir = target - from;
                int expected = w.Colliders.Count(c => c.IsActiveAndEnabled && c.Raycast(from, dir, 40, out _));
                Assert.Equal(expected, w.Rt.Physics.RaycastAll(from, dir, 40, all));
                Assert.Equal(expected > 0, w.Rt.Physics.Raycast(from, dir, 40, out _));
            }
        }
        _ = origin;
    }
}
