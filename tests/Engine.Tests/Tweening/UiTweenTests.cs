/*
 * Runs tweens on real UI components in a bare Runtime instead of the tween fixture. One test
 * slides a UiRect to its anchor with time running or stopped; the other fades a UiImage and
 * destroys its entity midway.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Tweening;

public class UiTweenTests
{
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)] // scaled slide-ins wait while time is stopped
    [InlineData(true, 0f, true)]   // unscaled ones do not
    public void A_panel_slides_to_its_anchored_position(bool unscaled, float timeScale, bool arrives)
    {
        var rt = new Runtime();
        var canvas = rt.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel").AddComponent<UiRect>();
        panel.AnchoredPosition = new Vector2(-1080, 0);
        rt.Clock.TimeScale = timeScale;
        bool done = false;
        rt.Tweens.AnchoredPosition(panel, Vector2.Zero, 0.5f).SetEase(Ease.OutBack).SetUnscaled(unscaled).OnComplete(() => done = true);
        rt.RunFrames(40);
        Assert.Equal(arrives, done);
        // Exact equality is meant: OutBack overshoots the target on the way, so the last write
        // must land on zero itself.
        Assert.Equal(arrives, panel.AnchoredPosition == Vector2.Zero);
    }

    [Fact]
    public void A_graphic_fades_and_stops_with_its_element()
    {
        var rt = new Runtime();
        var canvas = rt.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var image = canvas.CreateChild("Flash").AddComponent<UiImage>();
        image.Color = Color.White;
        rt.Tweens.ColorOf(image, Color.Clear, 1f);
        rt.RunFrames(30);
        Assert.InRange(image.Color.A, 0.01f, 0.99f);
        rt.Destroy(image.Entity);
        rt.RunFrames(1);
        // The colour is sampled one frame after Destroy, and the five frames that follow must not
        // change it.
        var atDeath = image.Color;
        rt.RunFrames(5);
        Assert.Equal(atDeath, image.Color);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
