/*
 * Checks how a slider turns pointer positions and assigned numbers into a value within its range,
 * when it raises its change event, and how fill and handle follow. Build lays out the track, sets
 * the maximum to 10 and records each change in a list. The tests then drive the slider by pointer
 * or through Value and compare the value with that list.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class UiSliderTests
{
    private static (UiRig Rig, UiSlider Slider, List<float> Changes) Build()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        // 800 px wide track from x = 100 to x = 900.
        var track = UiRig.Box(canvas, "Volume", 100, 900, 800, 100, Color.Grey);
        var fill = track.CreateChild("Fill");
        fill.AddComponent<UiRect>().Stretch();
        // The fill is stretched over the track, so it is kept out of raycasts and the press
        // reaches the track.
        fill.AddComponent<UiImage>(i => i.RaycastTarget = false);
        var handle = track.CreateChild("Handle");
        handle.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 120));
        var changes = new List<float>();
        var slider = track.AddComponent<UiSlider>(s =>
        {
            s.Max = 10f;
            s.Fill = fill.GetComponent<UiRect>();
            s.Handle = handle.GetComponent<UiRect>();
        });
        // Added after the range is set, so the setup itself leaves no entry in the list.
        slider.OnValueChanged.AddListener(changes.Add);
        return (rig, slider, changes);
    }

    /// <summary>
    /// Box counts y from the top and the pointer from the bottom: the track's middle, 950, becomes
    /// 970.
    /// </summary>
    private static Vector2 At(float x) => new(x, 1920 - 950);

    [Fact]
    public void Pressing_and_dragging_on_the_track_sets_the_value_clamped_to_the_range()
    {
        var (rig, slider, changes) = Build();
        // 80 px make one unit: (300 - 100) / 80 = 2.5.
        rig.Down(At(300));
        Assert.Equal(2.5f, slider.Value, 3);
        rig.Move(At(700));
        Assert.Equal(7.5f, slider.Value, 3);
        rig.Move(At(2000)); // past the right end
        Assert.Equal(10f, slider.Value);
        rig.Move(At(1500)); // still past it: no change
        rig.Move(At(-400));
        Assert.Equal(0f, slider.Value);
        rig.Up();
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 0f }, changes.Select(v => MathF.Round(v, 3)));

        Assert.Equal(0f, slider.Fill!.AnchorMax.X);
        slider.Value = 4f;
        // The anchor holds the value's share of the range: 4 / 10 = 0.4.
        Assert.Equal(0.4f, slider.Fill.AnchorMax.X, 4);
        Assert.Equal(0.4f, slider.Handle!.AnchorMin.X, 4);
    }

    [Theory]
    [InlineData(50f, false, 10f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(2.7f, true, 3f)]
    [InlineData(6.2f, true, 6f)]
    public void Values_are_clamped_and_rounded_with_whole_numbers(float set, bool whole, float expected)
    {
        var (_, slider, changes) = Build();
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        slider.Value = set; // unchanged: no second event
        // The slider starts at 0, so a set that ends at 0 is no change and raises nothing.
        Assert.Equal(expected == 0f ? 0 : 1, changes.Count);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_a_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (rig, slider, changes) = Build();
        slider.Value = 8f;
        slider.Max = 5f;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(new[] { 8f, 5f }, changes);

        slider.Interactable = false;
        // With Max now 5 this press would give 1.25, so a value still at 5 proves it was ignored.
        rig.Down(At(300));
        rig.Move(At(500));
        rig.Up();
        Assert.Equal(5f, slider.Value);
    }
}
