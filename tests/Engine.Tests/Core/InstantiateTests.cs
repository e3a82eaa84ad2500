/*
 * Builds templates or live entities whose components hold many kinds of field, copies them with
 * Instantiate and compares both sides. The rule under test is that a reference into the copied
 * tree is turned to the matching part of the copy, while one to the outside stays as it is.
 * Arrays, lists and [Serializable] data are made anew, and other plain objects and delegates are
 * shared. Each test also looks for identity with Same or NotSame, since equal contents alone would
 * not tell a copy from a shared object.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>
/// The attribute is what makes the copier duplicate this object; without it the copy would share
/// the instance, as happens with Shared.
/// </summary>
[Serializable]
public sealed class WheelSet
{
    public Transform? Front;
    public string Label = "";
}

public sealed class CarParts : Behaviour
{
    public Transform? Body;
    public CarParts? Self;
    public Entity? Outside;
    public Transform[] Wheels = Array.Empty<Transform>();
    public List<Entity> Lights = new();
    public WheelSet Set = new();
    public int[] Numbers = Array.Empty<int>();
    /// <summary>
    /// A copy starts with the template's value, 0 as its hooks never ran, so 1 means exactly one
    /// OnCreated.
    /// </summary>
    public int CreatedCount;

    protected override void OnCreated() => CreatedCount++;
}

public class InstantiateTests
{
    /// <summary>Plain data that is not [Serializable]: shared by a copy, never copied.</summary>
    private sealed class Shared
    {
    }

    /// <summary>A field of each kind the copier tells apart, by declared type and by the value held.</summary>
    private sealed class Cargo : Behaviour
    {
        /// <summary>
        /// Declared as object, so the field's type says nothing and the copier has to look at the
        /// value it holds.
        /// </summary>
        public object? AnyTransform;
        public object? AnyList;
        /// <summary>
        /// An interface that in the test holds an array; the copy must hold a real array again, not
        /// a list.
        /// </summary>
        public IReadOnlyList<Transform>? ReadOnlyArray;
        public List<int> Counts = new();
        public List<string> Labels = new();
        public List<WheelSet> Sets = new();
        public WheelSet? SameSetAgain;
        public Shared? Plain;
        public Action? Callback;
    }

    [Fact]
    public void Each_kind_of_field_is_copied_repointed_or_shared_as_its_value_requires()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("Truck");
        var hook = template.CreateChild("Hook").Transform;
        var outside = rt.CreateEntity("Depot").Transform;
        var set = new WheelSet { Front = hook, Label = "rear" };
        Action callback = () => { };
        var cargo = template.AddComponent<Cargo>(c =>
        {
            c.AnyTransform = hook;
            // One element inside the tree and one outside, so a single collection needs both
            // treatments; the array below has them in reverse order.
            c.AnyList = new List<Transform> { hook, outside };
            c.ReadOnlyArray = new[] { outside, hook };
            c.Counts = new List<int> { 3, 1 };
            c.Labels = new List<string> { "a", "b" };
            c.Sets = new List<WheelSet> { set };
            // The same object as in Sets, reached by a second route.
            c.SameSetAgain = set;
            c.Plain = new Shared();
            c.Callback = callback;
        });

        var copy = rt.Instantiate(template);
        var c = copy.GetComponent<Cargo>()!;
        // The copy's own child, found by path; inner references are expected to point here instead
        // of at the template's.
        var copiedHook = copy.Transform.Find("Hook");

        Assert.Same(copiedHook, c.AnyTransform);
        var anyList = Assert.IsType<List<Transform>>(c.AnyList);
        Assert.NotSame(cargo.AnyList, anyList);
        Assert.Equal(new[] { copiedHook, outside }, anyList);
        var array = Assert.IsType<Transform[]>(c.ReadOnlyArray);
        Assert.NotSame(cargo.ReadOnlyArray, array);
        Assert.Equal(new[] { outside, copiedHook }, array);
        Assert.NotSame(cargo.Counts, c.Counts);
        Assert.Equal(new[] { 3, 1 }, c.Counts);
        Assert.NotSame(cargo.Labels, c.Labels);
        Assert.Equal(new[] { "a", "b" }, c.Labels);
        var copiedSet = Assert.Single(c.Sets);
        Assert.NotSame(set, copiedSet);
        Assert.Same(copiedHook, copiedSet.Front);
        Assert.Same(copiedSet, c.SameSetAgain); // one data object held twice is copied once
        Assert.Same(cargo.Plain, c.Plain);
        Assert.Same(callback, c.Callback);
        // Repointing was done on the copied set, so the template's still leads to its own hook.
        Assert.Same(hook, set.Front);
    }

    [Fact]
    public void A_copy_repoints_every_inner_reference_and_keeps_outer_ones()
    {
        var rt = new Runtime();
        var outside = rt.CreateEntity("Road");
        var template = rt.CreateTemplate("Car");
        var body = template.CreateChild("Body");
        var wheelL = body.CreateChild("WheelL");
        var wheelR = body.CreateChild("WheelR");
        var light = template.CreateChild("Light");
        var parts = template.AddComponent<CarParts>();
        parts.Body = body.Transform;
        // The component refers to itself, which the copy must turn into a reference to its own
        // component.
        parts.Self = parts;
        parts.Outside = outside;
        parts.Wheels = new[] { wheelL.Transform, wheelR.Transform };
        parts.Lights = new List<Entity> { light, outside };
        parts.Set = new WheelSet { Front = wheelL.Transform, Label = "front" };
        parts.Numbers = new[] { 1, 2 };

        var copy = rt.Instantiate(template);
        var c = copy.GetComponent<CarParts>()!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal("Body", c.Body!.Name);
        Assert.Same(copy.Transform.Find("Body"), c.Body);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        // Both wheels sit two levels down, so the repointing has to reach the whole tree and not
        // just direct children.
        Assert.Equal(new[] { copy.Transform.Find("Body/WheelL"), copy.Transform.Find("Body/WheelR") }, c.Wheels);
        Assert.Same(copy.Transform.Find("Light")!.Entity, c.Lights[0]);
        Assert.Same(outside, c.Lights[1]);
        Assert.NotSame(parts.Set, c.Set);
        Assert.Same(copy.Transform.Find("Body/WheelL"), c.Set.Front);
        Assert.Equal("front", c.Set.Label);
        Assert.NotSame(parts.Numbers, c.Numbers);
        Assert.Equal(parts.Numbers, c.Numbers);
        Assert.Equal(1, c.CreatedCount);

        // The template is untouched and never ran a hook.
        Assert.Same(body.Transform, parts.Body);
        Assert.Same(wheelL.Transform, parts.Set.Front);
        Assert.Equal(0, parts.CreatedCount);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void A_copy_takes_the_given_placement_and_its_tree_is_live()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("Cop");
        template.Tag = "cop";
        template.Layer = 3;
        var child = template.CreateChild("Base");
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        // The child lies on the axis of the turn, so the rotation leaves it in place: (5, 0, 2)
        // plus (0, 1, 0) gives (5, 1, 2).
        var copy = rt.Instantiate(template, new System.Numerics.Vector3(5, 0, 2), MathUtil.Euler(0, 90, 0));
        Assert.Equal("cop", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // The template carries the same tag, yet the search returns the live copy.
        Assert.Same(copy, rt.FindWithTag("cop"));
        var basePos = copy.Transform.Find("Base")!.Position;
        Assert.Equal(5f, basePos.X, 4);
        Assert.Equal(1f, basePos.Y, 4);
        Assert.Equal(2f, basePos.Z, 4);
        Assert.True(copy.Transform.Find("Base")!.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Copying_a_live_entity_copies_its_current_state_under_a_clone_name()
    {
        var rt = new Runtime();
        var live = rt.CreateEntity("Preview");
        var inactiveChild = live.CreateChild("Glow");
        // The child is switched off after creation, so the copy must take the present state and
        // not a new entity's default.
        inactiveChild.SetActive(false);
        var copy = rt.Instantiate(live);
        Assert.Equal("Preview(Clone)", copy.Name);
        Assert.False(copy.Transform.Find("Glow")!.Entity.ActiveSelf);
        // The original and the copy are the only roots; both Glow children have parents and are
        // not counted.
        Assert.Equal(2, rt.Entities.Count(e => e.Transform.Parent is null));
    }
}
