/*
 * Destroys trees whose Leaver behaviours act from inside their own hooks. Scene registers an empty
 * "Next" and a "Start" filled by the test, loads "Start" and steps once, so the tree has lived
 * through a frame before anything is destroyed. The tests then call Destroy followed by Step, and
 * read the shared log to see which hooks ran and in what order.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>Destruction whose hooks start more destruction or copies: every entity of each tree still leaves whole.</summary>
public class DestroyReentryTests
{
    private sealed class Leaver : Behaviour
    {
        public List<string> Calls = new();
        public Entity? CopyOnDestroyed;
        public Entity? Copy;
        public bool UnloadOnDisabled;

        protected override void OnDisabled()
        {
            Calls.Add("disabled " + Name);
            // Loads another scene while the current one still has a tree half way through its
            // destruction.
            if (UnloadOnDisabled) Runtime.Scenes.LoadNow("Next");
        }

        protected override void OnDestroyed()
        {
            Calls.Add("destroyed " + Name);
            if (CopyOnDestroyed is not null) Copy = Runtime.Instantiate(CopyOnDestroyed);
        }
    }

    private static (Runtime Rt, List<string> Log) Scene(Action<Runtime, List<string>> build)
    {
        var rt = new Runtime();
        var log = new List<string>();
        rt.Scenes.Register("Next", _ => { });
        rt.Scenes.Register("Start", r => build(r, log));
        rt.Scenes.LoadNow("Start");
        rt.Step(GameClock.HeadlessFrameStep);
        return (rt, log);
    }

    /// <summary>
    /// The callback swaps each behaviour's own list for the shared one, so the log shows the order
    /// across entities.
    /// </summary>
    private static Leaver Add(Entity e, List<string> log) => e.AddComponent<Leaver>(l => l.Calls = log);

    [Fact]
    public void A_copy_made_while_a_tree_is_destroyed_is_whole_and_the_tree_still_leaves_in_full()
    {
        Leaver? root = null;
        var (rt, log) = Scene((r, log) =>
        {
            var template = r.CreateTemplate("Spark");
            template.CreateChild("Bit");
            var parent = r.CreateEntity("Parent");
            root = Add(parent, log);
            root.CopyOnDestroyed = template;
            Add(parent.CreateChild("Child"), log);
            Add(parent.CreateChild("Other"), log);
        });

        rt.Destroy(root!.Entity);
        rt.Step(GameClock.HeadlessFrameStep);

        // Two full sweeps, parent before children: the whole tree is disabled before the first
        // entity hears that it is destroyed, and the copy made in "destroyed Parent" interrupts
        // neither.
        Assert.Equal(["disabled Parent", "disabled Child", "disabled Other", "destroyed Parent", "destroyed Child", "destroyed Other"], log);
        Assert.True(root.Copy.Exists());
        Assert.Equal("Bit", Assert.Single(root.Copy!.Transform.Children).Entity.Name);
        Assert.Null(rt.FindEntity("Parent"));
    }

    [Fact]
    public void A_scene_unloaded_from_a_hook_of_a_tree_being_destroyed_leaves_every_entity_destroyed()
    {
        Leaver? root = null;
        var (rt, log) = Scene((r, log) =>
        {
            var parent = r.CreateEntity("Parent");
            root = Add(parent, log);
            // The child unloads the scene, not the root, so the parent is already disabled by then
            // and the bystander lies outside the tree.
            Add(parent.CreateChild("Child"), log).UnloadOnDisabled = true;
            Add(r.CreateEntity("Bystander"), log);
        });

        rt.Destroy(root!.Entity);
        rt.Step(GameClock.HeadlessFrameStep);

        Assert.Contains("destroyed Parent", log);
        Assert.Contains("destroyed Child", log);
        Assert.Contains("destroyed Bystander", log);
        // The unload and the outer destruction both cover Child, yet its hook may run just once.
        Assert.Equal(1, log.Count(l => l == "destroyed Child"));
        Assert.Empty(rt.Entities);
    }
}
