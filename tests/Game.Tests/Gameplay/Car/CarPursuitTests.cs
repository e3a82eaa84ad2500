using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Gameplay.Car;

public sealed class CarPursuitTests
{
    private const float ChaseLimit = 10f;
    private const float FullTurn = 200f / 60f; // rotateSpeed × one frame

    public enum Blocker { None, Car, Obstacle, Wall, Player, WideObstacle }

    // One frame of a pursuer at the origin heading +z: which way it turns and which animator state it plays.
    [Theory]
    // side rays: whatever car or obstacle lies ahead within detectDistance turns it away; the right ray wins
    [InlineData(Blocker.Car, 1f, 2f, true, 0f, 30f, -1, "Skid")]
    [InlineData(Blocker.Obstacle, -1f, 2f, true, 0f, 30f, +1, "Skid")]
    [InlineData(Blocker.WideObstacle, 0f, 2f, true, 0f, 30f, -1, "Skid")]
    [InlineData(Blocker.Player, 1f, 2f, true, 0f, 30f, -1, "Skid")]
    // not blockers: a plain wall, something beyond the ray's reach, or the rays switched off
    [InlineData(Blocker.Wall, 1f, 2f, true, 0f, 30f, 0, "Move")]
    [InlineData(Blocker.Car, 1f, 4.5f, true, 0f, 30f, 0, "Move")]
    [InlineData(Blocker.Obstacle, 1f, 2f, false, 0f, 30f, 0, "Move")]
    // chase: outside the chase angle it turns at full rate toward the target, inside it drives straight
    [InlineData(Blocker.None, 0f, 0f, true, 10f, 20f, +1, "Skid")]
    [InlineData(Blocker.None, 0f, 0f, true, -10f, 20f, -1, "Skid")]
    [InlineData(Blocker.None, 0f, 0f, true, 1f, 20f, 0, "Move")]
    [InlineData(Blocker.None, 0f, 0f, true, -30f, -5f, -1, "Skid")]
    // exactly behind: 180 degrees off, yet no side to turn to
    [InlineData(Blocker.None, 0f, 0f, true, 0f, -20f, 0, "Move")]
    public void A_pursuer_veers_from_blockers_and_otherwise_turns_toward_the_player(Blocker blocker, float bx, float bz,
        bool avoid, float targetX, float targetZ, int expectedTurn, string expectedState)
    {
        Zt_Car pursuer = null!;
        using var scene = new CarScene((s, rt) =>
        {
            s.AddPlayer(rt, blocker == Blocker.Player ? new Vector3(bx, 0.1f, bz) : new Vector3(targetX, 0.1f, targetZ),
                configure: c => c.speed = 0f);
            pursuer = CarScene.AddCar(rt, "Cop", new Vector3(0, 0.1f, 0), configure: c =>
            {
                c.avoidObstacles = avoid;
                c.chaseAngleRange = new Vector2(ChaseLimit, ChaseLimit);
            });
            pursuer.Entity.Tag = "cop";
            // With the player's car as the blocker ahead and to the right, the chase alone would turn right:
            // only the ray explains a left turn.
            var at = new Vector3(bx, 0.1f, bz);
            switch (blocker)
            {
                case Blocker.Car:
                    CarScene.AddCar(rt, "OtherCop", at, configure: c => c.avoidObstacles = false);
                    break;
                case Blocker.Obstacle:
                case Blocker.WideObstacle:
                    var o = rt.CreateEntity("Barrel");
                    o.Transform.Position = at;
                    o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(blocker == Blocker.WideObstacle ? 4 : 0.6f, 1, 0.6f); });
                    o.AddComponent<Zt_Obstacle>();
                    break;
                case Blocker.Wall:
                    var w = rt.CreateEntity("Wall");
                    w.Transform.Position = at;
                    w.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1, 0.6f));
                    break;
            }
        }).Boot();

        scene.Game.Step();

        float yaw = MathUtil.DeltaAngle(0f, pursuer.Transform.EulerAngles.Y);
        Assert.Equal(expectedTurn * FullTurn, yaw, 3);
        Assert.Equal(expectedState, pursuer.GetComponent<StatePlayer>()!.CurrentState);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1)]     // target to the right
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -1)]   // to the left
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0)]     // straight ahead
    [InlineData(0f, 0f, 1f, 0f, 0f, -5f, 0)]    // straight behind
    [InlineData(0f, 0f, 1f, 0.001f, 0f, -5f, 1)] // just right of behind
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -1)]    // heading +x, target +z lies to the left
    [InlineData(0f, 0f, 1f, float.NaN, 0f, 0f, 0)]
    public void ChaseAngle_tells_the_side_of_the_target(float fx, float fy, float fz, float tx, float ty, float tz, int expected)
    {
        var car = new Zt_Car();
        Assert.Equal(expected, car.ChaseAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), MathUtil.Up));
    }

    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(350f, 10f, 0.5f, 360f)]   // the short way over 0, not back through 180
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 190f, 1f, -170f)]     // more than half a turn goes the other way
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 750f, 1f, 30f)]       // whole turns drop out
    [InlineData(0f, -30f, 0.5f, -15f)]
    [InlineData(0f, 90f, 3f, 90f)]        // factor clamped to 1
    [InlineData(20f, 90f, -1f, 20f)]      // and to 0
    public void The_angle_blend_moves_the_shorter_way_round(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Zt_Car.BlendAngle(a, b, t), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 1f, 3f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -2f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]   // no direction at all
    public void The_chase_angle_test_measures_between_zero_and_half_a_turn(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, Zt_Car.AngleBetween(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
    }

    [Fact]
    public void A_pursuer_takes_its_speed_around_the_players_default_speed_and_zero_without_a_player()
    {
        var withPlayer = new List<Zt_Car>();
        using (var scene = new CarScene((s, rt) =>
               {
                   s.AddPlayer(rt, new Vector3(0, 0.1f, 50), configure: c => c.speed = 20f);
                   for (int i = 0; i < 20; i++)
                       withPlayer.Add(CarScene.AddCar(rt, "Cop" + i, new Vector3(i * 5, 0.1f, 0)));
               }).Boot())
        {
            scene.Game.Step();
            Assert.All(withPlayer, c =>
            {
                Assert.InRange(c.speed, 19f, 22f);
                Assert.InRange(c.chaseAngle, 0f, 30f);
                Assert.Equal(Zt_Car.targetPlayer!.Entity, c.player);
            });
            Assert.Equal(20f, scene.Controller.playerObject!.speed); // the player keeps its own
        }

        var alone = new List<Zt_Car>();
        using (var scene = new CarScene((s, rt) =>
               {
                   for (int i = 0; i < 20; i++)
                       alone.Add(CarScene.AddCar(rt, "Cop" + i, new Vector3(i * 5, 0.1f, 0)));
               }).Boot())
        {
            scene.Game.Step();
            Assert.All(alone, c => Assert.InRange(c.speed, -1f, 2f));
            Assert.Contains(alone, c => c.speed < 0.5f);
        }
    }

    [Fact]
    public void Cars_stand_still_until_the_round_has_started_then_drive_forward()
    {
        Zt_Car cop = null!;
        using var scene = new CarScene((s, rt) =>
        {
            s.Controller.gameStarted = false;
            cop = CarScene.AddCar(rt, "Cop", new Vector3(0, 0.1f, 0), yaw: 90f, configure: c => c.avoidObstacles = false);
        }).Boot();

        scene.Game.Step(30);
        Assert.Equal(new Vector3(0, 0.1f, 0), cop.Transform.Position);

        scene.Controller.gameStarted = true;
        scene.Game.Step(60);
        // heading +x, no player: the target is the origin behind it, so it drives on straight
        Assert.Equal(cop.speed, cop.Transform.Position.X, 2);
        Assert.Equal(0f, cop.Transform.Position.Z, 3);
    }

    [Fact]
    public void Steering_turns_the_heading_and_steers_front_wheels_while_straightening_keeps_the_heading()
    {
        Zt_Car car = null!;
        using var scene = new CarScene((s, rt) =>
        {
            s.Controller.gameStarted = false; // no frame step: only our own calls turn it
            s.AddGround(rt, 0f);
            car = CarScene.AddCar(rt, "Car", new Vector3(0, 0.1f, 0));
        }).Boot();
        scene.Game.Step();
        float dt = scene.Runtime.Clock.DeltaTime;
        var states = car.GetComponent<StatePlayer>()!;

        car.Rotate(1f);
        Assert.Equal(200f * dt, car.Transform.EulerAngles.Y, 3);
        Assert.Equal(200f * dt, car.currentRotation, 3);
        Assert.Equal(50f * dt, car.Transform.Find("Base")!.LocalEulerAngles.Y, 3);
        Assert.Equal(10f * dt, car.chassis!.LocalEulerAngles.Z, 3);
        Assert.Equal(50f * 10f * dt, car.wheels[0].LocalEulerAngles.Y, 3);
        Assert.Equal(50f * 10f * dt, car.wheels[1].LocalEulerAngles.Y, 3);
        Assert.Equal(0f, car.wheels[2].LocalEulerAngles.Y, 3);
        Assert.Equal(20f * car.speed * dt, car.wheels[3].Find("WheelObject")!.LocalEulerAngles.X, 2);
        Assert.Equal("Skid", states.CurrentState);

        float heading = car.Transform.EulerAngles.Y;
        float frontYaw = car.wheels[0].LocalEulerAngles.Y;
        float spin = car.wheels[3].Find("WheelObject")!.LocalEulerAngles.X;
        car.Rotate(0f);
        Assert.Equal(heading, car.Transform.EulerAngles.Y, 4);
        Assert.Equal(frontYaw * (1f - 5f * dt), car.wheels[0].LocalEulerAngles.Y, 3);
        Assert.Equal(spin + 30f * car.speed * dt, car.wheels[3].Find("WheelObject")!.LocalEulerAngles.X, 2);
        Assert.Equal("Move", states.CurrentState);
    }

    [Fact]
    public void The_editor_check_keeps_the_steering_wheels_within_the_wheels()
    {
        var car = new Velmora.Engine.Runtime(new RuntimeOptions()).CreateEntity("Car").AddComponent<Zt_Car>();
        car.wheels = new Transform[3];
        car.frontWheels = 7;
        car.OnValidate();
        Assert.Equal(3, car.frontWheels);
        car.frontWheels = -2;
        car.OnValidate();
        Assert.Equal(0, car.frontWheels);
    }

    [Theory]
    [InlineData(false, false, 0f, 0.1f)]   // no ground under the car at all
    [InlineData(true, false, 2f, 2.1f)]    // follows the ground's top
    [InlineData(true, true, 2f, 5f)]       // a shown ground plane: no terrain following
    public void Without_a_shown_ground_plane_a_car_sits_on_the_ground_layer(bool ground, bool groundPlaneShown, float top, float expectedY)
    {
        Zt_Car car = null!;
        using var scene = new CarScene((s, rt) =>
        {
            if (ground) s.AddGround(rt, top);
            if (groundPlaneShown) s.Controller.groundObject = rt.CreateEntity("GroundPlane");
            car = CarScene.AddCar(rt, "Cop", new Vector3(0, 5f, 0), configure: c => c.avoidObstacles = false);
        }).Boot();

        scene.Game.Step(3);
        Assert.Equal(expectedY, car.Transform.Position.Y, 3);
    }
}
