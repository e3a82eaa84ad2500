/*
 * Drives a runtime one frame at a time through its virtual input and reads back what the game
 * would see. Presses and releases take effect only when a step samples them, so each change is
 * followed by a step before the asserts. Two tests put up a layer that blocks input and check that
 * a hold spanning the block stays hidden afterwards.
 */
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>Named buttons through the virtual input: their edges, and a held button costing nothing per frame.</summary>
public sealed class InputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no held button or layer carries over.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions());

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _rt.Step(1.0 / 60.0);
    }

    [Fact]
    public void A_held_button_is_down_for_one_frame_held_throughout_and_up_for_one_frame()
    {
        _rt.Input.Virtual.Press("Left");
        Step();
        Assert.True(_rt.Input.GetButtonDown("Left"));
        Assert.True(_rt.Input.GetButton("Left"));
        Step();
        Assert.False(_rt.Input.GetButtonDown("Left"));
        Assert.True(_rt.Input.GetButton("Left"));

        _rt.Input.Virtual.Release("Left");
        Step();
        Assert.True(_rt.Input.GetButtonUp("Left"));
        Assert.False(_rt.Input.GetButton("Left"));
        Step();
        Assert.False(_rt.Input.GetButtonUp("Left"));
    }

    [Fact]
    public void Sampling_held_buttons_allocates_nothing_once_warm()
    {
        _rt.Input.Virtual.Press("Left");
        _rt.Input.Virtual.Press("Submit");
        // Warm-up frames with both buttons already held, so that one-time allocations and the
        // press itself fall outside the measured 120 frames.
        Step(30);
        long bytes = SteadyState.AllocatedBytes(() => Step(120));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Blocks input whenever it is showing and never suspends the game, so IsShowing is the one
    /// switch the tests turn.
    /// </summary>
    private sealed class Curtain : IFullScreenLayer
    {
        public bool IsShowing { get; set; }
        public bool BlocksInput => true;
        public bool SuspendsGame => false;
        public void HandleInput() { }
        public void Draw(OverlayPainter painter) { }
    }

    [Fact]
    public void A_press_made_while_a_layer_blocks_input_stays_unseen_until_it_is_let_go()
    {
        var curtain = new Curtain { IsShowing = true };
        _rt.FullScreenLayers.Add(curtain);
        _rt.Input.Virtual.Press("Cancel");
        _rt.Input.Virtual.PointerPosition = new System.Numerics.Vector2(10, 10);
        _rt.Input.Virtual.PointerHeld = true;
        Step();
        Assert.False(_rt.Input.GetButton("Cancel"));

        // The layer goes (the press closed it) while the key and the pointer are still down.
        curtain.IsShowing = false;
        Step();
        Assert.False(_rt.Input.GetButtonDown("Cancel"));
        Assert.False(_rt.Input.GetButton("Cancel"));
        Assert.False(_rt.Input.PointerDown);
        Step(5);
        Assert.False(_rt.Input.GetButton("Cancel"));

        // Let go, then a fresh press counts.
        _rt.Input.Virtual.Release("Cancel");
        _rt.Input.Virtual.PointerHeld = false;
        // The release needs a frame of its own: without it, the release and the new press would
        // fall between the same two samples.
        Step();
        // The game never saw this press, so it must not see its release either.
        Assert.False(_rt.Input.GetButtonUp("Cancel"));
        _rt.Input.Virtual.Press("Cancel");
        _rt.Input.Virtual.PointerHeld = true;
        Step();
        Assert.True(_rt.Input.GetButtonDown("Cancel"));
        Assert.True(_rt.Input.PointerDown);
    }

    [Fact]
    public void A_button_held_from_before_the_block_is_also_unseen_after_it()
    {
        var curtain = new Curtain();
        _rt.FullScreenLayers.Add(curtain);
        _rt.Input.Virtual.Press("Left");
        Step();
        Assert.True(_rt.Input.GetButton("Left"));
        curtain.IsShowing = true;
        Step();
        curtain.IsShowing = false;
        // The button was never let go, so even a hold the game had already seen must not come back
        // or count as a new press.
        Step();
        Assert.False(_rt.Input.GetButton("Left"));
        Assert.False(_rt.Input.GetButtonDown("Left"));
    }
}
