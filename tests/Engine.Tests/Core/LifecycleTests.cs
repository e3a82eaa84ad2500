/*
 * Checks the order and timing of the hooks that a Runtime calls on its behaviours, and the lookups
 * that depend on an entity's state. Most tests attach HookRecorder components that share one
 * Journal, advance the runtime with Step, and compare the journal's "label.hook" entries with an
 * exact list. The journal only grows until a test clears it, so a Clear before a Step confines the
 * next assertion to that one frame. The last two tests use no journal: they compare the find
 * methods with entities the test itself keeps track of.
 */
namespace Velmora.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Registers and loads a one-scene runtime with one recorder per spec, in the order given. The
    /// component is added before SetActive is called, so an inactive entity that logs nothing also
    /// shows that creation hooks wait until the scene has been built.
    /// </summary>
    private static (Runtime rt, Journal journal) SceneWith(params (string label, bool active, bool enabled)[] specs)
    {
        var rt = new Runtime();
        var journal = new Journal();
        rt.Scenes.Register("S", r =>
        {
            foreach (var (label, active, enabled) in specs)
            {
                var e = r.CreateEntity(label);
                e.AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = label; h.Enabled = enabled; });
                e.SetActive(active);
            }
        });
        rt.Scenes.LoadNow("S");
        return (rt, journal);
    }

    [Fact]
    public void Every_creation_hook_of_a_scene_runs_before_any_first_frame_and_hooks_keep_creation_order()
    {
        var (rt, journal) = SceneWith(("A", true, true), ("B", true, true));
        Assert.Equal(new[] { "A.Created", "A.Enabled", "B.Created", "B.Enabled" }, journal);
        journal.Clear();
        rt.Step(1 / 60.0);
        // Each phase finishes for all behaviours before the next begins: both FirstFrame calls
        // come before any Frame, and both Frame calls before any AfterFrame.
        Assert.Equal(new[] { "A.FirstFrame", "B.FirstFrame", "A.Frame", "B.Frame", "A.AfterFrame", "B.AfterFrame" }, journal);
        journal.Clear();
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "A.Frame", "B.Frame", "A.AfterFrame", "B.AfterFrame" }, journal);
    }

    [Fact]
    public void An_inactive_entity_is_created_only_when_first_activated()
    {
        var (rt, journal) = SceneWith(("Hidden", false, true));
        Assert.Empty(journal);
        rt.Step(1 / 60.0);
        Assert.Empty(journal);
        // FindEntity skips inactive entities, so the hidden one has to be fetched through the
        // variant that includes them.
        rt.FindEntityIncludingInactive("Hidden")!.SetActive(true);
        Assert.Equal(new[] { "Hidden.Created", "Hidden.Enabled" }, journal);
        rt.Step(1 / 60.0);
        // The journal was not cleared, so index 2 is the entry right after Hidden.Created and
        // Hidden.Enabled.
        Assert.Equal("Hidden.FirstFrame", journal[2]);
        rt.FindEntity("Hidden")!.SetActive(false);
        // No Step lies between SetActive(false) and this check, so the Disabled hook has to run
        // inside that call.
        Assert.Equal("Hidden.Disabled", journal[^1]);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_gets_its_first_frame_only_once_enabled()
    {
        var (rt, journal) = SceneWith(("Off", true, false));
        Assert.Equal(new[] { "Off.Created" }, journal);
        rt.Step(1 / 60.0);
        // Created came with the scene load, and a whole frame adds nothing while the behaviour is
        // disabled: FirstFrame is held back, not skipped.
        Assert.Equal(new[] { "Off.Created" }, journal);
        rt.FindEntity("Off")!.GetComponent<HookRecorder>()!.Enabled = true;
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "Off.Created", "Off.Enabled", "Off.FirstFrame", "Off.Frame", "Off.AfterFrame" }, journal);
    }

    [Fact]
    public void A_copy_wakes_inside_instantiate_and_gets_its_first_frame_on_the_next_frame()
    {
        var rt = new Runtime();
        var journal = new Journal();
        var template = rt.CreateTemplate("T");
        // The copy made later logs as "T" into this same journal, so the values set here must
        // carry over from the template to its copies.
        template.AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "T"; });
        var spawner = rt.CreateEntity("Spawner").AddComponent<HookRecorder>(h =>
        {
            h.Journal = journal;
            h.Label = "S";
        });
        rt.Step(1 / 60.0);
        Assert.DoesNotContain(journal, j => j.StartsWith("T.", StringComparison.Ordinal));
        journal.Clear();
        // The action clears itself after one run; otherwise every later frame would add another
        // copy and the last expected list would not hold.
        spawner.OnFrameAction = s =>
        {
            s.Instantiate(template);
            s.OnFrameAction = null;
        };
        rt.Step(1 / 60.0);
        // T.Created and T.Enabled come before S.AfterFrame, so they ran during the spawner's frame
        // hook. The copy gets no AfterFrame in the frame it was born in.
        Assert.Equal(new[] { "S.Frame", "T.Created", "T.Enabled", "S.AfterFrame" }, journal);
        journal.Clear();
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "T.FirstFrame", "S.Frame", "T.Frame", "S.AfterFrame", "T.AfterFrame" }, journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var rt = new Runtime();
        var journal = new Journal();
        var parent = rt.CreateEntity("P");
        var child = parent.CreateChild("C");
        var p = parent.AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "P"; });
        child.AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "C"; });
        bool existedAfterDestroy = false, goingAfterDestroy = false;
        rt.Step(1 / 60.0);
        journal.Clear();
        Assert.False(parent.IsBeingDestroyed || child.IsBeingDestroyed);
        // Both flags are read inside the hook, right after Destroy: parent and child still exist
        // there but already count as being destroyed.
        p.OnFrameAction = s =>
        {
            s.Destroy(parent);
            existedAfterDestroy = parent.Exists() && child.Exists();
            goingAfterDestroy = parent.IsBeingDestroyed && child.IsBeingDestroyed;
            s.OnFrameAction = null;
        };
        rt.Step(1 / 60.0);
        Assert.True(existedAfterDestroy);
        Assert.True(goingAfterDestroy);
        Assert.True(parent.IsBeingDestroyed);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        // C.Frame still runs although its parent was destroyed earlier in the same frame. At the
        // end, Disabled runs for parent and child before Destroyed runs for either.
        Assert.Equal(new[] { "P.Frame", "C.Frame", "P.AfterFrame", "C.AfterFrame", "P.Disabled", "C.Disabled", "P.Destroyed", "C.Destroyed" }, journal);
        Assert.Null(rt.FindEntity("P"));
        journal.Clear();
        rt.Step(1 / 60.0);
        Assert.Empty(journal);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s takes 30 frames at scale 1 and 60 at scale 0.5. The rows stay
    /// one frame to either side, so rounding in the summed time can't decide the result. At scale 0
    /// the delay never runs out.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 29, false)]
    [InlineData(1f, 0.5f, 31, true)]
    [InlineData(0.5f, 0.5f, 31, false)]
    [InlineData(0.5f, 0.5f, 61, true)]
    [InlineData(0f, 0.5f, 600, false)]
    public void A_delayed_destruction_counts_scaled_time(float timeScale, float delay, int frames, bool destroyed)
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("E");
        rt.Clock.TimeScale = timeScale;
        rt.Destroy(e, delay);
        rt.RunFrames(frames);
        Assert.Equal(destroyed, !e.Exists());
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_behaviour_and_the_frame_goes_on()
    {
        var rt = new Runtime();
        var journal = new Journal();
        // Bad is created first, so its exception is thrown before Good's frame hook is due;
        // Good.Frame in the journal shows that the loop went on.
        rt.CreateEntity("Bad").AddComponent<HookRecorder>(h =>
        {
            h.Journal = journal;
            h.Label = "Bad";
            h.OnFrameAction = _ => throw new InvalidOperationException("boom");
        });
        rt.CreateEntity("Good").AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "Good"; });
        rt.Step(1 / 60.0);
        Assert.Contains("Good.Frame", journal);
        Assert.Contains("Bad.AfterFrame", journal);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("HookRecorder.OnFrame on 'Bad'") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Tags_are_found_in_creation_order_and_children_by_slash_path()
    {
        var rt = new Runtime();
        var a = rt.CreateEntity("A");
        a.Tag = "cop";
        var b = rt.CreateEntity("B");
        var bar = b.CreateChild("HealthBar").CreateChild("Empty").CreateChild("Full");
        // Switches off "Empty", the parent of "Full". Full's own flag is untouched, yet FindEntity
        // no longer finds it, while Transform.Find ignores the active state.
        bar.Transform.Parent!.Entity.SetActive(false);
        var c = rt.CreateEntity("C");
        c.Tag = "cop";
        var hidden = rt.CreateEntity("D");
        hidden.Tag = "cop";
        hidden.SetActive(false);
        Assert.Equal(new[] { a, c }, rt.FindAllWithTag("cop"));
        Assert.Same(a, rt.FindWithTag("cop"));
        Assert.Same(bar.Transform, b.Transform.Find("HealthBar/Empty/Full"));
        // Each path segment must name a direct child; leaving out "Empty" finds nothing.
        Assert.Null(b.Transform.Find("HealthBar/Full"));
        Assert.Null(rt.FindEntity("B/HealthBar/Empty/Full"));
        Assert.Same(bar, rt.FindEntityIncludingInactive("B/HealthBar/Empty/Full"));
        Assert.Equal("B/HealthBar/Empty/Full", bar.Transform.Path);
    }

    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void Destroyed_entities_are_never_found_again_however_many_go_and_whenever_the_lists_are_cleared()
    {
        var rt = new Runtime();
        var alive = new List<Entity>();
        for (int i = 0; i < 600; i++)
        {
            // Only seven names are shared by 600 entities, so a lookup by name has to move on to
            // the next survivor when the first match goes.
            var e = rt.CreateEntity("E" + i % 7);
            e.Tag = i % 3 == 0 ? "cop" : "Untagged";
            e.AddComponent<Marker>();
            alive.Add(e);
        }
        rt.Step(1 / 60.0);

        // The fixed seed makes each run destroy the same entities, so a failure can be repeated.
        var random = new Random(5);
        for (int frame = 0; frame < 80; frame++)
        {
            // Destroys 1, 2, 3, 4, 5 and then 1 again: 15 per five frames, 240 over the 80 frames,
            // which leaves 360 alive.
            for (int k = 0; k < 1 + frame % 5 && alive.Count > 0; k++)
            {
                int i = random.Next(alive.Count);
                rt.Destroy(alive[i]);
                alive.RemoveAt(i);
            }
            rt.Step(1 / 60.0);

            // RemoveAt keeps the order of the rest, so the test's own list stays in creation order
            // and every lookup must match it after each frame.
            Assert.Equal(alive, rt.Entities);
            Assert.Equal(alive.Where(e => e.Tag == "cop"), rt.FindAllWithTag("cop"));
            Assert.Same(alive.FirstOrDefault(e => e.Tag == "cop"), rt.FindWithTag("cop"));
            Assert.Equal(alive.Select(e => e.GetComponent<Marker>()), rt.FindComponents<Marker>());
            Assert.Same(alive.FirstOrDefault(e => e.Name == "E3"), rt.FindEntity("E3"));
        }
    }
}
