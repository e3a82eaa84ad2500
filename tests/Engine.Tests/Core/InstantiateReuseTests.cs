namespace Velmora.Engine.Tests.Core;

/// <summary>
/// Copies made one after another and copies made from inside another copy's hooks: the copier reuses its map and
/// lists, so nothing of one copy may show in the next, and a nested copy must not disturb the one around it.
/// </summary>
public class InstantiateReuseTests
{
    /// <summary>Points at a transform (normally in its own tree) and counts its OnCreated.</summary>
    private sealed class Pointer : Behaviour
    {
        public Transform? Target;
        public Payload? Data;
        public int CreatedCalls;

        protected override void OnCreated() => CreatedCalls++;
    }

    /// <summary>Copies <see cref="Inner"/> from the hook named by <see cref="Hook"/>, once per copy of itself.</summary>
    private sealed class Spawner : Behaviour
    {
        public string Hook = "";
        public Entity? Inner;
        public Entity? Spawned;

        protected override void OnCloned(Component source) => SpawnIn(nameof(OnCloned));
        protected override void OnRegister() => SpawnIn(nameof(OnRegister));
        protected override void OnCreated() => SpawnIn(nameof(OnCreated));

        private void SpawnIn(string hook)
        {
            if (hook == Hook && Spawned is null) Spawned = Instantiate(Inner!);
        }
    }

    [Serializable]
    public sealed class Payload
    {
        public Transform? Target;
    }

    /// <summary>A root with two components pointing down into a child, the child pointing back up.</summary>
    private static (Entity Root, Pointer Down, Pointer Up) PointingTree(Runtime rt, string name, string childName)
    {
        var root = rt.CreateTemplate(name);
        var child = root.CreateChild(childName);
        var down = root.AddComponent<Pointer>(p => p.Target = child.Transform);
        var up = child.AddComponent<Pointer>(p => p.Target = root.Transform);
        return (root, down, up);
    }

    private static void AssertPointsWithin(Entity copy, string childName)
    {
        var child = copy.Transform.Find(childName)!;
        var down = copy.GetComponent<Pointer>()!;
        var up = child.Entity.GetComponent<Pointer>()!;
        Assert.Same(child, down.Target);
        Assert.Same(copy.Transform, up.Target);
        Assert.Equal(1, down.CreatedCalls);
        Assert.Equal(1, up.CreatedCalls);
        Assert.True(down.IsActiveAndEnabled && up.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("OnCloned")]
    [InlineData("OnRegister")]
    [InlineData("OnCreated")]
    public void A_copy_made_from_a_hook_of_another_copy_leaves_both_whole(string hook)
    {
        var rt = new Runtime();
        var (inner, _, _) = PointingTree(rt, "Spark", "Tip");
        var outer = rt.CreateTemplate("Car");
        // The spawner comes first, so the outer copy still has components to clone and register after its hook.
        outer.AddComponent<Spawner>(s =>
        {
            s.Hook = hook;
            s.Inner = inner;
        });
        var arm = outer.CreateChild("Arm");
        outer.AddComponent<Pointer>(p => p.Target = arm.Transform);
        arm.AddComponent<Pointer>(p => p.Target = outer.Transform);

        var copy = rt.Instantiate(outer);

        var spawned = copy.GetComponent<Spawner>()!.Spawned;
        Assert.NotNull(spawned);
        Assert.Equal("Spark(Clone)", spawned.Name);
        AssertPointsWithin(spawned, "Tip");
        Assert.Equal("Car(Clone)", copy.Name);
        AssertPointsWithin(copy, "Arm");
        Assert.Same(inner, copy.GetComponent<Spawner>()!.Inner);
        Assert.Equal(2, rt.FindComponents<Pointer>().Count(p => p.Entity.Transform.Root == copy.Transform));
        Assert.Equal(2, rt.FindComponents<Pointer>().Count(p => p.Entity.Transform.Root == spawned.Transform));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void What_one_copy_mapped_is_not_used_by_the_next()
    {
        var rt = new Runtime();
        var shared = new Payload();
        var (first, firstDown, _) = PointingTree(rt, "First", "Wheel");
        shared.Target = firstDown.Target;
        firstDown.Data = shared;
        // The second template points at the first one's child and holds the same data object: outside its own tree.
        var (second, secondDown, _) = PointingTree(rt, "Second", "Wheel");
        secondDown.Target = firstDown.Target;
        secondDown.Data = shared;

        var firstCopy = rt.Instantiate(first);
        var secondCopy = rt.Instantiate(second);

        var a = firstCopy.GetComponent<Pointer>()!;
        var b = secondCopy.GetComponent<Pointer>()!;
        Assert.Same(firstCopy.Transform.Find("Wheel"), a.Target);
        Assert.Same(firstCopy.Transform.Find("Wheel"), a.Data!.Target);
        Assert.Same(first.Transform.Find("Wheel"), b.Target);
        Assert.NotSame(shared, b.Data);
        Assert.NotSame(a.Data, b.Data);
        Assert.Same(first.Transform.Find("Wheel"), b.Data!.Target);
        Assert.Same(first.Transform.Find("Wheel"), shared.Target);
    }
}
