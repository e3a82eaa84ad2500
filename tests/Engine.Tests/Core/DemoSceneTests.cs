/*
 * Drives the demo scene from start to finish without a window: the recorder keeps what the last
 * frame drew, and the local Step moves the clock and the runtime together. The button is worked
 * first by pointer and then by key, each press held over one step and let go before another, and
 * the painted text tells how often it answered.
 */
namespace Velmora.Engine.Tests.Core;

public class DemoSceneTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void The_demo_scene_draws_its_world_and_answers_its_button_by_pointer_and_by_key()
    {
        var clock = new ManualClock();
        var renderer = new FrameRecorder();
        var rt = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Renderer = renderer,
            Audio = new NullAudioOutput(clock),
            ScreenWidth = renderer.ScreenSize.X,
            ScreenHeight = renderer.ScreenSize.Y,
        });
        void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                clock.Advance(Frame);
                rt.Step(Frame);
            }
        }
        EngineDemoScene.Register(rt);
        rt.Scenes.LoadNow(EngineDemoScene.Name);
        Step(10);
        Assert.Equal(1, renderer.LastCameraCount);
        // The ground and the orbiting boxes; the outermost ball's orbit takes it out of the portrait view at times.
        Assert.True(renderer.LastMeshes.Count >= 4);
        Assert.True(renderer.Shows("Velmora engine"));

        // The point is looked up in the running canvas, so the test holds wherever the layout puts
        // the button.
        var button = rt.Ui.PointerAt("Canvas/Button");
        Assert.NotNull(button);
        rt.Input.Virtual.PointerPosition = button.Value;
        rt.Input.Virtual.PointerHeld = true;
        Step();
        rt.Input.Virtual.PointerHeld = false;
        Step();
        Assert.True(renderer.Shows("Reversed 1 time"));

        // The count goes on from the click, 1 to 2, so the key must have reached the same action.
        rt.Input.Virtual.Press("Submit");
        Step();
        rt.Input.Virtual.Release("Submit");
        Step();
        Assert.True(renderer.Shows("Reversed 2 times"));
        var box = rt.FindEntityIncludingInactive("Box 1")!.Transform.Position;
        Step();
        Assert.NotEqual(box, rt.FindEntityIncludingInactive("Box 1")!.Transform.Position);
    }
}
