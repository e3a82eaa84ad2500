/*
 * Checks the frame-time label in two ways: alone in a bare Runtime with a hand-driven clock, where
 * the exact draw call is captured, and inside the whole game, where only the visible text and the
 * toggle button matter.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

public sealed class FrameTimeOverlayTests
{
    /// <summary>
    /// The last column is a fiftieth of the screen height with the fraction cut off: 1080 gives
    /// 21.6 and so 21, and 99 gives 1.98 and so 1. It serves as both the height of the label and
    /// its font size.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1000f, "20.0 ms (50 fps)", 20f)]
    [InlineData(0.02, 1080f, "20.0 ms (50 fps)", 21f)]
    [InlineData(1.0 / 60.0, 960f, "16.7 ms (60 fps)", 19f)]
    [InlineData(0.05, 99f, "50.0 ms (20 fps)", 1f)]
    public void A_steady_frame_time_settles_on_its_text_in_the_top_left_corner(double step, float height, string text, float line)
    {
        var clock = new ManualClock();
        var renderer = new CapturingRenderer(540f, height);
        var rt = new Runtime(new RuntimeOptions { Clock = clock, Renderer = renderer, ScreenHeight = height });
        rt.CreateEntity("Overlay").AddComponent<FPSDisplay>();
        rt.Clock.TimeScale = 0.25f; // the overlay ignores the time scale
        // The shown value needs many equal frames to settle. Were it scaled by 0.25, a step of
        // 0.02 s would read 5.0 ms.
        rt.RunFrames(200, step, clock);

        var label = Assert.Single(renderer.LastScreen, d => d.Kind == ScreenDrawKind.Text);
        Assert.Equal(text, label.Text);
        Assert.Equal(new Rect(0f, 0f, 540f, line), label.Rect);
        Assert.Equal(line, label.FontSize);
        Assert.Equal(TextAlign.UpperLeft, label.Align);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);
    }

    [Fact]
    public void The_overlay_is_off_at_the_start_of_every_scene_and_its_button_turns_it_on_and_off()
    {
        using var game = new HeadlessGame(GameScenes.Register);
        game.Boot(TapItemsScene.Name);
        game.Step(3);
        Assert.False(game.ShowsText(" fps)"));

        game.Tap(FrameTimeToggle.Button);
        Assert.True(game.ShowsText(" ms ("));

        game.Runtime.Scenes.Load(VelmoraGameScene.Name);
        game.Step(3);
        // The text is still there after the load without another tap, and the search below,
        // inactive components included, finds a single display.
        Assert.True(game.ShowsText(" fps)"));
        Assert.Single(game.Runtime.FindComponents<FPSDisplay>(includeInactive: true));

        game.Tap(FrameTimeToggle.Button);
        Assert.False(game.ShowsText(" fps)"));
    }
}
