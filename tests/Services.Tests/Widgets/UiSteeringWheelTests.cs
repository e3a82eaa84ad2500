/*
 * Turns a SteeringWheel by moving the rig's virtual pointer along an arc, then checks its angle,
 * its value and the rotation it is painted with. DragArc does the pressing and moving, one frame
 * per position, and can leave the pointer held so that a test sees the wheel before it starts back
 * to the centre.
 */
using System.Numerics;
using Velmora.Services.Widgets;

namespace Velmora.Services.Tests.Widgets;

public class UiSteeringWheelTests
{
    private static (UiRig Rig, SteeringWheel Wheel, Vector2 Centre) Build()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var wheel = SteeringWheel.Create(canvas);
        return (rig, wheel, rig.Centre(wheel.Entity));
    }

    /// <summary>Drags round the centre from one screen angle to another (degrees, clockwise from three o'clock).</summary>
    private static void DragArc(UiRig rig, Vector2 centre, float from, float to, bool release)
    {
        const float radius = 80f;
        // Screen y grows downwards, so a growing angle runs clockwise: -90 gives a point 80 above
        // the centre.
        Vector2 At(float deg) => centre + radius * new Vector2(MathF.Cos(deg * MathUtil.Deg2Rad), MathF.Sin(deg * MathUtil.Deg2Rad));
        rig.Down(At(from));
        // Moves are at most 15 degrees each, so -90 to 360 takes 450 / 15 = 30. A single jump
        // there would end at three o'clock and look like a quarter turn.
        int steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 15f);
        for (int i = 1; i <= steps; i++) rig.Move(At(from + (to - from) * i / steps));
        if (release) rig.Up();
    }

    [Theory]
    [InlineData(-90f, 0f, 90f)]     // twelve to three o'clock: right
    [InlineData(-90f, -180f, -90f)] // twelve to nine o'clock: left
    [InlineData(0f, 45f, 45f)]
    public void Turning_clockwise_gives_a_positive_value_and_the_wheel_turns_on_screen(float from, float to, float expectedAngle)
    {
        var (rig, wheel, centre) = Build();
        DragArc(rig, centre, from, to, release: false);
        Assert.True(wheel.IsHeld);
        Assert.Equal(expectedAngle, wheel.Angle, 1);
        // The value is the angle as a share of the 200 degree maximum, so 90 gives 0.45 and -90
        // gives -0.45.
        Assert.Equal(expectedAngle / 200f, wheel.Value, 3);
        var paint = Assert.Single(rig.Renderer.Screen);
        Assert.Equal(expectedAngle, paint.Rotation, 1); // paints turn clockwise for positive degrees
        Assert.Equal(centre.X, paint.Pivot.X, 2);
        Assert.Equal(centre.Y, paint.Pivot.Y, 2);
    }

    [Fact]
    public void The_turn_stops_at_the_maximum_angle()
    {
        var (rig, wheel, centre) = Build();
        DragArc(rig, centre, -90f, 360f, release: false);
        Assert.Equal(200f, wheel.Angle);
        Assert.Equal(1f, wheel.Value);
    }

    [Fact]
    public void Released_it_returns_to_the_centre_at_the_return_speed_in_unscaled_time()
    {
        var (rig, wheel, centre) = Build();
        DragArc(rig, centre, -90f, 0f, release: true);
        Assert.False(wheel.IsHeld);
        rig.Rt.Clock.TimeScale = 0f;
        // Read after the release, because letting go runs a frame of its own in which the wheel
        // may already move.
        float before = wheel.Angle;
        rig.Step();
        // ReturnSpeed is in degrees per second, so one frame takes off a sixtieth of it even with
        // the time scale at zero.
        Assert.Equal(before - wheel.ReturnSpeed / 60f, wheel.Angle, 2);
        rig.Step(30);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, wheel.Value);
        Assert.Equal(0f, Assert.Single(rig.Renderer.Screen).Rotation, 3);
    }

    [Fact]
    public void Held_still_it_keeps_its_angle()
    {
        var (rig, wheel, centre) = Build();
        DragArc(rig, centre, -90f, 0f, release: false);
        float held = wheel.Angle;
        rig.Step(20);
        // Compared without a tolerance: a held wheel must not drift at all.
        Assert.Equal(held, wheel.Angle);
        Assert.NotNull(wheel.GetComponent<UiImage>()!.Texture);
    }
}
