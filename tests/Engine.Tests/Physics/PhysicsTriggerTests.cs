/*
 * Checks who hears about a contact, which kind of hook runs and when it starts, continues and
 * ends. A table covers the combinations of shape, trigger flag and body; the facts then change one
 * thing between steps, such as activity, shape, parent, ownership or scene, and read what the
 * recorders gathered. Take returns the events so far and empties the record, so its results cover
 * one phase, while Events shows everything since the last Take. Moves and shape changes take
 * effect at the next step, so the order of change, step and read matters.
 */
using System.Numerics;
using static Velmora.Engine.Tests.Physics.PhysicsKit;

namespace Velmora.Engine.Tests.Physics;

public class PhysicsTriggerTests
{
    /// <summary>
    /// None stands for a pair that overlaps and still reports nothing.
    /// </summary>
    public enum Expect { None, Trigger, Collision }

    /// <summary>
    /// The rows follow two rules: a pair reports only if at least one side has a body, and it is a
    /// trigger contact as soon as either side is a trigger, otherwise a collision.
    /// </summary>
    public static TheoryData<Shape, bool, bool, Shape, bool, bool, Expect> Pairs => new()
    {
        // shape A, trigger A, body A, shape B, trigger B, body B, what they report
        { Shape.Box, true, true, Shape.Box, false, false, Expect.Trigger },
        { Shape.Sphere, true, false, Shape.Box, false, true, Expect.Trigger },
        { Shape.Sphere, false, true, Shape.Sphere, true, false, Expect.Trigger },
        { Shape.Box, true, true, Shape.Sphere, true, false, Expect.Trigger },      // trigger against trigger
        { Shape.Sphere, true, true, Shape.Sphere, true, true, Expect.Trigger },    // trigger against trigger, both bodies
        { Shape.Box, false, true, Shape.Box, false, false, Expect.Collision },
        { Shape.Sphere, false, true, Shape.Box, false, true, Expect.Collision },
        { Shape.Sphere, false, false, Shape.Sphere, false, true, Expect.Collision },
        { Shape.Box, true, false, Shape.Sphere, false, false, Expect.None },       // no body on either side
        { Shape.Box, false, false, Shape.Box, true, false, Expect.None },
        { Shape.Sphere, false, false, Shape.Box, false, false, Expect.None },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlapping_pairs_report_enter_then_stay_then_exit_on_both_sides(
        Shape shapeA, bool triggerA, bool bodyA, Shape shapeB, bool triggerB, bool bodyB, Expect expect)
    {
        var rt = NewRuntime();
        var a = Make(rt, shapeA, "A", Vector3.Zero, triggerA, bodyA);
        // Close enough for each mix of shapes: two spheres are 0.63 apart with radii adding up to
        // 1, boxes overlap by 0.4 along x, and a sphere's centre is 0.1 from the other box's face.
        var b = Make(rt, shapeB, "B", new Vector3(0.6f, 0.2f, 0), triggerB, bodyB);
        var ra = Record(a);
        var rb = Record(b);
        // None falls into the second branch, but those rows return before the text is used.
        string kind = expect == Expect.Trigger ? "Trigger" : "Collision";

        rt.Step(OneStep);
        // Emptying the records here keeps the enter events out of the stay phase read further
        // down.
        var firstA = ra.Take();
        var firstB = rb.Take();
        // Two steps in a row, to show that a stay comes once per step and not once per contact.
        rt.Step(OneStep);
        rt.Step(OneStep);
        var stayA = ra.Take();
        var stayB = rb.Take();
        b.Transform.Position = new Vector3(5, 0, 0);
        rt.Step(OneStep);
        var exitA = ra.Take();
        var exitB = rb.Take();
        // One more step after the exit; the last assertion checks that the ended contact stays
        // quiet.
        rt.Step(OneStep);

        if (expect == Expect.None)
        {
            Assert.Empty(firstA.Concat(firstB).Concat(stayA).Concat(stayB).Concat(exitA).Concat(exitB));
            return;
        }
        Assert.Equal(new[] { kind + "Enter:B" }, firstA);
        Assert.Equal(new[] { kind + "Enter:A" }, firstB);
        Assert.Equal(new[] { kind + "Stay:B", kind + "Stay:B" }, stayA);
        Assert.Equal(new[] { kind + "Stay:A", kind + "Stay:A" }, stayB);
        Assert.Equal(new[] { kind + "Exit:B" }, exitA);
        Assert.Equal(new[] { kind + "Exit:A" }, exitB);
        Assert.Empty(ra.Events.Concat(rb.Events));
    }

    [Fact]
    public void Shapes_that_do_not_touch_report_nothing()
    {
        // The box's nearest corner is at (0.4, 0.4), 0.57 from the centre and outside the radius
        // of 0.5, although the sphere's bounds reach to 0.5 on both axes.
        var rt = NewRuntime();
        var a = Sphere(rt, "A", Vector3.Zero, trigger: true, body: true);
        // Boxes' corners are close to the sphere's bounds but not to the sphere itself.
        var b = Box(rt, "B", new Vector3(0.9f, 0.9f, 0));
        var ra = Record(a);
        rt.RunFrames(3, OneStep);
        Assert.Empty(ra.Events);
        // The nearest point of the box is now (0.3, 0, 0), well inside the radius.
        b.Transform.Position = new Vector3(0.8f, 0.3f, 0);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:B" }, ra.Events);
    }

    /// <summary>A big trigger zone with a car (a sphere with a body) inside it, one step on, both records emptied.</summary>
    private static (Runtime rt, Entity zone, Entity car, ContactRecorder rz, ContactRecorder rc) CarInsideZone()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = Sphere(rt, "Car", Vector3.Zero, body: true);
        var rz = Record(zone);
        var rc = Record(car);
        // Makes the contact exist, so callers begin in the middle of an overlap and the next step
        // would report a stay.
        rt.Step(OneStep);
        rz.Take();
        rc.Take();
        return (rt, zone, car, rz, rc);
    }

    [Fact]
    public void Deactivating_a_side_gives_the_other_an_exit_and_reactivating_a_new_enter()
    {
        var (rt, zone, car, rz, rc) = CarInsideZone();

        car.SetActive(false);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerExit:Car" }, rz.Take());
        Assert.Empty(rc.Take()); // an inactive entity's behaviours get nothing

        rt.Step(OneStep);
        // The exit came once; further steps with the car inactive add nothing.
        Assert.Empty(rz.Take());

        car.SetActive(true);
        rt.Step(OneStep);
        // The contact starts anew, with an enter and not a stay, and this time the car hears it as
        // well.
        Assert.Equal(new[] { "TriggerEnter:Car" }, rz.Take());
        Assert.Equal(new[] { "TriggerEnter:Zone" }, rc.Take());
    }

    [Fact]
    public void Disabling_a_collider_gives_both_sides_an_exit()
    {
        var (rt, zone, car, rz, rc) = CarInsideZone();

        // Unlike deactivating an entity, this leaves both entities active, so both recorders still
        // get their exit.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerExit:Car" }, rz.Take());
        Assert.Equal(new[] { "TriggerExit:Zone" }, rc.Take());
    }

    [Fact]
    public void Destroying_a_side_gives_no_exit()
    {
        var (rt, _, car, rz, _) = CarInsideZone();

        rt.Destroy(car);
        rt.Step(OneStep); // still exists during this frame: the contact stays
        Assert.Equal(new[] { "TriggerStay:Car" }, rz.Take());
        // By now the car is gone, and the zone is told nothing about it.
        rt.RunFrames(3, OneStep);
        Assert.Empty(rz.Events);
        // The contact itself has been removed, not merely silenced.
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    [Fact]
    public void Destroying_only_the_collider_gives_no_exit()
    {
        var (rt, zone, car, rz, rc) = CarInsideZone();

        rt.Destroy(car.GetComponent<SphereCollider>());
        // Removal waits for the end of the frame, as with a whole entity: the first step still
        // reports a stay and the second reports nothing, so each side has exactly one event.
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerStay:Car" }, rz.Take());
        Assert.Equal(new[] { "TriggerStay:Zone" }, rc.Take());
    }

    [Fact]
    public void A_disabled_behaviour_still_receives_contact_hooks()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        Sphere(rt, "Car", Vector3.Zero, body: true);
        var rz = Record(zone);
        // Switching the behaviour off does not stop contact hooks; deactivating its entity does,
        // as the deactivation test shows.
        rz.Enabled = false;
        rt.Step(OneStep);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Car", "TriggerStay:Car" }, rz.Events);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_entity_and_to_its_body_entity()
    {
        var rt = NewRuntime();
        var car = rt.CreateEntity("Car");
        // The body sits on the parent and the collider on the child. The collider belongs to the
        // nearest body above it, so the hooks reach both entities.
        car.AddComponent<Body>();
        var chassis = Box(rt, "Chassis", Vector3.Zero, parent: car);
        var rCar = Record(car);
        var rChassis = Record(chassis);
        var prop = Box(rt, "Prop", new Vector3(0.5f, 0, 0));
        var rProp = Record(prop);

        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:Prop" }, rChassis.Events);
        Assert.Equal(new[] { "CollisionEnter:Prop" }, rCar.Events);
        Assert.Equal(new[] { "CollisionEnter:Chassis" }, rProp.Events); // the prop learns which collider hit it
        // The collider is the chassis, but the body is the one on its parent.
        Assert.Same(car.GetComponent<Body>(), rProp.Collisions[0].OtherBody);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        var rt = NewRuntime();
        var car = Sphere(rt, "Car", Vector3.Zero, radius: 1, trigger: true, body: true);
        // The box has no body of its own and so belongs to the car's. The two shapes overlap fully
        // and one is a trigger, which would otherwise give a contact.
        var chassis = Box(rt, "Chassis", Vector3.Zero, parent: car);
        var r1 = Record(car);
        var r2 = Record(chassis);
        rt.RunFrames(3, OneStep);
        Assert.Empty(r1.Events);
        Assert.Empty(r2.Events);
    }

    [Fact]
    public void A_child_with_its_own_body_is_a_separate_thing()
    {
        var rt = NewRuntime();
        var car = Sphere(rt, "Car", Vector3.Zero, radius: 1, trigger: true, body: true);
        // Its own body takes precedence over the car's, so the two colliders now belong to
        // different bodies and their overlap is reported.
        var shield = Sphere(rt, "Shield", Vector3.Zero, body: true, parent: car);
        var rCar = Record(car);
        var rShield = Record(shield);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Shield" }, rCar.Events);
        Assert.Equal(new[] { "TriggerEnter:Car" }, rShield.Events);
        Assert.Same(shield.GetComponent<Body>(), shield.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_and_the_others_still_run()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        // Added before the recorder on the same entity, so the recorder's hook is one that has to
        // run in spite of the exception.
        zone.AddComponent<ThrowingOnEnter>();
        var after = Record(zone);
        var car = Sphere(rt, "Car", Vector3.Zero, body: true);
        var rc = Record(car);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Car" }, after.Events);
        Assert.Equal(new[] { "TriggerEnter:Zone" }, rc.Events);
        // The log entry names the behaviour type and the hook, so renaming ThrowingOnEnter means
        // changing this text too.
        Assert.True(rt.Log.Contains("ThrowingOnEnter.OnTriggerEnter"));
    }

    [Fact]
    public void Moving_a_parent_moves_its_child_colliders_into_contact()
    {
        var rt = NewRuntime();
        var root = rt.CreateEntity("Root");
        root.AddComponent<Body>();
        // The child has no body and is never moved itself; its world position comes from the root
        // alone.
        var child = Sphere(rt, "Child", new Vector3(0, 0, 1), parent: root);
        var rChild = Record(child);
        var zone = Box(rt, "Zone", new Vector3(10, 0, 1), trigger: true);
        rt.Step(OneStep);
        Assert.Empty(rChild.Events);
        // Carries the child to (10, 0, 1), the centre of the zone.
        root.Transform.Position = new Vector3(10, 0, 0);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Zone" }, rChild.Take());
        root.Transform.LocalRotation = MathUtil.Euler(0, 90, 0); // the child swings to (11, 0, 0)
        rt.Step(OneStep);
        // At (11, 0, 0) the zone's nearest point is (10.5, 0, 0.5), about 0.71 away and beyond the
        // radius of 0.5.
        Assert.Equal(new[] { "TriggerExit:Zone" }, rChild.Take());
        _ = zone;
    }

    [Fact]
    public void Changing_a_shape_between_steps_is_seen_by_the_next_step()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, trigger: true);
        var car = Sphere(rt, "Car", new Vector3(3, 0, 0), body: true);
        var rz = Record(zone);
        rt.Step(OneStep);
        Assert.Empty(rz.Events);
        // Now 6 wide, the zone reaches x 3, where the car's centre is.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(6, 1, 1);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Car" }, rz.Take());
        // The offset lifts the sphere to (3, 5, 0) while the entity stays put; its lowest point, y
        // 4.5, is far above the zone's top at 0.5.
        car.GetComponent<SphereCollider>()!.Center = new Vector3(0, 5, 0);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerExit:Car" }, rz.Take());
        // With radius 5 the raised sphere reaches down to y 0 and meets the zone again.
        car.GetComponent<SphereCollider>()!.Radius = 5;
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Car" }, rz.Take());
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_ends_the_collision_and_starts_a_trigger_contact()
    {
        var rt = NewRuntime();
        var wall = Box(rt, "Wall", Vector3.Zero);
        Sphere(rt, "Car", Vector3.Zero, body: true);
        var rw = Record(wall);
        rt.Step(OneStep);
        // The same pair changes its kind. In one step the old contact ends with a collision exit,
        // and then the new one begins with a trigger enter.
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        rt.Step(OneStep);
        Assert.Equal(new[] { "CollisionEnter:Car", "CollisionExit:Car", "TriggerEnter:Car" }, rw.Events);
    }

    [Fact]
    public void Copies_of_a_template_take_part_like_any_other_collider()
    {
        var rt = NewRuntime();
        var template = rt.CreateTemplate("Pickup");
        template.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        // The copy gets a recorder of its own, so the events below must land there and not in the
        // template's.
        template.AddComponent<ContactRecorder>();
        var car = Box(rt, "Car", new Vector3(5, 0, 0), body: true);
        var copy = rt.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:Car" }, copy.GetComponent<ContactRecorder>()!.Events);
        Assert.Empty(template.GetComponent<ContactRecorder>()!.Events);
        _ = car;
    }

    [Fact]
    public void A_scene_load_ends_old_contacts_silently_and_the_new_scene_starts_fresh()
    {
        var rt = NewRuntime();
        // Filled by the scene builder, which runs only when the scene is loaded.
        ContactRecorder? kept = null;
        rt.Scenes.Register("One", r =>
        {
            var car = Sphere(r, "Car", Vector3.Zero, body: true);
            kept = Record(car);
            // The car outlives the load, so a single recorder sees the end of the old scene and
            // the start of the new one.
            r.KeepAcrossLoads(car);
            Box(r, "OldZone", Vector3.Zero, trigger: true);
        });
        rt.Scenes.Register("Two", r => Box(r, "NewZone", Vector3.Zero, trigger: true));
        rt.Scenes.LoadNow("One");
        rt.Step(OneStep);
        Assert.Equal(new[] { "TriggerEnter:OldZone" }, kept!.Take());

        rt.Scenes.Load("Two");
        rt.Step(OneStep); // the load happens at the end of this frame
        rt.Step(OneStep);
        rt.Step(OneStep);
        // There is no TriggerExit for OldZone: the first step still gives a stay, the load then
        // drops the contact silently, and the next two steps give enter and stay for NewZone.
        Assert.Equal(new[] { "TriggerStay:OldZone", "TriggerEnter:NewZone", "TriggerStay:NewZone" }, kept.Take());
    }

    [Fact]
    public void A_hook_that_loads_a_scene_at_once_does_not_upset_the_step()
    {
        var rt = NewRuntime();
        rt.Scenes.Register("Level", r =>
        {
            var zone = Box(r, "Zone", Vector3.Zero, trigger: true);
            // Reloads the same level from inside the hook, while the step is still delivering
            // contacts.
            zone.AddComponent<LoadOnEnter>();
            Sphere(r, "Car", Vector3.Zero, body: true);
            // A second body in the zone gives the step another enter to deliver. If it still ran
            // after the reload, the level would load again and the count would exceed 2.
            Sphere(r, "Other", Vector3.Zero, body: true);
        });
        rt.Scenes.LoadNow("Level");
        rt.Step(OneStep); // the first enter reloads the level at once; the rest of this step's hooks are skipped
        Assert.Equal(2, rt.Scenes.LoadCount);
        rt.Step(OneStep); // the rebuilt level reports its contacts afresh
        Assert.Equal(3, rt.Scenes.LoadCount);
        // Exceptions in hooks are logged and not thrown, so trouble during the reload would show
        // up only here.
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class LoadOnEnter : Behaviour
    {
        /// <summary>
        /// Replaces the scene that this behaviour belongs to before the hook returns.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Runtime.Scenes.LoadNow("Level");
    }

    private sealed class ThrowingOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
