/*
 * Checks the geometry and lookups around colliders: world bounds, closest points, the body a
 * collider belongs to, and layer masks. Scenes come from the shared physics kit, and most results
 * are read straight after a change without stepping, so they must reflect the current transform
 * and hierarchy. The plain bounds and mask tests need no runtime at all.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

public class PhysicsBoundsTests
{
    // A box of size (2, 4, 6) at (10, 0, 0): world box from (9, -2, -3) to (11, 2, 3).
    [Theory]
    [InlineData(0f, 0f, 0f, 9f, 0f, 0f)]          // outside on -x: onto the face
    [InlineData(20f, 5f, -9f, 11f, 2f, -3f)]      // outside past a corner: the corner
    [InlineData(10.5f, -1f, 2f, 10.5f, -1f, 2f)]  // inside: the point itself
    [InlineData(11f, 2f, 3f, 11f, 2f, 3f)]        // on the corner
    [InlineData(10f, 10f, 0f, 10f, 2f, 0f)]       // above: onto the top
    public void Closest_point_on_bounds_clamps_to_the_world_box(float px, float py, float pz, float ex, float ey, float ez)
    {
        var rt = NewRuntime();
        var box = Box(rt, "Box", new Vector3(10, 0, 0), new Vector3(2, 4, 6)).GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(ex, ey, ez), box.ClosestPointOnBounds(new Vector3(px, py, pz)));
    }

    [Fact]
    public void Closest_point_on_bounds_follows_the_transform_without_a_step()
    {
        var rt = NewRuntime();
        var e = Sphere(rt, "Ball", Vector3.Zero, radius: 1);
        var sphere = e.GetComponent<SphereCollider>()!;
        Assert.Equal(new Vector3(1, 0, 0), sphere.ClosestPointOnBounds(new Vector3(5, 0, 0)));
        e.Transform.Position = new Vector3(3, 0, 0);
        // Nothing steps between the move and this query. The ball's centre is now x = 3 with
        // radius 1, so the nearest face has gone from x = 1 to x = 4.
        Assert.Equal(new Vector3(4, 0, 0), sphere.ClosestPointOnBounds(new Vector3(5, 0, 0)));
        Assert.Equal(new Vector3(4, 1, 1), sphere.ClosestPointOnBounds(new Vector3(5, 5, 5))); // the box's corner, not the sphere
    }

    [Fact]
    public void World_bounds_cover_rotated_scaled_and_offset_shapes()
    {
        var rt = NewRuntime();
        var parent = rt.CreateEntity("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 1, 0);
        var e = Box(rt, "Box", Vector3.Zero, new Vector3(1, 1, 1), parent: parent);
        e.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        var box = e.GetComponent<BoxCollider>()!;
        // World height is the parent's 1 plus the offset 0.5 times the scale 2, which gives 2.
        box.Center = new Vector3(0, 0.5f, 0); // one local unit up, scaled by 2

        var b = box.Bounds;
        Assert.Equal(0, b.Center.X, 4);
        Assert.Equal(2, b.Center.Y, 4);
        // The half side is 1 after scaling, and turning it 45 degrees puts a corner at the square
        // root of 2 on both x and z. Height is untouched by a yaw, so its extent stays 1.
        Assert.Equal(MathF.Sqrt(2), b.Extents.X, 4); // a 2x2 square turned 45 degrees
        Assert.Equal(1, b.Extents.Y, 4);
        Assert.Equal(MathF.Sqrt(2), b.Extents.Z, 4);

        var s = Sphere(rt, "Ball", new Vector3(5, 0, 0), radius: 0.5f);
        s.Transform.LocalScale = new Vector3(1, -3, 2);
        // A sphere stays round under uneven scale by taking the largest absolute factor: 0.5 times
        // |-3| is 1.5 on each axis.
        Assert.Equal(new Vector3(1.5f), s.GetComponent<SphereCollider>()!.Bounds.Extents);
    }

    [Fact]
    public void Bounds_of_a_template_collider_are_computed_too()
    {
        var rt = NewRuntime();
        var t = rt.CreateTemplate("T");
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        var c = t.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(1, 2, 3), c.Bounds.Center);
        // A template's collider can compute its bounds but must not be registered with the physics
        // world.
        Assert.Equal(0, rt.Physics.ColliderCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]      // on the corner counts
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -2.01f, 0f, false)]
    public void Bounds_contains_points_inside_and_on_the_surface(float x, float y, float z, bool inside)
    {
        // The second argument is the full size, so the box reaches 1, 2 and 3 from its centre.
        var b = new Bounds(Vector3.Zero, new Vector3(2, 4, 6));
        Assert.Equal(inside, b.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]      // touching counts
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1f, 3.5f, 0f, false)]
    public void Bounds_intersect_when_overlapping_or_touching(float x, float y, float z, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2, 4, 2));
        var b = new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2));
        // Boxes meet while the centre distance on each axis is at most the sum of the half sizes:
        // 1 + 1 = 2 on x and 2 + 1 = 3 on y, so 3.5 on y misses. Both directions are asked, as the
        // answer must be symmetric.
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Bounds_min_max_size_round_trip()
    {
        // The corners are deliberately mixed up: x and z have their larger value first. Min and
        // max must therefore be sorted for each axis separately.
        var b = Bounds.FromMinMax(new Vector3(3, -1, 2), new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(1, -1, 0), b.Min);
        Assert.Equal(new Vector3(3, 1, 2), b.Max);
        Assert.Equal(new Vector3(2, 2, 2), b.Size);
        Assert.Equal(new Vector3(2, 0, 1), b.Center);
        // Only y grows, from 1 to 5, because the added point already lies within the box on x and
        // z.
        Assert.Equal(new Vector3(3, 5, 2), b.Encapsulate(new Vector3(2, 5, 1)).Max);
    }

    [Fact]
    public void Attached_body_is_the_nearest_one_up_the_tree_and_follows_changes()
    {
        var rt = NewRuntime();
        var root = rt.CreateEntity("Root");
        var mid = rt.CreateEntity("Mid", root);
        var leaf = Box(rt, "Leaf", Vector3.Zero, parent: mid).GetComponent<BoxCollider>()!;
        Assert.Null(leaf.AttachedBody);

        var rootBody = root.AddComponent<Body>();
        Assert.Same(rootBody, leaf.AttachedBody);
        var midBody = mid.AddComponent<Body>();
        Assert.Same(midBody, leaf.AttachedBody);

        rt.Destroy(midBody);
        // Destroying the body takes effect during a step, unlike adding one, which the lookups
        // above see at once. The search then falls back to the root's body.
        rt.Step(OneStep);
        Assert.Same(rootBody, leaf.AttachedBody);

        leaf.Transform.SetParent(null);
        Assert.Null(leaf.AttachedBody);
    }

    [Fact]
    public void Layer_masks()
    {
        // Layer 40 is outside the 32 bits of the mask. C# takes an int shift count modulo 32, so
        // without a range check 40 would mean bit 8.
        int mask = LayerMask.GetMask(0, 5, 31, 40);
        Assert.True(LayerMask.Includes(mask, 0));
        Assert.True(LayerMask.Includes(mask, 5));
        Assert.True(LayerMask.Includes(mask, 31));
        Assert.False(LayerMask.Includes(mask, 1));
        Assert.False(LayerMask.Includes(mask, 40));
        // An unchecked shift by -1 would test bit 31, which is set in Everything, so a negative
        // layer has to be rejected explicitly.
        Assert.False(LayerMask.Includes(LayerMask.Everything, -1));
        Assert.False(LayerMask.Includes(LayerMask.DefaultRaycastLayers, LayerMask.IgnoreRaycastLayer));
        Assert.True(LayerMask.Includes(LayerMask.DefaultRaycastLayers, 3));
        Assert.True(LayerMask.Includes(LayerMask.Everything, 2));
    }
}
