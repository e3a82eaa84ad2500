namespace Velmora.Engine.Tests.Core;

/// <summary>The frame and after-frame passes among behaviours that take part in only some of them.</summary>
public class HookPassTests
{
    private sealed class FrameOnly : Behaviour
    {
        public Journal Journal = new();
        public string Label = "";
        protected override void OnFrame() => Journal.Add(Label + ".Frame");
    }

    private sealed class AfterOnly : Behaviour
    {
        public Journal Journal = new();
        public string Label = "";
        protected override void OnAfterFrame() => Journal.Add(Label + ".AfterFrame");
    }

    private sealed class Quiet : Behaviour
    {
    }

    [Fact]
    public void Each_pass_runs_its_behaviours_in_creation_order_skips_the_destroyed_and_takes_newcomers_next_frame()
    {
        var rt = new Runtime();
        var journal = new Journal();
        var a = rt.CreateEntity("A").AddComponent<FrameOnly>(b => { b.Journal = journal; b.Label = "A"; });
        rt.CreateEntity("Q").AddComponent<Quiet>();
        var c = rt.CreateEntity("C").AddComponent<AfterOnly>(b => { b.Journal = journal; b.Label = "C"; });
        var d = rt.CreateEntity("D").AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = "D"; });
        rt.Step(1 / 60.0);
        journal.Clear();

        // A newcomer made during the frame pass joins from the next frame; a destroyed one stops at once.
        d.OnFrameAction = _ =>
        {
            rt.CreateEntity("E").AddComponent<FrameOnly>(b => { b.Journal = journal; b.Label = "E"; });
            d.OnFrameAction = null;
        };
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "A.Frame", "D.Frame", "C.AfterFrame", "D.AfterFrame" }, journal);

        journal.Clear();
        rt.Destroy(a.Entity);
        rt.Step(1 / 60.0); // destruction at the end of this frame
        journal.Clear();
        c.Enabled = false;
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "D.Frame", "E.Frame", "D.AfterFrame" }, journal);
    }

    [Fact]
    public void A_behaviour_switched_on_during_a_pass_runs_in_it_when_its_place_is_still_ahead_and_keeps_its_place()
    {
        var rt = new Runtime();
        var journal = new Journal();
        HookRecorder Make(string label) =>
            rt.CreateEntity(label).AddComponent<HookRecorder>(h => { h.Journal = journal; h.Label = label; });
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        var d = Make("D");
        rt.Step(1 / 60.0);
        b.Enabled = false;
        d.Entity.SetActive(false);
        rt.Step(1 / 60.0);
        journal.Clear();

        // C switches on B (behind it: next frame) and D (ahead of it: this very pass).
        c.OnFrameAction = _ =>
        {
            b.Enabled = true;
            d.Entity.SetActive(true);
            c.OnFrameAction = null;
        };
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "A.Frame", "C.Frame", "B.Enabled", "D.Enabled", "D.Frame" },
            journal.Where(j => !j.EndsWith(".AfterFrame", StringComparison.Ordinal)));

        // Back on, each is in its place by creation order again.
        journal.Clear();
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "A.Frame", "B.Frame", "C.Frame", "D.Frame" }, journal.Where(j => j.EndsWith(".Frame", StringComparison.Ordinal)));

        // Switched off and on again within one pass, by one before it: it still runs once, in its place.
        a.OnFrameAction = _ =>
        {
            c.Enabled = false;
            c.Enabled = true;
            a.OnFrameAction = null;
        };
        journal.Clear();
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "A.Frame", "C.Disabled", "C.Enabled", "B.Frame", "C.Frame", "D.Frame" },
            journal.Where(j => !j.EndsWith(".AfterFrame", StringComparison.Ordinal)));
    }

    private sealed class Resting : Behaviour
    {
        public Journal Journal = new();
        public int RestFor;
        protected override void OnFrame()
        {
            Journal.Add("Frame " + Clock.FrameCount);
            if (RestFor > 0) RestFrames(RestFor);
        }
        protected override void OnAfterFrame() => Journal.Add("After " + Clock.FrameCount);
        public void Tick() => Journal.Add("Invoked " + Clock.FrameCount);
    }

    [Fact]
    public void A_rest_skips_the_per_frame_hooks_for_so_many_frames_and_nothing_else()
    {
        var rt = new Runtime();
        var journal = new Journal();
        var r = rt.CreateEntity("R").AddComponent<Resting>(x => x.Journal = journal);
        rt.Step(1 / 60.0); // frame 1
        Assert.Equal(new[] { "Frame 1", "After 1" }, journal);

        journal.Clear();
        r.RestFor = 3;
        r.InvokeRepeating(nameof(Resting.Tick), 0.01f, 1 / 60f);
        for (int i = 0; i < 5; i++) rt.Step(1 / 60.0); // frames 2 to 6: rests in 3 to 5
        Assert.Equal(new[] { "Frame 2", "Invoked 2", "Invoked 3", "Invoked 4", "Invoked 5", "Frame 6", "Invoked 6" }, journal);
        r.CancelInvoke();

        // Switched off and on while resting: the rest goes on. Ended early with 0.
        journal.Clear();
        r.RestFor = 0;
        r.RestFrames(10); // from frame 6: until frame 17
        r.Enabled = false;
        rt.Step(1 / 60.0);
        r.Enabled = true;
        rt.Step(1 / 60.0);
        Assert.Empty(journal);
        r.RestFrames(0);
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "Frame 9", "After 9" }, journal);

        // A copy of a resting behaviour does not rest.
        journal.Clear();
        r.RestFrames(100);
        var copy = rt.Instantiate(r.Entity).GetComponent<Resting>()!;
        var copyJournal = new Journal();
        copy.Journal = copyJournal;
        rt.Step(1 / 60.0);
        rt.Step(1 / 60.0);
        Assert.Empty(journal);
        Assert.Equal(new[] { "Frame 10", "After 10", "Frame 11", "After 11" }, copyJournal);
    }
}
