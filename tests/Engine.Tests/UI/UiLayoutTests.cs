/*
 * Checks where UI elements end up on the window and what gets drawn there. Layout uses reference
 * units with y going up from the bottom, while window rects have y going down from the top, so
 * most expected numbers are a flip plus the canvas scale. Tests build a tree through UiRig, step a
 * frame, and compare the renderer's recorded draws, and often TryGetScreenRect as well, through
 * AssertRect.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class UiLayoutTests
{
    // 800×600: s = sqrt(800/1080 · 600/1920)
    private const float S800 = 0.48112522f;

    /// <summary>
    /// The reference size is 1080×1920 and the scale is sqrt(w/1080 · h/1920). For 2160×1920 that
    /// is sqrt(2 · 1) = 1.414.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2160, 3840, 2f)]
    [InlineData(800, 600, S800)]
    [InlineData(2160, 1920, 1.41421356f)]
    public void Canvas_scale_is_the_geometric_mean_of_the_width_and_height_ratios(float w, float h, float expected)
    {
        var rig = new UiRig(w, h);
        var canvas = rig.Canvas().GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.Scale, 4);
        // Size is the window measured in reference units, so a 540 wide window at scale 0.5 is
        // again 1080 wide.
        Assert.Equal(w / expected, canvas.Size.X, 1);
        Assert.Equal(h / expected, canvas.Size.Y, 1);
    }

    /// <summary>
    /// Size on each axis is the anchor span times the parent size plus the size delta, and the
    /// pivot point sits at the anchor plus the position. The same five elements plus a plain
    /// stretch run on a reference-sized, a half-sized and a differently shaped window.
    /// </summary>
    public static TheoryData<string, float, float, float[], float[]> Layouts()
    {
        // Case, window w, h, {anchorMin x,y, anchorMax x,y, pivot x,y, pos x,y, size x,y}, expected window rect {x,y,w,h}.
        var stretch = new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0 };
        // The size deltas shrink a stretched rect around its centred pivot: 1080 - 100 = 980 wide,
        // with 50 left on either side.
        var inset = new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200 };
        // The pivot corner lands at (1070, 1900), so the left edge is 1070 - 200 = 870 and the top
        // is 1920 - 1900 = 20 from the window's top.
        var topRight = new float[] { 1, 1, 1, 1, 1, 1, -10, -20, 200, 100 };
        // The top edge is at 40 + 150 = 190 units from the bottom, which is 1920 - 190 = 1730 from
        // the top.
        var bottomLeft = new float[] { 0, 0, 0, 0, 0, 0, 30, 40, 300, 150 };
        var centreTopLeftPivot = new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 200, 100 };
        // Stretched across only: the width is 1080 - 40 = 1040, while the height is the plain 120
        // because both y anchors are equal.
        var topBar = new float[] { 0, 1, 1, 1, 0.5f, 1, 0, -50, -40, 120 };
        // At 800×600 the anchored edges stay on the window edges and only offsets and sizes shrink
        // by s. The top right element starts at 800 - 210 · s, about 698.96.
        const float s = S800;
        return new TheoryData<string, float, float, float[], float[]>
        {
            { "stretch", 1080, 1920, stretch, new float[] { 0, 0, 1080, 1920 } },
            { "stretch", 540, 960, stretch, new float[] { 0, 0, 540, 960 } },
            { "stretch", 800, 600, stretch, new float[] { 0, 0, 800, 600 } },
            { "inset", 1080, 1920, inset, new float[] { 50, 100, 980, 1720 } },
            { "inset", 540, 960, inset, new float[] { 25, 50, 490, 860 } },
            { "inset", 800, 600, inset, new float[] { 50 * s, 100 * s, 800 - 100 * s, 600 - 200 * s } },
            { "top right corner", 1080, 1920, topRight, new float[] { 870, 20, 200, 100 } },
            { "top right corner", 540, 960, topRight, new float[] { 435, 10, 100, 50 } },
            { "top right corner", 800, 600, topRight, new float[] { 800 - 210 * s, 20 * s, 200 * s, 100 * s } },
            { "bottom left corner", 1080, 1920, bottomLeft, new float[] { 30, 1730, 300, 150 } },
            { "bottom left corner", 540, 960, bottomLeft, new float[] { 15, 865, 150, 75 } },
            { "bottom left corner", 800, 600, bottomLeft, new float[] { 30 * s, 600 - 190 * s, 300 * s, 150 * s } },
            { "centre, top-left pivot", 1080, 1920, centreTopLeftPivot, new float[] { 540, 960, 200, 100 } },
            { "centre, top-left pivot", 540, 960, centreTopLeftPivot, new float[] { 270, 480, 100, 50 } },
            { "centre, top-left pivot", 800, 600, centreTopLeftPivot, new float[] { 400, 300, 200 * s, 100 * s } },
            { "top bar", 1080, 1920, topBar, new float[] { 20, 50, 1040, 120 } },
            { "top bar", 540, 960, topBar, new float[] { 10, 25, 520, 60 } },
            { "top bar", 800, 600, topBar, new float[] { 20 * s, 50 * s, 800 - 40 * s, 120 * s } },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_element_on_the_window(string name, float w, float h, float[] p, float[] expected)
    {
        // The name only labels the row in the test output; discarding it keeps the parameter used.
        _ = name;
        var rig = new UiRig(w, h);
        var canvas = rig.Canvas();
        var e = canvas.CreateChild("E");
        var r = e.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(p[0], p[1]);
        r.AnchorMax = new Vector2(p[2], p[3]);
        r.Pivot = new Vector2(p[4], p[5]);
        r.AnchoredPosition = new Vector2(p[6], p[7]);
        r.SizeDelta = new Vector2(p[8], p[9]);
        e.AddComponent<UiImage>();

        // Both queries are made ahead of the test's Step, so the layout must be right without that
        // frame; the draw is then held to the same numbers.
        Assert.True(rig.Rt.Ui.TryGetScreenRect(e, out var got));
        AssertRect(expected, got);
        AssertRect(expected, r.GetScreenRect());

        rig.Step();
        var draw = Assert.Single(rig.Renderer.Screen);
        AssertRect(expected, draw.Rect);
        Assert.Equal(0f, draw.Rotation);
    }

    [Fact]
    public void Children_are_laid_out_in_the_nearest_ancestor_rect_and_plain_entities_pass_it_through()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var panel = UiRig.Box(canvas, "Panel", 100, 200, 400, 300);
        var group = panel.CreateChild("Group"); // no UiRect: lays out in Panel
        var child = group.CreateChild("Child");
        var r = child.AddComponent<UiRect>();
        r.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        r.SizeDelta = new Vector2(-20, -20);

        // The anchors cover the right half of Panel, 300 to 500 by 200 to 500. Taking 20 off each
        // size around the centre leaves 310, 210, 180×280. Had Group not passed Panel's rect
        // through, the numbers would differ.
        Assert.Equal(new Rect(310, 210, 180, 280), r.Rect);
        Assert.True(rig.Rt.Ui.TryGetScreenRect(child, out var px));
        // At scale 0.5 the top edge, 490 units up, is 245 pixels above the window's bottom.
        AssertRect(new float[] { 155, 960 - 245, 90, 140 }, px);
    }

    [Fact]
    public void SetSize_gives_the_requested_size_whatever_the_anchors()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = UiRig.Box(canvas, "Panel", 0, 0, 600, 400);
        var r = panel.CreateChild("Bar").AddComponent<UiRect>();
        r.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f));
        r.SetSize(500, 80);
        Assert.Equal(new Vector2(500, 80), r.Size);
        // The anchors already span half of the 600 wide panel, 300, so the delta is 500 - 300 =
        // 200. The y anchors are equal, so there the delta is the whole height.
        Assert.Equal(new Vector2(200, 80), r.SizeDelta);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = UiRig.Box(canvas, "Panel", 100, 100, 400, 200, Color.White);
        // Moving the pivot to the middle and the position to (300, 200) together leaves the panel
        // where Box placed it, so the scale is the only thing that changes the result.
        panel.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(300, 200); // centre at (300, 200)
        var child = panel.CreateChild("Child");
        child.AddComponent<UiRect>().Stretch();
        child.AddComponent<UiImage>();
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        rig.Step();
        // 200×100 about the centre (300, 1920-200).
        AssertRect(new float[] { 200, 1670, 200, 100 }, rig.Renderer.Screen[0].Rect);
        // The child stretches over the panel, so it must match the panel's scaled rect exactly.
        AssertRect(new float[] { 200, 1670, 200, 100 }, rig.Renderer.Screen[1].Rect);
        Assert.True(rig.Rt.Ui.TryGetScreenRect(child, out var bounds));
        AssertRect(new float[] { 200, 1670, 200, 100 }, bounds);
    }

    [Fact]
    public void Local_z_rotation_turns_the_element_about_its_pivot()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var e = canvas.CreateChild("Wheel");
        var r = e.AddComponent<UiRect>();
        r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        e.AddComponent<UiImage>();
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise

        rig.Step();
        var d = Assert.Single(rig.Renderer.Screen);
        Assert.Equal(-90f, d.Rotation, 3); // the paint turns clockwise, so -90
        Assert.Equal(270f, d.Pivot.X, 3);
        Assert.Equal(480f, d.Pivot.Y, 3);
        // The draw holds the rect as it is before turning, 200×100 around the pivot, and the
        // renderer is given the angle separately. TryGetScreenRect below returns the bounds after
        // turning, so width and height swap.
        AssertRect(new float[] { 170, 430, 200, 100 }, d.Rect);
        Assert.True(rig.Rt.Ui.TryGetScreenRect(e, out var bounds));
        AssertRect(new float[] { 220, 380, 100, 200 }, bounds);
    }

    [Fact]
    public void Paint_order_is_canvas_sort_order_then_creation_then_parents_before_children_in_sibling_order()
    {
        var rig = new UiRig();
        // Created first but sorted highest, so creation order alone would put it in the wrong
        // place.
        var top = rig.Canvas("Top", sortOrder: 5);
        var lowA = rig.Canvas("LowA", sortOrder: 0);
        var lowB = rig.Canvas("LowB", sortOrder: 0);
        UiRig.Box(top, "T", 0, 0, 10, 10, new Color(0.9f, 0, 0));
        var a = UiRig.Box(lowA, "A", 0, 0, 10, 10, new Color(0.1f, 0, 0));
        UiRig.Box(a, "A1", 0, 0, 10, 10, new Color(0.2f, 0, 0));
        UiRig.Box(lowA, "A2", 0, 0, 10, 10, new Color(0.3f, 0, 0));
        UiRig.Box(lowB, "B", 0, 0, 10, 10, new Color(0.4f, 0, 0));

        rig.Step();
        // Each box has its own red value, which serves as its identity in the list of draws.
        var reds = rig.Renderer.Screen.ConvertAll(d => d.Color.R);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.9f }, reds);

        // The order must follow a sort order changed after the first paint: LowB moves from fourth
        // to first.
        lowB.GetComponent<Canvas>()!.SortOrder = -1;
        rig.Step();
        Assert.Equal(new[] { 0.4f, 0.1f, 0.2f, 0.3f, 0.9f }, rig.Renderer.Screen.ConvertAll(d => d.Color.R));
    }

    [Fact]
    public void Inactive_elements_disabled_graphics_and_disabled_canvases_draw_nothing()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var hidden = UiRig.Box(canvas, "Hidden", 0, 0, 10, 10, Color.Red);
        // Active in itself, but it must vanish along with its inactive parent.
        UiRig.Box(hidden, "UnderHidden", 0, 0, 10, 10, Color.Red);
        var off = UiRig.Box(canvas, "Off", 0, 0, 10, 10, Color.Red);
        var shown = UiRig.Box(canvas, "Shown", 0, 0, 10, 10, Color.Green);
        hidden.SetActive(false);
        off.GetComponent<UiImage>()!.Enabled = false;

        rig.Step();
        Assert.Equal(Color.Green, Assert.Single(rig.Renderer.Screen).Color);

        canvas.GetComponent<Canvas>()!.Enabled = false;
        rig.Step();
        Assert.Empty(rig.Renderer.Screen);
        // A disabled canvas also takes away the screen rects, even for an element that is itself
        // active.
        Assert.False(rig.Rt.Ui.TryGetScreenRect(shown, out _));
    }

    /// <summary>
    /// The element spans 100 to 500 across and 1420 to 1620 down the window. Horizontal fill keeps
    /// the left part. Vertical fill keeps the bottom, so both the rect and its v range start
    /// halfway down. An amount of 0 draws nothing, and None ignores the amount.
    /// </summary>
    public static TheoryData<UiFillMethod, float, float[], float[]> Fills() => new()
    {
        // method, amount, expected window rects {x,y,w,h}..., expected uvs {x,y,w,h}...
        { UiFillMethod.Horizontal, 0.25f, new float[] { 100, 1420, 100, 200 }, new float[] { 0, 0, 0.25f, 1 } },
        { UiFillMethod.Vertical, 0.5f, new float[] { 100, 1520, 400, 100 }, new float[] { 0, 0.5f, 1, 0.5f } },
        { UiFillMethod.Horizontal, 0f, new float[0], new float[0] },
        // Radial 0.375: the top-right quarter whole, then half of the bottom-right quarter from its top.
        { UiFillMethod.Radial360, 0.375f, new float[] { 300, 1420, 200, 100, 300, 1520, 200, 50 }, new float[] { 0.5f, 0, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.25f } },
        { UiFillMethod.None, 0.1f, new float[] { 100, 1420, 400, 200 }, new float[] { 0, 0, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Image_fill_shrinks_the_drawn_rect_and_its_texture_coordinates(UiFillMethod method, float amount, float[] rects, float[] uvs)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        // Box is given no colour here, so the UiImage added below is the only graphic on the
        // element.
        var e = UiRig.Box(canvas, "Bar", 100, 300, 400, 200);
        var tex = new Texture(4, 4);
        e.AddComponent<UiImage>(i => { i.Texture = tex; i.FillMethod = method; i.FillAmount = amount; });

        rig.Step();
        // Every expected rect takes four floats, so the array length fixes the number of draws; an
        // empty array expects none and skips the loop.
        Assert.Equal(rects.Length / 4, rig.Renderer.Screen.Count);
        for (int i = 0; i < rig.Renderer.Screen.Count; i++)
        {
            var d = rig.Renderer.Screen[i];
            Assert.Equal(ScreenDrawKind.Texture, d.Kind);
            Assert.Same(tex, d.Texture);
            AssertRect(rects[(i * 4)..(i * 4 + 4)], d.Rect);
            AssertRect(uvs[(i * 4)..(i * 4 + 4)], d.Uv);
        }
    }

    [Fact]
    public void Fill_amount_is_clamped_and_preserve_aspect_fits_the_texture()
    {
        var img = new UiImage { FillAmount = 3f };
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1f;
        Assert.Equal(0f, img.FillAmount);

        var rig = new UiRig();
        var e = UiRig.Box(rig.Canvas(), "Icon", 0, 0, 400, 200);
        e.AddComponent<UiImage>(i => { i.Texture = new Texture(10, 10); i.PreserveAspect = true; });
        rig.Step();
        // The largest square that fits in 400×200 is 200×200, centred at x = (400 - 200) / 2 =
        // 100, with its top at 1920 - 200 = 1720.
        AssertRect(new float[] { 100, 1720, 200, 200 }, Assert.Single(rig.Renderer.Screen).Rect);
    }

    [Fact]
    public void Labels_scale_their_font_with_the_canvas_and_best_fit_shrinks_long_text()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var e = UiRig.Box(canvas, "Score", 0, 0, 400, 100);
        var label = e.AddComponent<UiLabel>(l => { l.Text = "123"; l.FontSize = 60; l.Align = TextAlign.UpperLeft; });
        rig.Step();
        var d = Assert.Single(rig.Renderer.Screen);
        Assert.Equal(ScreenDrawKind.Text, d.Kind);
        Assert.Equal("123", d.Text);
        // 60 units at canvas scale 0.5 give 30 pixels.
        Assert.Equal(30f, d.FontSize, 3);
        Assert.Equal(TextAlign.UpperLeft, d.Align);

        label.Text = new string('x', 40);
        label.BestFit = true;
        rig.Step();
        // BestFit has to go below those 30 pixels; the width is reckoned as characters times
        // GlyphAdvance times font size.
        float px = rig.Renderer.Screen[0].FontSize;
        Assert.True(px < 30f);
        Assert.True(40 * UiLabel.GlyphAdvance * px <= 200.01f); // fits the 200 px wide rect
    }

    [Fact]
    public void Group_alpha_multiplies_the_drawn_colour_of_the_whole_subtree()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var outer = UiRig.Box(canvas, "Outer", 0, 0, 10, 10);
        outer.AddComponent<UiGroup>(g => g.Alpha = 0.5f);
        var inner = UiRig.Box(outer, "Inner", 0, 0, 10, 10, new Color(1, 1, 1, 0.8f));
        inner.AddComponent<UiGroup>(g => g.Alpha = 0.5f);

        rig.Step();
        // The group on the element itself counts as well as the one above it: 0.8 · 0.5 · 0.5 =
        // 0.2. The image's stored alpha stays 0.8.
        Assert.Equal(0.2f, Assert.Single(rig.Renderer.Screen).Color.A, 4);
        Assert.Equal(0.8f, inner.GetComponent<UiImage>()!.Color.A);
    }

    /// <summary>
    /// Expects x, y, width, height in that order and lets each differ by less than 0.02, which
    /// absorbs rounding from the canvas scale. A failure reports all four numbers of both rects.
    /// </summary>
    internal static void AssertRect(float[] expected, Rect actual)
    {
        Assert.True(Math.Abs(expected[0] - actual.X) < 0.02f && Math.Abs(expected[1] - actual.Y) < 0.02f &&
                    Math.Abs(expected[2] - actual.Width) < 0.02f && Math.Abs(expected[3] - actual.Height) < 0.02f,
            $"expected ({string.Join(", ", expected)}) but was ({actual.X}, {actual.Y}, {actual.Width}, {actual.Height})");
    }
}
