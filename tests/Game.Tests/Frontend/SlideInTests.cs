/*
 * Runs the two slide-in components on an AnimationRig and checks where an element stands before,
 * during and after its slide. EnableSlideInAnim starts by itself when its element is enabled and
 * moves even with time stopped. SlideInAnim is started by a SlideInDelayHandler on the parent
 * panel, which waits on scaled time and staggers its entries. The tests place elements at Rest,
 * toggle them or their panel, advance the rig and read the position through At. RunUntil takes a
 * moment on the rig's running time, not a duration, so its arguments grow through a test.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Frontend;

/// <summary>The slide-ins: where an element starts for each side, the time each kind runs on, and the rest position kept.</summary>
public sealed class SlideInTests
{
    private static readonly Vector2 Rest = new(100, 50);
    private readonly AnimationRig _rig = new();

    private static Vector2 At(Entity e) => e.GetComponent<UiRect>()!.AnchoredPosition;

    [Theory]
    [InlineData(EnableSlideInAnim.Direction.Top, 100, 250)]
    [InlineData(EnableSlideInAnim.Direction.Bottom, 100, -150)]
    [InlineData(EnableSlideInAnim.Direction.Left, -100, 50)]
    [InlineData(EnableSlideInAnim.Direction.Right, 300, 50)]
    [InlineData((EnableSlideInAnim.Direction)7, 100, 50)]
    public void Enabled_it_starts_a_distance_away_on_its_side_and_slides_home_on_real_time(EnableSlideInAnim.Direction from,
        float x, float y)
    {
        // With game time stopped, reaching Rest further down is possible only if the slide runs on
        // real time.
        _rig.Rt.Clock.TimeScale = 0f;
        var e = _rig.Element("E", Rest);
        // Inactive while the component is added, so the slide begins at the SetActive(true) below,
        // with slideFrom already set.
        e.SetActive(false);
        e.AddComponent<EnableSlideInAnim>(s => s.slideFrom = from);

        e.SetActive(true);
        // The offset is 200 units: Top gives 50 + 200 = 250, Left gives 100 - 200 = -100. The
        // undefined direction 7 adds no offset.
        Assert.Equal(new Vector2(x, y), At(e));
        _rig.RunUntil(0.31);
        Assert.Equal(Rest, At(e));

        // Enabled again mid-way: the offset adds to where it is, and it still ends at its rest position.
        e.SetActive(false);
        e.SetActive(true);
        _rig.RunUntil(0.45);
        e.SetActive(false);
        e.SetActive(true);
        _rig.RunUntil(1.0);
        Assert.Equal(Rest, At(e));
    }

    [Theory]
    [InlineData(SlideInAnim.Direction.Top, 100, 250)]
    [InlineData(SlideInAnim.Direction.Bottom, 100, -150)]
    [InlineData(SlideInAnim.Direction.Left, -100, 50)]
    [InlineData(SlideInAnim.Direction.Right, 300, 50)]
    public void The_staggered_entries_wait_while_time_is_stopped_then_slide_in_one_after_another(SlideInAnim.Direction from,
        float x, float y)
    {
        var panel = _rig.Element("Panel", Vector2.Zero);
        var a = _rig.Element("A", Rest, panel);
        var b = _rig.Element("B", Rest, panel);
        panel.SetActive(false);
        var slides = new List<SlideInAnim>
        {
            a.AddComponent<SlideInAnim>(s => s.slideFrom = from),
            b.AddComponent<SlideInAnim>(s => s.slideFrom = from),
        };
        panel.AddComponent<SlideInDelayHandler>(h => h.animObjects = slides);
        _rig.Rt.Clock.TimeScale = 0f;

        panel.SetActive(true);
        // Two real seconds pass without moving either entry, yet both already stand displaced,
        // including B, whose turn comes later.
        _rig.RunUntil(2.0);
        Assert.Equal(new Vector2(x, y), At(a));
        Assert.Equal(new Vector2(x, y), At(b));

        _rig.Rt.Clock.TimeScale = 1f;
        _rig.RunUntil(2.0 + 0.21 + 0.3 + 0.02); // A waits 0.21 s and slides 0.3 s; B waits 0.42 s
        Assert.Equal(Rest, At(a));
        // At 2.53 s B has been moving since 2.42 s and is due home at 2.72 s.
        Assert.NotEqual(Rest, At(b));
        _rig.RunUntil(3.0);
        Assert.Equal(Rest, At(b));
    }

    [Fact]
    public void Shown_again_before_its_entries_settle_they_still_slide_to_the_rest_position_they_first_had()
    {
        var panel = _rig.Element("Panel", Vector2.Zero);
        var a = _rig.Element("A", Rest, panel);
        panel.SetActive(false);
        var slide = a.AddComponent<SlideInAnim>(s => s.slideFrom = SlideInAnim.Direction.Left);
        panel.AddComponent<SlideInDelayHandler>(h => h.animObjects = new List<SlideInAnim> { slide });

        // If each showing took the current place as the rest position, the interrupted slides
        // would add up and the element would end away from Rest.
        for (int i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            _rig.Step(30); // mid-slide: displaced
            Assert.NotEqual(Rest, At(a));
            panel.SetActive(false);
        }
        panel.SetActive(true);
        _rig.Step(100);

        // StartPos holds the rest position, not the displaced place the slide starts from.
        Assert.Equal(new Vector3(Rest, 0f), slide.StartPos);
        Assert.Equal(Rest, At(a));
    }

    [Fact]
    public void A_scene_load_during_a_slide_or_an_element_destroyed_mid_way_stops_it_without_an_error()
    {
        _rig.Rt.Scenes.Register("Next", rt => rt.CreateEntity("Other"));
        var gone = _rig.Element("Gone", Rest);
        gone.AddComponent<EnableSlideInAnim>();
        var panel = _rig.Element("Panel", Vector2.Zero);
        var slide = _rig.Element("A", Rest, panel).AddComponent<SlideInAnim>();
        panel.AddComponent<SlideInDelayHandler>(h => h.animObjects = new List<SlideInAnim> { slide });
        _rig.Step(5);
        // Destroyed while its own slide is under way; the scene load below does the same to the
        // panel's entry.
        _rig.Rt.Destroy(gone);
        _rig.Step(5);
        _rig.Rt.Scenes.Load("Next");
        _rig.Step(60);

        Assert.Empty(_rig.Errors);
        Assert.Equal(0, _rig.Rt.Tweens.ActiveCount);
    }
}
