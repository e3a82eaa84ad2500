/*
 * Runs path tweens on a car's transform through whole runtime frames and checks where it is and
 * which way it faces. Setup makes a new fixture and a car at the origin, and Run records the
 * position before the first frame and after each one. The path begins at the transform's own
 * position, so the waypoints passed in are only the points that follow. Tests that measure speed
 * or timing set a linear ease, so that equal frames mean equal distances.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Tweening;

public class PathTweenTests
{
    /// <summary>
    /// With the car's start at the origin these form the same five unevenly spaced points as in
    /// CatmullRomPathTests.
    /// </summary>
    private static readonly Vector3[] Waypoints = [new(2, 0, 0), new(8, 1, 3), new(10, 0, 10), new(4, 0, 14)];

    private static (TweenFixture Fixture, Entity Car) Setup()
    {
        var f = new TweenFixture();
        var car = f.Runtime.CreateEntity("Car");
        return (f, car);
    }

    /// <summary>
    /// Returns frames + 1 positions, the starting one first. Frames are run one at a time so that
    /// none goes unrecorded.
    /// </summary>
    private static List<Vector3> Run(TweenFixture f, Transform t, int frames, double step)
    {
        var positions = new List<Vector3> { t.Position };
        for (int i = 0; i < frames; i++)
        {
            f.Runtime.RunFrames(1, step, f.Clock);
            positions.Add(t.Position);
        }
        return positions;
    }

    [Theory]
    [InlineData(PathType.CatmullRom, false)]
    [InlineData(PathType.CatmullRom, true)]
    [InlineData(PathType.Linear, false)]
    public void The_path_starts_at_the_transform_and_passes_through_every_waypoint(PathType type, bool centripetal)
    {
        var (f, car) = Setup();
        f.Tweens.Path(car.Transform, Waypoints, 2f, new PathOptions { Type = type, Centripetal = centripetal })
            .SetEase(Ease.Linear).OnComplete(f.CountCompletion);
        // 2000 frames of 0.001 s make up the 2 s duration, so the last position is that of the
        // finished tween.
        var positions = Run(f, car.Transform, 2000, 0.001);
        // The speed is even, so one step can stand for all. A point on the path lies about half a
        // step at most from the nearest sample, and allowing a whole step leaves room for
        // rounding.
        float spacing = Vector3.Distance(positions[1], positions[2]);
        Assert.True(Vector3.Distance(Vector3.Zero, positions[1]) <= spacing * 1.5f);
        foreach (var w in Waypoints)
        {
            float nearest = float.MaxValue;
            foreach (var p in positions) nearest = Math.Min(nearest, Vector3.Distance(p, w));
            Assert.True(nearest <= spacing, $"the path misses {w} by {nearest}");
        }
        Assert.Equal(Waypoints[^1], car.Transform.Position);
        Assert.Equal(1, f.Completions);
    }

    [Theory]
    [InlineData(PathType.CatmullRom)]
    [InlineData(PathType.Linear)]
    public void The_speed_along_the_path_is_even(PathType type)
    {
        var (f, car) = Setup();
        f.Tweens.Path(car.Transform, Waypoints, 2f, new PathOptions { Type = type }).SetEase(Ease.Linear);
        // 16 frames of 0.125 s cover the 2 s. Steps this long are chords that cut across bends and
        // corners, hence the limit of 1.1 below.
        var positions = Run(f, car.Transform, 16, 0.125);
        float min = float.MaxValue, max = 0f;
        for (int i = 1; i < positions.Count; i++)
        {
            float d = Vector3.Distance(positions[i - 1], positions[i]);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        // The waypoints are 2 to 7 apart: moving segment by segment at a constant parameter rate would not be even.
        Assert.True(max / min < 1.1f, $"steps from {min} to {max}");
    }

    [Fact]
    public void The_path_starts_where_the_transform_is_when_the_delay_ends()
    {
        var (f, car) = Setup();
        f.Tweens.Path(car.Transform, [new Vector3(0, 0, 10)], 1f, new PathOptions { Type = PathType.Linear })
            .SetEase(Ease.Linear).SetDelay(0.25f);
        f.Frames(1);
        car.Transform.Position = new Vector3(0, 0, 6);
        // One frame ends the 0.25 s delay and four more cover half of the 1 s duration. Half way
        // from 6 to 10 is 8; a start taken at creation, from 0, would give 5.
        f.Frames(1 + 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), car.Transform.Position) < 1e-4f, $"at {car.Transform.Position}");
    }

    [Fact]
    public void Look_ahead_faces_along_the_path()
    {
        var (f, car) = Setup();
        // The linear ease keeps the car moving in each frame; a frame without movement would leave
        // a zero vector to normalise and no heading to compare.
        f.Tweens.Path(car.Transform, Waypoints, 2f, new PathOptions { LookAhead = 0.02f }).SetEase(Ease.Linear);
        var previous = car.Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            f.Runtime.RunFrames(1, 0.01, f.Clock);
            var position = car.Transform.Position;
            var heading = Vector3.Normalize(position - previous);
            float angle = MathUtil.Angle(car.Transform.Forward, heading);
            // The car faces a point ahead, while the heading is the chord just travelled, so the
            // two differ somewhat in bends; 12° allows for that.
            Assert.True(angle < 12f, $"frame {i}: facing {car.Transform.Forward}, moving {heading} ({angle}°)");
            previous = position;
        }
        // At the end it keeps facing along the last stretch, from (10,0,10) towards (4,0,14).
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.Normalize(new Vector3(-6, 0, 4))) > 0.9f);
    }

    [Theory]
    [InlineData(PathMode.Full3D, true)]
    [InlineData(PathMode.TopDown2D, false)]
    public void Top_down_orientation_ignores_height(PathMode mode, bool pitchesUp)
    {
        var (f, car) = Setup();
        f.Tweens.Path(car.Transform, [new Vector3(0, 5, 10)], 1f, new PathOptions { Type = PathType.Linear, Mode = mode, LookAhead = 0.1f });
        f.Frames(2);
        var forward = car.Transform.Forward;
        Assert.True(forward.Z > 0.8f);
        // The straight path (0, 5, 10) is sqrt(125), about 11.18, long, so facing along it gives Y
        // = 0.447 and Z = 0.894. With height ignored, Y is 0 and Z is 1, and both pass the check
        // on Z above.
        if (pitchesUp) Assert.Equal(5f / MathF.Sqrt(125f), forward.Y, 3);
        else Assert.Equal(0f, forward.Y, 4);
    }

    [Fact]
    public void Without_look_ahead_the_rotation_is_left_alone()
    {
        var (f, car) = Setup();
        var rotation = MathUtil.Euler(0, 45, 0);
        car.Transform.Rotation = rotation;
        f.Tweens.Path(car.Transform, Waypoints, 1f);
        f.Frames(4);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999
        // tolerates about 1.6°, far less than a turn onto the path would cause.
        Assert.True(Quaternion.Dot(rotation, car.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Killing_a_path_tween_with_completion_puts_it_at_the_last_waypoint_facing_along_the_path()
    {
        var (f, car) = Setup();
        var tween = f.Tweens.Path(car.Transform, [new Vector3(10, 0, 0)], 5f,
            new PathOptions { Type = PathType.Linear, LookAhead = 0.2f });
        // No frame has run yet, so both the position and the facing must come from this call. At
        // the end of the path no point lies ahead, yet the car must still face along the last
        // stretch, +X.
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(10, 0, 0), car.Transform.Position);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.999f);
    }
}
