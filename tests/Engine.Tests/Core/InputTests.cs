using Xunit;

namespace Velmora.Engine.Tests;

/// <summary>Named buttons through the virtual input: their edges, and a held button costing nothing per frame.</summary>
public sealed class InputTests
{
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
        Step(30);
        long bytes = SteadyState.AllocatedBytes(() => Step(120));
        Assert.Equal(0, bytes);
    }
}
