/*
 * Checks the physics queries: single and multiple raycasts, sphere overlaps and a collider's own
 * raycast. Most single-ray cases are rows of one table; the theory picks a small scene by the
 * row's name, casts the ray and compares entity, distance, point and normal. The facts cover what
 * a table row cannot show, such as transforms that move between queries and result lists that are
 * reused. No test here needs a physics step, since queries read the current transforms.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

public class PhysicsRaycastTests
{
    private static readonly Vector3 Fwd = Vector3.UnitZ;
    /// <summary>
    /// A real normal has length 1, so the zero vector can stand for "do not compare the normal" and
    /// fill the rows that expect no hit.
    /// </summary>
    private static readonly Vector3 AnyNormal = Vector3.Zero;
    /// <summary>
    /// Leaves out layer 2, which the near-layer2 rows rely on; layer 8 is included.
    /// </summary>
    private const int Default = LayerMask.DefaultRaycastLayers;

    /// <summary>Builds a small scene by name. "pair": unit boxes Near at z 5 and Far at z 10, with variants of Near.</summary>
    private static Runtime Scene(string name)
    {
        var rt = NewRuntime();
        switch (name)
        {
            // The six names share one layout and differ only in Near. When Near is skipped, the
            // ray from the origin goes on to Far's face at 10 - 0.5 = 9.5.
            case "pair" or "near-layer8" or "near-layer2" or "near-trigger" or "near-disabled" or "near-inactive":
                var near = Box(rt, "Near", new Vector3(0, 0, 5), trigger: name == "near-trigger");
                Box(rt, "Far", new Vector3(0, 0, 10));
                if (name == "near-layer8") near.Layer = 8;
                if (name == "near-layer2") near.Layer = 2;
                if (name == "near-disabled") near.GetComponent<BoxCollider>()!.Enabled = false;
                if (name == "near-inactive") near.SetActive(false);
                break;
            case "rotated90":
                // The quarter turn lays the length of 4 along z, from 3 to 7. The ray at z 6.5
                // would pass by the unturned box, which ends at z 5.5.
                Box(rt, "Long", new Vector3(0, 0, 5), new Vector3(4, 1, 1)).Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
                break;
            case "rotated45":
                // The unit box turned by 45 degrees has corners sqrt(0.5) = 0.707 from its centre
                // on the x and z axes, so x 0.72 just misses.
                Box(rt, "Diamond", Vector3.Zero).Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
                break;
            case "scaled":
                // Four units deep after scaling, so it spans z 8 to 12.
                Box(rt, "Stretched", new Vector3(0, 0, 10)).Transform.LocalScale = new Vector3(1, 1, 4);
                break;
            case "parent-scaled":
                var parent = rt.CreateEntity("Parent");
                // The child inherits the scale as well as the position: it becomes 2 units wide
                // and spans z 9 to 11.
                parent.Transform.LocalScale = new Vector3(2, 2, 2);
                parent.Transform.Position = new Vector3(0, 0, 10);
                Box(rt, "Child", Vector3.Zero, parent: parent);
                break;
            case "sphere":
                Sphere(rt, "Ball", new Vector3(0, 0, 5), radius: 1);
                break;
            case "sphere-scaled":
                // The largest axis scale sets the radius, 0.5 * 3 = 1.5, so the ball stays round
                // and its surface begins at z 3.5.
                Sphere(rt, "Ball", new Vector3(0, 0, 5), radius: 0.5f).Transform.LocalScale = new Vector3(1, 3, 2);
                break;
            case "ground":
                // A box of zero height, which rays must still hit as a flat surface at y 0.
                Box(rt, "Ground", Vector3.Zero, new Vector3(1000, 0, 1000));
                Box(rt, "Crate", new Vector3(50, 0.5f, 50));
                break;
            default:
                // A misspelled scene name has to fail loudly: an empty scene would let the rows
                // that expect no hit pass.
                throw new ArgumentException(name);
        }
        return rt;
    }

    /// <summary>
    /// Each row is one case for the theory below. Distances are in world units along the normalised
    /// direction. For the sphere of radius 1 at z 5, a ray at x 0.6 meets it sqrt(1 - 0.36) = 0.8
    /// before the centre, hence distance 4.2 and normal (0.6, 0, -0.8). The slanted ground ray
    /// drops 10 and moves 10 sideways, so it travels 10 * sqrt(2). Rays starting inside a box or
    /// sphere do not hit that shape.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float, Vector3> Rays => new()
    {
        // scene, origin, direction, max distance, mask, expected collider entity (null: no hit), distance, normal
        { "pair", Vector3.Zero, Fwd, 100, Default, "Near", 4.5f, -Fwd },                             // nearest wins
        { "near-layer8", Vector3.Zero, Fwd, 100, ~(1 << 8), "Far", 9.5f, -Fwd },                     // mask leaves Near out
        { "near-layer8", Vector3.Zero, Fwd, 100, Default, "Near", 4.5f, -Fwd },
        { "near-layer8", Vector3.Zero, Fwd, 100, LayerMask.GetMask(8), "Near", 4.5f, -Fwd },
        { "near-layer2", Vector3.Zero, Fwd, 100, Default, "Far", 9.5f, -Fwd },                       // "Ignore Raycast"
        { "near-layer2", Vector3.Zero, Fwd, 100, LayerMask.Everything, "Near", 4.5f, -Fwd },
        { "near-trigger", Vector3.Zero, Fwd, 100, Default, "Near", 4.5f, -Fwd },                     // triggers are hit
        { "near-disabled", Vector3.Zero, Fwd, 100, Default, "Far", 9.5f, -Fwd },
        { "near-inactive", Vector3.Zero, Fwd, 100, Default, "Far", 9.5f, -Fwd },
        { "pair", new Vector3(0, 0, 5), Fwd, 100, Default, "Far", 4.5f, -Fwd },                      // starts inside Near
        { "pair", new Vector3(0.2f, 0.3f, 4.8f), Fwd, 100, Default, "Far", 4.7f, -Fwd },
        { "pair", Vector3.Zero, Fwd, 4f, Default, null, 0, AnyNormal },                             // too short
        { "pair", Vector3.Zero, Fwd, 4.5f, Default, "Near", 4.5f, -Fwd },                            // just long enough
        { "pair", Vector3.Zero, Fwd * 10, 100, Default, "Near", 4.5f, -Fwd },                        // not normalised
        { "pair", Vector3.Zero, Vector3.Zero, 100, Default, null, 0, AnyNormal },                   // zero direction
        { "pair", Vector3.Zero, -Fwd, 100, Default, null, 0, AnyNormal },                           // pointing away
        { "pair", new Vector3(0, 0, -5), Vector3.UnitX, 100, Default, null, 0, AnyNormal },         // passes beside
        { "pair", new Vector3(0, 0, 15), -Fwd, float.PositiveInfinity, Default, "Far", 4.5f, Fwd }, // from the other side
        { "rotated90", new Vector3(-10, 0, 6.5f), Vector3.UnitX, 100, Default, "Long", 9.5f, -Vector3.UnitX },
        { "rotated45", new Vector3(0, 0, -5), Fwd, 100, Default, "Diamond", 5 - MathF.Sqrt(0.5f), AnyNormal },
        { "rotated45", new Vector3(0.3f, 0, -5), Fwd, 100, Default, "Diamond", 5 - (MathF.Sqrt(0.5f) - 0.3f), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "rotated45", new Vector3(0.72f, 0, -5), Fwd, 100, Default, null, 0, AnyNormal },          // beside the corner
        { "scaled", Vector3.Zero, Fwd, 100, Default, "Stretched", 8f, -Fwd },
        { "scaled", new Vector3(0, 0, 30), -Fwd, 100, Default, "Stretched", 18f, Fwd },
        { "parent-scaled", Vector3.Zero, Fwd, 100, Default, "Child", 9f, -Fwd },
        { "sphere", Vector3.Zero, Fwd, 100, Default, "Ball", 4f, -Fwd },
        { "sphere", new Vector3(0.6f, 0, 0), Fwd, 100, Default, "Ball", 4.2f, new Vector3(0.6f, 0, -0.8f) },
        { "sphere", new Vector3(1.01f, 0, 0), Fwd, 100, Default, null, 0, AnyNormal },
        { "sphere", new Vector3(0, 0, 5), Fwd, 100, Default, null, 0, AnyNormal },                  // starts inside
        { "sphere-scaled", Vector3.Zero, Fwd, 100, Default, "Ball", 3.5f, -Fwd },
        { "ground", new Vector3(3, 10, 7), -Vector3.UnitY, 100, Default, "Ground", 10f, Vector3.UnitY },
        { "ground", new Vector3(3, 10, 7), new Vector3(1, -1, 0), 100, Default, "Ground", 10 * MathF.Sqrt(2), Vector3.UnitY },
        { "ground", new Vector3(50, 10, 50), -Vector3.UnitY, 100, Default, "Crate", 9f, Vector3.UnitY },
        { "ground", new Vector3(3, 10, 7), Vector3.UnitY, 100, Default, null, 0, AnyNormal },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_hit(string scene, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        string? expected, float distance, Vector3 normal)
    {
        var rt = Scene(scene);
        bool hitSomething = rt.Physics.Raycast(origin, direction, maxDistance, out var hit, mask);

        if (expected is null)
        {
            // The message is built even when the assertion holds, so the hit is only printed if
            // there was one.
            Assert.False(hitSomething, hitSomething ? hit.ToString() : "");
            return;
        }
        Assert.True(hitSomething);
        Assert.Equal(expected, hit.Entity.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 4);
        // Normalising matters for the row with Fwd * 10, whose point is at z 4.5 and not 45. The
        // zero direction never gets here, since its row expects no hit and has returned above.
        var expectedPoint = origin + Vector3.Normalize(direction) * distance;
        Assert.True(Vector3.Distance(expectedPoint, hit.Point) < 1e-4f, $"point {hit.Point}, expected {expectedPoint}");
        // Checked for AnyNormal rows too: a ray straight at the diamond's corner may report either
        // face's normal, but it must be of unit length.
        Assert.Equal(1f, hit.Normal.Length(), 4);
        if (normal != AnyNormal)
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}, expected {normal}");
    }

    [Fact]
    public void Rays_see_transforms_moved_since_the_last_step()
    {
        var rt = NewRuntime();
        var wall = Box(rt, "Wall", new Vector3(0, 0, 5));
        var parent = rt.CreateEntity("Parent");
        var child = Box(rt, "Child", new Vector3(0, 0, 1), parent: parent);
        // With time stopped no step can refresh the colliders, so each query below has to notice
        // the moved transforms by itself.
        rt.Clock.TimeScale = 0; // no physics steps at all
        rt.RunFrames(2, OneStep);

        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        // Child's near face is at z 0.5, in front of Wall's at 4.5.
        Assert.Equal("Child", hit.Entity.Name);

        // Only the parent is moved. The child collider has to follow it out of the first ray's way
        // and be found at its new place.
        parent.Transform.Position = new Vector3(20, 0, 0);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        Assert.Equal("Wall", hit.Entity.Name);
        Assert.True(rt.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, 100, out hit));
        Assert.Equal("Child", hit.Entity.Name);

        wall.Transform.Position = new Vector3(0, 0, 300); // far, into cells nobody used before
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1000, out hit));
        Assert.Equal(299.5f, hit.Distance, 3);
        // The wall's face is at 300 - 0.5 = 299.5, just beyond this ray's reach.
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 299, out _));
        // Confirms that none of the answers above came from a physics step.
        Assert.Equal(0, rt.Physics.StepCount);
        _ = child;
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        var rt = NewRuntime();
        Box(rt, "C", new Vector3(0, 0, 30));
        Sphere(rt, "A", new Vector3(0, 0, 3));
        Box(rt, "B", new Vector3(0, 0, 12), new Vector3(10, 10, 10), trigger: true); // spans several cells
        Box(rt, "Hidden", new Vector3(0, 0, 20)).Layer = 2;
        Box(rt, "Beside", new Vector3(5, 0, 20));
        // If the default entry survived the call, the list would hold four entries and the name
        // check below would fail.
        var hits = new List<RaycastHit> { default }; // cleared first

        // Hidden is on layer 2 and left out by the mask; Beside starts at x 4.5, so the ray passes
        // it.
        int n = rt.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits, LayerMask.DefaultRaycastLayers);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.Entity.Name));
        // Near faces of A, B and C: 3 - 0.5, 12 - 5 and 30 - 0.5. B appears once even though it
        // spans several cells.
        Assert.Equal(new[] { 2.5f, 7f, 29.5f }, hits.Select(h => h.Distance));
        // Hidden passes this mask, but its face at 19.5 lies beyond the limit of 19, so A and B
        // remain.
        Assert.Equal(2, rt.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 19, hits, LayerMask.Everything));
        Assert.Equal(4, rt.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits, LayerMask.Everything));
        // A zero direction finds nothing and still clears the list, which held four hits from the
        // call before.
        Assert.Equal(0, rt.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 100, hits, LayerMask.Everything));
        Assert.Empty(hits);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_triggers_included()
    {
        var rt = NewRuntime();
        Box(rt, "Box", new Vector3(2, 0, 0));                       // face at x 1.5
        // Its surface comes to 2.4 - 0.5 = 1.9 from the origin, inside the radius of 2.
        Sphere(rt, "Trigger", new Vector3(0, 0, -2.4f), radius: 0.5f, trigger: true);
        Box(rt, "Corner", new Vector3(1.5f, 0, 1.5f));              // corner at (1, 1): 1.41 away
        Box(rt, "Far", new Vector3(0, 0, 20));
        // The face at x -1.5 is within reach, so only the mask keeps this box out.
        Box(rt, "Masked", new Vector3(-2, 0, 0)).Layer = 9;
        Box(rt, "Ground", new Vector3(0, -1, 0), new Vector3(1000, 0, 1000));
        var found = new List<Collider>();

        int n = rt.Physics.OverlapSphere(Vector3.Zero, 2f, found, ~(1 << 9));

        Assert.Equal(n, found.Count);
        // Sorted by name so that the check does not depend on the order in which the query returns
        // colliders.
        Assert.Equal(new[] { "Box", "Corner", "Ground", "Trigger" }, found.Select(c => c.Name).OrderBy(s => s, StringComparer.Ordinal));
        // At 1.3 the corner (1.41), the boxes' faces (1.5) and the trigger (1.9) are all out of
        // reach; the ground is 1 away. The default mask would admit Masked, but distance rules it
        // out.
        rt.Physics.OverlapSphere(Vector3.Zero, 1.3f, found);
        Assert.Equal(new[] { "Ground" }, found.Select(c => c.Name));
        // A negative radius gives an empty result instead of an exception.
        Assert.Equal(0, rt.Physics.OverlapSphere(Vector3.Zero, -1, found));
    }

    [Fact]
    public void A_collider_raycast_tests_only_that_collider()
    {
        var rt = NewRuntime();
        var box = Box(rt, "Box", new Vector3(0, 0, 5)).GetComponent<BoxCollider>()!;
        // The default raycast mask leaves this layer out, which must not matter when the collider
        // is asked directly.
        box.Entity.Layer = 2;
        // The direction has length 3, yet distance and limit are still measured in world units.
        Assert.True(box.Raycast(Vector3.Zero, Vector3.UnitZ * 3, 10, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        // Starting at the centre gives no hit, the same rule as for the world raycast.
        Assert.False(box.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 10, out _));
        Assert.Equal(new Vector3(0, 0, 4.5f), box.ClosestPoint(Vector3.Zero));
    }
}
