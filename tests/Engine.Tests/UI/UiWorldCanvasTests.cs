/*
 * Checks that a world-space canvas is drawn as sprites carrying its own world matrix, leaves no
 * screen paints and is out of the pointer's reach. Each test builds such a canvas by hand, steps
 * the rig and reads what its renderer recorded.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class UiWorldCanvasTests
{
    [Fact]
    public void A_world_canvas_draws_quads_placed_by_its_transform_and_no_screen_paints()
    {
        var rig = new UiRig(540, 960);
        var bar = rig.Rt.CreateEntity("HealthBar");
        // Set on the canvas entity alone; the quads of its children must carry it too.
        bar.Layer = 3;
        bar.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        bar.AddComponent<UiRect>().SetSize(2f, 0.25f);
        bar.Transform.LocalPosition = new Vector3(5, 2, 10);
        var back = bar.CreateChild("Empty");
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<UiImage>(i => i.Color = Color.Grey);
        var full = back.CreateChild("Full");
        full.AddComponent<UiRect>().Stretch();
        full.AddComponent<UiImage>(i => { i.Color = Color.Red; i.FillMethod = UiFillMethod.Horizontal; i.FillAmount = 0.5f; });
        var name = bar.CreateChild("Name");
        name.AddComponent<UiRect>().Stretch();
        name.AddComponent<UiLabel>(l => { l.Text = "Rex"; l.FontSize = 0.2f; });
        var screen = rig.Canvas();
        // A screen canvas in the same frame shows that the two kinds go to separate lists.
        UiRig.Box(screen, "Hud", 0, 0, 100, 100, Color.White);

        rig.Step();
        Assert.Single(rig.Renderer.Screen); // only the screen canvas's box
        var sprites = rig.Renderer.Sprites;
        // One quad each for the back, its half-filled child and the label, in tree order.
        Assert.Equal(3, sprites.Count);
        Assert.All(sprites, s => Assert.Equal(bar.Transform.LocalToWorld, s.World));
        Assert.All(sprites, s => Assert.Equal(3, s.Layer));
        // The rect is centred on the canvas origin: a width of 2 runs from -1, a height of 0.25
        // from -0.125.
        Assert.Equal(new Rect(-1f, -0.125f, 2f, 0.25f), sprites[0].Rect);
        Assert.Equal(Color.Grey, sprites[0].Color);
        // Half filled: the left edge stays and the width drops from 2 to 1.
        Assert.Equal(new Rect(-1f, -0.125f, 1f, 0.25f), sprites[1].Rect);
        Assert.Equal("Rex", sprites[2].Text);
        Assert.Equal(0.2f, sprites[2].FontSize);

        bar.Transform.LocalPosition = new Vector3(-3, 2, 40);
        rig.Step();
        Assert.Equal(new Vector3(-3, 2, 40), rig.Renderer.Sprites[0].World.Translation);
    }

    [Fact]
    public void A_scaled_element_on_a_world_canvas_scales_its_quad_and_the_pointer_never_hits_world_canvases()
    {
        var rig = new UiRig();
        var label = rig.Rt.CreateEntity("Label");
        label.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        label.AddComponent<UiRect>().SetSize(4f, 2f);
        var inner = label.CreateChild("Inner");
        inner.AddComponent<UiRect>().Stretch();
        inner.AddComponent<UiImage>();
        inner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        rig.Step();
        var s = Assert.Single(rig.Renderer.Sprites);
        // The corner is compared after the world matrix, so the scale may sit in the rect or in
        // the matrix. Half of 4 x 2 is 2 x 1, which puts the corner at (1, 0.5).
        var corner = Vector3.Transform(new Vector3(s.Rect.XMax, s.Rect.YMax, 0), s.World);
        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(0.5f, corner.Y, 4);
        // The element was drawn, yet neither the hit test nor the screen rectangle query may find
        // it.
        Assert.Empty(rig.Rt.Ui.HitTest(new Vector2(540, 960)));
        Assert.False(rig.Rt.Ui.TryGetScreenRect(inner, out _));
    }
}
