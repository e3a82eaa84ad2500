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
}
