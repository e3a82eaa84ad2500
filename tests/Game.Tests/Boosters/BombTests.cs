/*
 * Tests how a placed bomb reacts to what drives into it: one solid car tagged as a pursuer is
 * destroyed together with the bomb, and an explosion effect is left behind. Each test places bombs
 * in a WeaponScene, sends cars towards them along negative z and steps the game until something
 * disappears or a set time has passed. It then counts the surviving cars, bombs and live
 * explosions.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

public sealed class BombTests : IDisposable
{
    private const string Explosion = "BombExplosion(Clone)";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// bombs or cars.
    /// </summary>
    private readonly WeaponScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_first_pursuer_that_rams_the_bomb_goes_with_it_and_leaves_the_hit_effect_where_the_bomb_lay()
    {
        var turned = MathUtil.Euler(0f, 30f, 0f);
        var bomb = _scene.Place(_scene.Weapons.Bomb, new Vector3(1f, 0f, 0f), turned);
        var toward = new Vector3(0f, 0f, -4f);
        var first = _scene.AddCar(new Vector3(1f, 0f, 5f), toward, yaw: 180f);
        // Four units behind the first, which at speed 4 is about a second, so the bomb is gone
        // before this car arrives.
        var second = _scene.AddCar(new Vector3(1f, 0f, 9f), toward, yaw: 180f);

        Assert.True(_scene.Game.StepUntil(() => !first.Exists(), 120));

        Assert.False(bomb.Exists());
        Assert.True(second.Exists());
        var effect = Assert.Single(_scene.Live(Explosion));
        Assert.Equal(new Vector3(1f, 0f, 0f), effect.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation. An effect left
        // unturned would give cos 15°, about 0.966, and fail.
        Assert.True(Quaternion.Dot(turned, effect.Transform.Rotation) > 0.9999f);

        _scene.Game.StepSeconds(3); // the second drives over the spot: nothing is left there
        Assert.True(second.Exists());
    }

    [Fact]
    public void Two_pursuers_hitting_one_bomb_in_the_same_step_take_only_one_of_them()
    {
        var bomb = _scene.Place(_scene.Weapons.Bomb, Vector3.Zero);
        var toward = new Vector3(0f, 0f, -4f);
        // Side by side and level, so that both solid bodies reach the bomb in the same physics step.
        var left = _scene.AddCar(new Vector3(-0.9f, 0f, 5f), toward, yaw: 180f);
        var right = _scene.AddCar(new Vector3(0.9f, 0f, 5f), toward, yaw: 180f);

        Assert.True(_scene.Game.StepUntil(() => !bomb.Exists(), 120));

        // Exactly one car survives; which of the two is left open, since that depends on the order
        // of the contacts.
        Assert.Single(new[] { left, right }, car => car.Exists());
        Assert.Single(_scene.Live(Explosion));
    }

    [Fact]
    public void A_pursuer_hitting_two_bombs_on_one_spot_is_taken_by_one_and_the_other_stays_for_the_next()
    {
        var bombs = new[] { _scene.Place(_scene.Weapons.Bomb, Vector3.Zero), _scene.Place(_scene.Weapons.Bomb, Vector3.Zero) };
        var toward = new Vector3(0f, 0f, -4f);
        var first = _scene.AddCar(new Vector3(0f, 0f, 5f), toward, yaw: 180f);

        Assert.True(_scene.Game.StepUntil(() => !first.Exists(), 120));
        // One more frame gives the other bomb the chance to react, which the next two checks would
        // reveal.
        _scene.Game.Step();

        Assert.Single(bombs, b => b.Exists());
        Assert.Single(_scene.Live(Explosion));

        // Proves that the remaining bomb still works and was not merely left lying there.
        var second = _scene.AddCar(new Vector3(0f, 0f, 5f), toward, yaw: 180f);
        Assert.True(_scene.Game.StepUntil(() => !second.Exists(), 120));
        Assert.DoesNotContain(bombs, b => b.Exists());
    }

    /// <summary>
    /// Both conditions are needed, the pursuer tag and a solid body: the first two cases lack the
    /// tag, the third the solid part.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]      // the player's car drives over its own bomb
    [InlineData("Untagged", true)]
    [InlineData("cop", false)]        // a pursuer's trigger alone, with no solid part, passes through
    public void Cars_of_other_tags_and_triggers_do_not_set_the_bomb_off(string tag, bool car)
    {
        var bomb = _scene.Place(_scene.Weapons.Bomb, Vector3.Zero);
        var toward = new Vector3(0f, 0f, -4f);
        var thing = car
            ? _scene.AddCar(new Vector3(0f, 0f, 5f), toward, tag: tag, yaw: 180f)
            : _scene.AddBox(tag, new Vector3(0f, 0f, 5f), toward, withBody: true);

        _scene.Game.StepSeconds(3);

        // From z = 5 at speed 4 for 3 s gives 5 - 12 = -7, well past the bomb at 0, so the bomb
        // did not hold it up either.
        Assert.True(thing.Transform.Position.Z < -5f); // it went all the way through
        Assert.True(thing.Exists());
        Assert.True(bomb.Exists());
        Assert.Empty(_scene.Live(Explosion));
    }
}
