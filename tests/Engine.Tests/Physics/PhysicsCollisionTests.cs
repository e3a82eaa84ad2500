/*
 * Checks how solid contacts are found and reported, and how bodies move from step to step. The
 * tests build a fresh runtime through PhysicsKit, place colliders by hand-computed positions and
 * advance time in frames of one fixed step. Where contacts are checked, a ContactRecorder is
 * attached before the step that should produce them, because the hooks are delivered while the
 * frame runs. The expected values follow from the half extents and radii given to the builders, so
 * changing a default size there shifts the results here.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

public class PhysicsCollisionTests
{
    [Fact]
    public void A_collision_describes_the_other_side_with_a_contact_point_between_them()
    {
        var rt = NewRuntime();
        var car = Sphere(rt, "Car", Vector3.Zero, radius: 1, body: true);
        // A Body stays kinematic unless told otherwise, so this velocity shows up in
        // RelativeVelocity without moving the car: its sphere still ends at z 1 when contacts are
        // found.
        car.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 3);
        var prop = Box(rt, "Prop", new Vector3(0, 0, 1.4f), new Vector3(2, 2, 1));
        var rCar = Record(car);
        var rProp = Record(prop);

        rt.Step(OneStep);

        var seenByCar = Assert.Single(rCar.Collisions);
        Assert.Equal("CollisionEnter", seenByCar.Hook);
        Assert.Same(prop.GetComponent<BoxCollider>(), seenByCar.Other);
        Assert.Same(prop, seenByCar.OtherEntity);
        // The prop has no Body, so there is none to hand over and its velocity counts as zero: the
        // relative velocity below is 0 - 3 = -3 along z.
        Assert.Null(seenByCar.OtherBody);
        // The box's near face is at z 0.9 and the sphere reaches to z 1: the contact lies on that face.
        Assert.Equal(0, seenByCar.Point.X, 4);
        Assert.Equal(0.9f, seenByCar.Point.Z, 4);
        Assert.Equal(new Vector3(0, 0, -3), seenByCar.RelativeVelocity); // the prop comes at the car

        var seenByProp = Assert.Single(rProp.Collisions);
        Assert.Same(car, seenByProp.OtherEntity);
        Assert.Same(car.GetComponent<Body>(), seenByProp.OtherBody);
        // Seen from the prop the sign flips, 3 - 0 = 3, while the contact point is the same for
        // both sides.
        Assert.Equal(new Vector3(0, 0, 3), seenByProp.RelativeVelocity);
        Assert.Equal(seenByCar.Point, seenByProp.Point);
    }

    [Fact]
    public void Two_bodies_report_their_velocity_difference()
    {
        var rt = NewRuntime();
        var a = Box(rt, "A", Vector3.Zero, body: true);
        var b = Box(rt, "B", new Vector3(0.9f, 0, 0), body: true);
        a.GetComponent<Body>()!.Velocity = new Vector3(2, 0, 0);
        b.GetComponent<Body>()!.Velocity = new Vector3(-1, 0, 0);
        var ra = Record(a);
        rt.Step(OneStep);
        // RelativeVelocity is the other side's velocity minus one's own: -1 - 2 = -3. The unit
        // boxes overlap by 0.1, as their centres are 0.9 apart.
        Assert.Equal(new Vector3(-3, 0, 0), Assert.Single(ra.Collisions).RelativeVelocity);
    }

    [Fact]
    public void Collision_enter_stay_exit_follow_the_overlap()
    {
        var rt = NewRuntime();
        var wall = Box(rt, "Wall", Vector3.Zero, new Vector3(1, 4, 4));
        var car = Box(rt, "Car", new Vector3(-3, 0, 0), body: true);
        var rw = Record(wall);
        var rc = Record(car);

        // Wall and car each reach 0.5 from their centres, so they touch while |x| is below 1. The
        // six positions give nothing, enter, stay, stay, stay, exit.
        var xs = new[] { -3f, -0.9f, -0.5f, 0f, 0.9f, 3f };
        foreach (var x in xs)
        {
            car.Transform.Position = new Vector3(x, 0, 0);
            rt.Step(OneStep);
        }
        Assert.Equal(new[] { "CollisionEnter:Car", "CollisionStay:Car", "CollisionStay:Car", "CollisionStay:Car", "CollisionExit:Car" }, rw.Events);
        Assert.Equal(new[] { "CollisionEnter:Wall", "CollisionStay:Wall", "CollisionStay:Wall", "CollisionStay:Wall", "CollisionExit:Wall" }, rc.Events);
        // The exit still names the collider that the enter named, although the shapes are apart by
        // then.
        Assert.Equal(rc.Collisions[0].Other, rc.Collisions[^1].Other);
    }

    [Fact]
    public void Oriented_boxes_touch_only_where_their_shapes_meet()
    {
        var rt = NewRuntime();
        var a = Box(rt, "A", Vector3.Zero, new Vector3(4, 1, 1), body: true);
        var b = Box(rt, "B", new Vector3(0, 0, 1.5f));
        var ra = Record(a);
        rt.Step(OneStep);
        Assert.Empty(ra.Take()); // side by side, 0.5 apart

        a.Transform.LocalRotation = MathUtil.Euler(0, 90, 0); // now 4 long along z: reaches into B
        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:B" }, ra.Take());

        // 45 degrees: the boxes' world boxes overlap but the shapes do not.
        a.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        // A's long axis now points along (1, 0, -1) and B lies across it, 1.6 * sqrt(2) = 2.26
        // from A's centre. Each box reaches only 0.5 in that direction, which leaves a gap of
        // about 1.26, yet A's world box extends to 1.77 and B's begins at 0.89.
        b.Transform.Position = new Vector3(1.6f, 0, 1.6f);
        b.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        Assert.True(a.GetComponent<BoxCollider>()!.Bounds.Intersects(b.GetComponent<BoxCollider>()!.Bounds));
        rt.Step(OneStep);
        // The exit proves that overlapping world boxes are not enough to keep a contact alive.
        Assert.Equal(new[] { "CollisionExit:B" }, ra.Take());
    }

    [Fact]
    public void A_scaled_box_touches_with_its_scaled_size()
    {
        var rt = NewRuntime();
        var a = Box(rt, "A", Vector3.Zero, body: true);
        Sphere(rt, "S", new Vector3(0, 0, 2));
        var ra = Record(a);
        rt.Step(OneStep);
        Assert.Empty(ra.Take());
        a.Transform.LocalScale = new Vector3(1, 1, 3); // reaches z 1.5, the sphere starts at 1.5
        rt.Step(OneStep);
        // Surfaces that merely meet, with no gap and no depth, already count as a contact.
        Assert.Equal(new[] { "CollisionEnter:S" }, ra.Take());
    }

    [Fact]
    public void A_falling_body_accelerates_with_gravity_and_hits_the_ground()
    {
        var rt = NewRuntime();
        // The top lies at y 0 and the ball's lowest point starts at y 1.5, which is the 1.5 of
        // fall used below.
        Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000)); // a large collider
        var ball = Sphere(rt, "Ball", new Vector3(0, 2, 0), radius: 0.5f);
        var body = ball.AddComponent<Body>();
        // A kinematic body would not fall. Gravity needs no switch here, as it is on by default.
        body.IsKinematic = false;
        var rb = Record(ball);

        int steps = 0;
        // The cap ends the loop if no contact ever comes; the Single below then fails on the empty
        // list.
        while (rb.Events.Count == 0 && steps < 200) { rt.Step(OneStep); steps++; }

        Assert.Equal("CollisionEnter:Ground", Assert.Single(rb.Events));
        // Fallen 1.5: after n steps of semi-implicit Euler the drop is g dt^2 n(n+1)/2.
        float g = 9.81f, dt = 0.02f;
        // Counts up to the first n whose drop reaches 1.5. With g dt^2 / 2 = 0.001962, n = 27
        // gives 1.483 and n = 28 gives 1.593, so the contact is due on step 28.
        int expected = 0;
        while (g * dt * dt * expected * (expected + 1) / 2 < 1.5f) expected++;
        Assert.Equal(expected, steps);
        // The step that reports the contact leaves the speed as the fall made it: 28 * 0.1962 =
        // 5.49 downwards.
        Assert.Equal(-g * dt * steps, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_without_gravity_moves_with_its_velocity_and_a_kinematic_one_stays()
    {
        var rt = NewRuntime();
        var moving = rt.CreateEntity("Moving");
        var b1 = moving.AddComponent<Body>();
        b1.IsKinematic = false;
        b1.UseGravity = false;
        b1.Velocity = new Vector3(1, 0, 2);
        var still = rt.CreateEntity("Still");
        var b2 = still.AddComponent<Body>();
        // This body keeps its kinematic default, so the same velocity that moves b1 must leave it
        // in place.
        b2.Velocity = new Vector3(1, 0, 2);

        // Ten steps of 0.02 make 0.2 seconds, so velocity (1, 0, 2) leads to (0.2, 0, 0.4).
        rt.RunFrames(10, OneStep);
        Assert.Equal(0.2f, moving.Transform.Position.X, 4);
        Assert.Equal(0.4f, moving.Transform.Position.Z, 4);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }
}
