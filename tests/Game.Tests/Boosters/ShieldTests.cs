/*
 * Fires the shield weapon from an anchor on a parked player's car and checks its countdown, its
 * place and what it destroys. The constructor builds the car and anchor anew for each test, and
 * Fire copies the shield template onto that anchor and runs one frame. Tests then step the game
 * and look at which entities still exist and which explosion copies are live. Times given to
 * StepSeconds therefore come on top of the frame that Fire has already used.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

public sealed class ShieldTests : IDisposable
{
    private const string Explosion = "ShieldExplosion(Clone)";
    private readonly WeaponScene _scene = new();
    private readonly Transform _anchor;

    public ShieldTests()
    {
        // The player's car at the origin; its shield anchor 3 behind, so that the shield sits on the car.
        _anchor = _scene.AddPlayerWithShieldAnchor(Vector3.Zero);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A shield fired now, after its first frame.</summary>
    private Entity Fire()
    {
        var shield = _scene.Runtime.Instantiate(_scene.Weapons.Shield, _anchor);
        // This frame lets the shield's own code run once, so its place and countdown text can be
        // read; it also takes a little off the ten seconds.
        _scene.Game.Step();
        return shield;
    }

    /// <summary>
    /// Null when no text is found below the shield, so a missing label fails the comparison instead
    /// of throwing.
    /// </summary>
    private static string? Countdown(Entity shield) => shield.GetComponentInChildren<TextMesh3D>()?.Text;

    /// <summary>
    /// The expected digits are ten minus the time passed, rounded down: Fire's frame leaves just
    /// under 10, shown as 9, and after 4.5 seconds just under 5.5 remain, shown as 5. A null stands
    /// for a shield that no longer exists.
    /// </summary>
    [Theory]
    [InlineData(0.0, "9")]
    [InlineData(0.5, "9")]
    [InlineData(1.0, "8")]
    [InlineData(1.5, "8")]
    [InlineData(4.5, "5")]
    [InlineData(8.5, "1")]
    [InlineData(9.0, "0")]
    [InlineData(9.9, "0")]
    [InlineData(10.0, null)]   // gone
    public void The_countdown_shows_the_seconds_left_and_the_shield_is_gone_after_ten(double seconds, string? shown)
    {
        var shield = Fire();
        _scene.Game.StepSeconds(seconds);

        Assert.Equal(shown is not null, shield.Exists());
        if (shown is not null) Assert.Equal(shown, Countdown(shield));
    }

    [Fact]
    public void The_shield_sits_three_ahead_of_its_anchor_and_travels_with_the_car()
    {
        var car = _anchor.Parent!.Entity;
        car.GetComponent<Drive>()!.velocity = new Vector3(0f, 0f, 5f);
        var shield = Fire();
        Assert.Equal(Shield.AnchorOffset, shield.Transform.LocalPosition);
        Assert.Same(_anchor, shield.Transform.Parent);

        // The car now faces +x while Drive still pushes it along world +z. Three behind plus three
        // ahead cancel out in the car's own space, so the shield must stay on the car's centre
        // whatever the heading.
        car.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        _scene.Game.StepSeconds(1);
        Assert.True(Vector3.Distance(car.Transform.Position, shield.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData("cop", true, true)]
    [InlineData("Obstacle", false, true)]
    [InlineData("Player", true, false)]
    [InlineData("Pickup", false, false)]
    [InlineData("Untagged", false, false)]
    public void Pursuers_and_obstacles_that_touch_the_shield_are_destroyed_with_an_explosion_at_their_nearest_point(
        string tag, bool car, bool destroyed)
    {
        var shield = Fire();
        var at = new Vector3(3.4f, 0f, 0.5f); // its side just inside the shield's reach
        var thing = car ? _scene.AddCar(at, tag: tag) : _scene.AddBox(tag, at);
        // Taken before stepping, because the thing may be gone afterwards. For the unit box at x
        // 3.4 the bounds run from 2.9 to 3.9 in x, and from 0 to 1 in y and z, so the point
        // nearest the shield at the origin is (2.9, 0, 0).
        var expected = thing.GetComponent<BoxCollider>()!.ClosestPointOnBounds(shield.Transform.Position);

        _scene.Game.Step(3);

        Assert.Equal(!destroyed, thing.Exists());
        Assert.True(shield.Exists());
        // The car that carries it is never touched, nor told of the shield's contacts (it would ram what they touch).
        Assert.True(_anchor.Exists());
        Assert.Equal(0f, _anchor.Parent!.Entity.GetComponent<Torvane.Zt_Car>()!.hurtDelayCount);
        var explosions = _scene.Live(Explosion);
        Assert.Equal(destroyed ? 1 : 0, explosions.Count);
        if (destroyed)
        {
            Assert.True(Vector3.Distance(expected, explosions[0].Transform.Position) < 1e-4f);
            Assert.Equal(Quaternion.Identity, explosions[0].Transform.Rotation);
        }
    }

    [Fact]
    public void A_pursuer_and_then_an_obstacle_are_both_destroyed_and_the_shield_stays()
    {
        // The speeds fix the order: the pursuer covers its 8 units at 6 a second in under 1.4
        // seconds, while the obstacle, 12 away at 4 a second, needs about 2 to reach the shield's
        // edge.
        var shield = Fire();
        var cop = _scene.AddCar(new Vector3(-8f, 0f, 0f), velocity: new Vector3(6f, 0f, 0f), yaw: 90f);
        var obstacle = _scene.AddBox("Obstacle", new Vector3(0f, 0f, 12f), velocity: new Vector3(0f, 0f, -4f));

        Assert.True(_scene.Game.StepUntil(() => !cop.Exists(), 120));
        Assert.True(obstacle.Exists());
        var atCop = Assert.Single(_scene.Live(Explosion)).Transform.Position;
        Assert.True(atCop.X < -2.5f, $"at {atCop}"); // on the pursuer's side, at the shield's edge
        Assert.True(_scene.Game.StepUntil(() => !obstacle.Exists(), 240));

        Assert.True(shield.Exists());
        // The pursuer's explosion may still be playing, so the last one in the list is read.
        var atObstacle = _scene.Live(Explosion).Last().Transform.Position;
        Assert.True(atObstacle.Z > 2.5f, $"at {atObstacle}");
    }

    [Fact]
    public void At_time_scale_zero_the_countdown_and_the_lifetime_stand_still()
    {
        var shield = Fire();
        _scene.Game.StepSeconds(2.5);
        Assert.Equal("7", Countdown(shield));
        _scene.TimeScale = 0f;

        // Twenty unscaled seconds would outlast the shield twice over; with the clock at zero none
        // of them count.
        _scene.Game.StepSeconds(20);
        Assert.True(shield.Exists());
        Assert.Equal("7", Countdown(shield));

        _scene.TimeScale = 1f;
        // Play time is now 2.5 + 7 = 9.5 seconds, which shows 0; the further 0.6 makes 10.1 and
        // ends the shield.
        _scene.Game.StepSeconds(7);
        Assert.Equal("0", Countdown(shield));
        _scene.Game.StepSeconds(0.6);
        Assert.False(shield.Exists());
    }

    [Fact]
    public void A_second_shield_runs_its_own_lifetime_and_countdown_at_the_same_place()
    {
        var first = Fire();
        _scene.Game.StepSeconds(4);
        var second = Fire();
        Assert.Equal(first.Transform.Position, second.Transform.Position);

        // The first shield has now lived 4 + 6.2 = 10.2 seconds and is gone; the second has 3.8
        // left and shows 3.
        _scene.Game.StepSeconds(6.2);
        Assert.False(first.Exists());
        Assert.True(second.Exists());
        Assert.Equal("3", Countdown(second));
        _scene.Game.StepSeconds(4);
        Assert.False(second.Exists());
    }
}
