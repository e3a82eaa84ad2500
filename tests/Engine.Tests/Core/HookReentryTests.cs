/*
 * Lets a behaviour act from inside a hook and checks what becomes of the pass under way. Scene
 * sets up A, B and C in creation order, steps once and clears the journal; a test then sets Within
 * on one recorder, usually B, so that there is a neighbour already visited and one still to come.
 * The journal's order shows whether the inner pass ran whole and the outer one resumed at the
 * right place. Pause notices may nest in this way, while a nested Step must be refused.
 */
using System.Numerics;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>Hook passes started from inside other hook passes, and frames started from inside a frame.</summary>
public class HookReentryTests
{
    /// <summary>Notes every per-frame hook and pause notice, then lets the test act from inside it.</summary>
    private sealed class PassRecorder : Behaviour
    {
        public Journal? Journal;
        public string Label = "";
        public Action<string>? Within;
        public int Calls;

        private void Note(string hook)
        {
            Calls++;
            // With no journal the string is never built, since the null check skips the argument
            // too; the allocation test depends on that.
            Journal?.Add($"{Label}.{hook}");
            // Called after the line is written, so whatever the action sets off appears below it
            // in the journal.
            Within?.Invoke(hook);
        }

        protected override void OnFrame() => Note("Frame");
        protected override void OnAfterFrame() => Note("AfterFrame");
        protected override void OnOverlay(OverlayPainter painter) => Note("Overlay");
        protected override void OnAppPause(bool paused) => Note(paused ? "Paused" : "Resumed");
    }

    private sealed class Quiet : Behaviour
    {
    }

    private sealed class FailingRenderer : IRenderer
    {
        public bool Fail;
        public Vector2 ScreenSize => new(540, 960);
        public void Render(RenderFrame frame)
        {
            if (Fail) throw new InvalidOperationException("the window went away");
        }
    }

    private const double Tick = 1 / 60.0;

    private readonly Journal _journal = new();

    /// <summary>A quiet behaviour first (so the full list and each pass's list differ), then A, B and C, past their first frame.</summary>
    private (Runtime rt, PassRecorder a, PassRecorder b, PassRecorder c) Scene(IRenderer? renderer = null)
    {
        var rt = new Runtime(new RuntimeOptions { Renderer = renderer ?? new UiTestRenderer(540, 960) });
        rt.CreateEntity("Q").AddComponent<Quiet>();
        var a = Add(rt, "A");
        var b = Add(rt, "B");
        var c = Add(rt, "C");
        // Gets first-frame work out of the way, and the clear below leaves an empty journal for
        // the test.
        rt.Step(Tick);
        _journal.Clear();
        return (rt, a, b, c);
    }

    private PassRecorder Add(Runtime rt, string label) =>
        rt.CreateEntity(label).AddComponent<PassRecorder>(p => { p.Journal = _journal; p.Label = label; });

    /// <summary>
    /// The dot keeps the names apart: "A.AfterFrame" ends with "Frame" but not with ".Frame".
    /// </summary>
    private List<string> Lines(params string[] hooks) =>
        _journal.FindAll(line => Array.Exists(hooks, h => line.EndsWith("." + h, StringComparison.Ordinal)));

    [Theory]
    [InlineData("Frame")]
    [InlineData("AfterFrame")]
    [InlineData("Overlay")]
    public void A_pause_notice_sent_from_a_pass_runs_in_full_and_the_pass_then_visits_the_rest_once(string pass)
    {
        var (rt, _, b, _) = Scene();
        bool sent = false;
        b.Within = hook =>
        {
            // Sends a single notice; the "Paused" calls it causes come back through here and are
            // turned away by the name.
            if (hook != pass || sent) return;
            sent = true;
            rt.NotifyAppPause(true);
        };

        rt.Step(Tick);

        // B's notice reaches all three, A included, before C gets its turn in the outer pass.
        Assert.Equal(new[] { $"A.{pass}", $"B.{pass}", "A.Paused", "B.Paused", "C.Paused", $"C.{pass}" }, Lines(pass, "Paused"));
        Assert.Equal(new[] { "A.Frame", "B.Frame", "C.Frame" }, Lines("Frame"));
        Assert.Equal(new[] { "A.AfterFrame", "B.AfterFrame", "C.AfterFrame" }, Lines("AfterFrame"));
        Assert.Equal(new[] { "A.Overlay", "B.Overlay", "C.Overlay" }, Lines("Overlay"));
    }

    [Fact]
    public void A_pause_notice_sent_from_a_pause_notice_runs_in_full_and_the_first_notice_then_goes_on()
    {
        var (rt, _, b, _) = Scene();
        b.Within = hook =>
        {
            // The inner notice arrives as "Resumed" and returns here, which ends the nesting after
            // one level.
            if (hook != "Paused") return;
            Add(rt, "D"); // joins the inner notice, not the outer one that was under way
            rt.NotifyAppPause(false);
        };

        rt.NotifyAppPause(true);

        Assert.Equal(new[] { "A.Paused", "B.Paused", "A.Resumed", "B.Resumed", "C.Resumed", "D.Resumed", "C.Paused" },
            Lines("Paused", "Resumed"));
    }

    [Theory]
    [InlineData("Frame")]
    [InlineData("AfterFrame")]
    [InlineData("Overlay")]
    public void A_frame_started_from_inside_a_frame_is_refused_and_the_outer_frame_goes_on(string pass)
    {
        var (rt, _, b, _) = Scene();
        long frame = rt.Clock.FrameCount;
        bool tried = false;
        Exception? refused = null;
        b.Within = hook =>
        {
            if (hook != pass || tried) return;
            tried = true;
            // Caught inside the hook, so the refusal does not travel up and break the outer frame
            // as well.
            refused = Record.Exception(() => rt.Step(Tick));
        };

        rt.Step(Tick);

        var e = Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("inside a frame", e.Message);
        // Nine lines, three passes over three recorders: the refused frame ran no hook of its own.
        Assert.Equal(new[] { "A.Frame", "B.Frame", "C.Frame", "A.AfterFrame", "B.AfterFrame", "C.AfterFrame", "A.Overlay", "B.Overlay", "C.Overlay" },
            _journal);
        // The refused step does not advance the count; only the outer one does.
        Assert.Equal(frame + 1, rt.Clock.FrameCount);

        b.Within = null;
        _journal.Clear();
        // A plain step afterwards must work, so the refusal left no mark behind.
        rt.Step(Tick);
        Assert.Equal(frame + 2, rt.Clock.FrameCount);
        Assert.Equal(3, Lines("Frame").Count);
    }

    [Fact]
    public void A_frame_that_failed_half_way_does_not_keep_the_next_one_out()
    {
        var renderer = new FailingRenderer();
        var (rt, _, _, _) = Scene(renderer);
        renderer.Fail = true;
        // The renderer's exception passes out of Step to the caller, so the frame ends without
        // completing normally.
        Assert.Throws<InvalidOperationException>(() => rt.Step(Tick));

        renderer.Fail = false;
        _journal.Clear();
        // If the runtime still believed itself inside the failed frame, this step would be refused
        // like a nested one.
        rt.Step(Tick);
        Assert.Equal(new[] { "A.Frame", "B.Frame", "C.Frame" }, Lines("Frame"));
    }

    [Fact]
    public void The_passes_and_a_pause_notice_inside_them_allocate_nothing_once_warm()
    {
        var (rt, a, b, c) = Scene();
        var all = new[] { a, b, c };
        foreach (var p in all) p.Journal = null; // naming each call would allocate
        // A's frame hook sends a resume notice, and B answers that with a pause notice; no one
        // reacts to "Paused", so the chain stops there.
        a.Within = hook => { if (hook == "Frame") rt.NotifyAppPause(false); };
        b.Within = hook => { if (hook == "Resumed") rt.NotifyAppPause(true); };
        // Lets buffers that grow on first use reach their size before the measuring starts.
        for (int i = 0; i < 30; i++) rt.Step(Tick);
        foreach (var p in all) p.Calls = 0;

        // A single attempt, because the call counts below are exact for 60 frames and a repeat
        // would add to them.
        long bytes = SteadyState.AllocatedBytes(() =>
        {
            for (int i = 0; i < 60; i++) rt.Step(Tick);
        }, attempts: 1);

        Assert.Equal(0, bytes);
        // Each frame: three passes, one resume notice and, inside it, one pause notice, all reaching the three.
        Assert.All(all, p => Assert.Equal(60 * 5, p.Calls));
    }
}
