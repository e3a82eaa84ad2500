/*
 * Checks how scenes replace one another: when the swap happens, what survives it and what a failed
 * request leaves behind. TwoScenes registers the builders "Splash" and "Game" without loading
 * either, so a test starts with LoadNow, which swaps at once, and then uses Load or LoadAsync,
 * which wait for the end of a Step.
 */
namespace Velmora.Engine.Tests.Core;

public class SceneTests
{
    private static Runtime TwoScenes(Journal journal)
    {
        var rt = new Runtime();
        rt.Scenes.Register("Splash", r =>
        {
            var ads = r.CreateEntity("Ads");
            ads.AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "Ads"; });
            // Marks Ads to outlive the next load, while Logo, built in the same scene, goes with
            // it.
            r.KeepAcrossLoads(ads);
            r.CreateEntity("Logo").AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "Logo"; });
        });
        rt.Scenes.Register("Game", r => r.CreateEntity("Road").AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "Road"; }));
        return rt;
    }

    [Fact]
    public void A_load_swaps_the_scene_at_the_end_of_the_frame_and_keeps_entities_marked_to_survive()
    {
        var journal = new Journal();
        var rt = TwoScenes(journal);
        rt.Scenes.LoadNow("Splash");
        rt.Step(1 / 60.0);
        journal.Clear();
        // The load is requested from inside a frame hook, where an immediate swap would destroy
        // the running behaviour. The order checked below is Logo.AfterFrame, Logo.Destroyed,
        // Road.Created: the old scene finishes its frame and is gone before the new one is built.
        rt.FindEntity("Logo")!.GetComponent<HookRecorder>()!.OnFrameAction = h => h.Scenes.Load("Game");
        rt.Step(1 / 60.0);
        Assert.Equal("Game", rt.Scenes.ActiveScene);
        Assert.Null(rt.FindEntity("Logo"));
        Assert.NotNull(rt.FindEntity("Ads"));
        Assert.NotNull(rt.FindEntity("Road"));
        int destroyed = journal.IndexOf("Logo.Destroyed");
        Assert.True(destroyed > journal.IndexOf("Logo.AfterFrame"));
        Assert.True(journal.IndexOf("Road.Created") > destroyed);
        Assert.DoesNotContain("Ads.Destroyed", journal);
    }

    [Fact]
    public void An_asynchronous_load_reports_completion_after_the_swap()
    {
        var journal = new Journal();
        var rt = TwoScenes(journal);
        rt.Scenes.LoadNow("Splash");
        var op = rt.Scenes.LoadAsync("Game")!;
        bool sawRoad = false;
        // The handler looks for Road at the moment it is called, so it yields true only if the new
        // scene is already in place by then.
        op.Completed += _ => sawRoad = rt.FindEntity("Road") is not null;
        Assert.False(op.IsDone);
        rt.Step(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.True(sawRoad);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        var journal = new Journal();
        var rt = TwoScenes(journal);
        rt.Scenes.LoadNow("Splash");
        // An unregistered name gives null instead of an operation, so callers have to check the
        // result before they use it.
        Assert.Null(rt.Scenes.LoadAsync("StartMenu"));
        rt.Scenes.Load("StartMenu");
        rt.Step(1 / 60.0);
        Assert.Equal("Splash", rt.Scenes.ActiveScene);
        Assert.NotNull(rt.FindEntity("Logo"));
        Assert.True(rt.Log.Contains("Scene 'StartMenu' couldn't be loaded because it is not registered"));
    }

    /// <summary>
    /// Asking for the active scene again is not ignored: the old Road is destroyed and a new object
    /// takes its place. LoadCount reaches 2 because LoadNow and Load both count.
    /// </summary>
    [Fact]
    public void Reloading_a_scene_rebuilds_it_from_scratch()
    {
        var journal = new Journal();
        var rt = TwoScenes(journal);
        rt.Scenes.LoadNow("Game");
        var first = rt.FindEntity("Road");
        rt.Scenes.Load("Game");
        rt.Step(1 / 60.0);
        var second = rt.FindEntity("Road");
        Assert.False(first.Exists());
        Assert.True(second.Exists());
        Assert.NotSame(first, second);
        Assert.Equal(2, rt.Scenes.LoadCount);
    }
}
