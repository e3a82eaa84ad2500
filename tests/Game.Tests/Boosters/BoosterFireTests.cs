/*
 * Fires the four boosters in the real game scene and checks both their effect and their cost.
 * BoosterRound starts a round and waits until the booster handler is bound to the player's car;
 * the tests then click the HUD buttons, place pursuers with CopAt and step the game until a
 * pursuer is gone. The stock of each booster is a number in the store that begins at 5, so 4 means
 * one was spent and 5 that none was. The later tests fire without a car or before the binding and
 * expect the stock to stay whole.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

/// <summary>The weapons fired from the HUD in a real round: each one placed where the car's booster points say, and what it does to pursuers.</summary>
public sealed class BoosterFireTests : IDisposable
{
    private readonly BoosterRound _round = new();

    public void Dispose() => _round.Dispose();

    private const string Hud = "Canvas/Game/Boosters/";
    private Runtime Runtime => _round.Scene.Runtime;
    /// <summary>
    /// Looked up afresh on each use, so positions are those of the moving car at that instant. It
    /// cannot be used once the car has been destroyed.
    /// </summary>
    private Transform Car => _round.Pickups.carController!.Transform;

    /// <summary>A patrol car from the scene's own spawn group, standing at <paramref name="at"/> and facing the player's car.</summary>
    private Entity CopAt(Vector3 at)
    {
        var spawner = _round.Scene.Controller.GetComponent<Zt_SpawnAroundObject>()!;
        var template = spawner.spawnGroups[0].spawnObjects[0]!;
        // The height difference is left out of the facing direction, so the patrol car stands
        // level even when the two differ in height.
        var toCar = Car.Position - at;
        return Runtime.Instantiate(template.Entity, at, MathUtil.LookRotation(new Vector3(toCar.X, 0f, toCar.Z), MathUtil.Up));
    }

    /// <summary>
    /// Instantiated copies carry the template's name plus "(Clone)", so the template itself is not
    /// counted.
    /// </summary>
    private int Clones(string template) => Runtime.Entities.Count(e => e.Name == template + "(Clone)");

    [Fact]
    public void A_fired_missile_flies_at_the_nearest_pursuer_and_destroys_it()
    {
        _round.Start();
        // Only the two pursuers placed here: none the round spawned happens to be nearer.
        _round.Scene.Controller.GetComponent<Zt_SpawnAroundObject>()!.isSpawning = false;
        foreach (var spawned in Runtime.FindAllWithTag("cop")) Runtime.Destroy(spawned);
        _round.Scene.Step();
        // At 8 and 14 units ahead there is no doubt which is nearest, and the farther one also
        // shows that the explosion takes only its target.
        var cop = CopAt(Car.Position + Car.Forward * 8f);
        var farther = CopAt(Car.Position + Car.Forward * 14f);

        _round.Click(Hud + "Missile");
        // The default of -1 keeps a missing key from being mistaken for a stock that was used up.
        Assert.Equal(4, _round.Store.GetInt("HomingPickup", -1));
        var missile = Runtime.FindComponent<HomingMissile>();
        Assert.Same(cop, missile!.nearestCop);

        Assert.True(_round.Scene.Game.StepUntil(() => !cop.Exists(), 120));
        Assert.Equal(1, Clones("MissileExplosion"));
        Assert.True(farther.Exists());
    }

    [Fact]
    public void The_shield_rides_on_the_car_and_wrecks_the_pursuer_it_touches()
    {
        _round.Start();
        _round.Click(Hud + "Shield");
        Assert.Equal(4, _round.Store.GetInt("ShieldPickup", -1));
        var shield = Runtime.FindComponent<Shield>()!;
        _round.Scene.Step(2);
        // Measured on the ground plane only, so the height at which the shield sits does not
        // matter.
        Assert.True(Vector2.Distance(new Vector2(shield.Transform.Position.X, shield.Transform.Position.Z),
            new Vector2(Car.Position.X, Car.Position.Z)) < 1f);

        // Taken before the pursuer arrives, to show that the contact costs the car no health.
        float health = _round.Pickups.carController!.health;
        var cop = CopAt(Car.Position + Car.Right * 2.5f);
        _round.Scene.Step(3);

        Assert.False(cop.Exists());
        Assert.Equal(health, _round.Pickups.carController!.health);
        Assert.Equal(1, Clones("ShieldExplosion"));
    }

    [Fact]
    public void A_dropped_bomb_stays_behind_and_takes_the_first_pursuer_that_runs_into_it()
    {
        _round.Start();
        _round.Click(Hud + "Bomb");
        Assert.Equal(4, _round.Store.GetInt("BombsPickup", -1));
        var bomb = Runtime.FindComponent<destroyer>()!.Entity;
        var dropped = bomb.Transform.Position;
        // A negative dot product with the forward direction means that the bomb lies behind the
        // car.
        Assert.True(Vector3.Dot(dropped - Car.Position, Car.Forward) < 0f);

        _round.Seconds(0.5); // the car drives away from it untouched
        Assert.True(bomb.Exists());
        Assert.Equal(dropped, bomb.Transform.Position);

        // The ground direction from the car through the bomb. A pursuer 4 units further along it
        // faces the car with the bomb in between, so it has to run over the bomb.
        var away = Vector3.Normalize(new Vector3(dropped.X - Car.Position.X, 0f, dropped.Z - Car.Position.Z));
        var cop = CopAt(dropped + away * 4f);
        Assert.True(_round.Scene.Game.StepUntil(() => !cop.Exists(), 120));
        Assert.False(bomb.Exists());
        Assert.Equal(1, Clones("BombExplosion"));
    }

    /// <summary>
    /// Pairs each HUD button with the store key of its stock. It is static because MemberData reads
    /// it without a test instance.
    /// </summary>
    public static TheoryData<string, string> Boosters => new()
    {
        { "Bomb", "BombsPickup" },
        { "Shield", "ShieldPickup" },
        { "Missile", "HomingPickup" },
        { "Health", "HealthPickup" },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_fired_after_the_car_is_gone_spends_nothing(string button, string key)
    {
        _round.Start();
        // Destroyed only after Start, so the handler was bound and now holds a reference to a car
        // that no longer exists.
        Runtime.Destroy(_round.Pickups.carController!.Entity);
        _round.Scene.Step();

        _round.Click(Hud + button);
        _round.Scene.Step(2);

        Assert.Equal(5, _round.Store.GetInt(key, -1));
        // An unchanged stock is not enough: the click must not leave an error in the log either.
        Assert.DoesNotContain(_round.Scene.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_repair_with_none_left_for_a_car_that_is_gone_opens_no_panel_and_keeps_time_running()
    {
        // The empty stock is written before the scene boots, so the handler never sees the usual
        // five.
        _round.Start(s => s.SetInt("HealthPickup", 0));
        Runtime.Destroy(_round.Pickups.carController!.Entity);
        _round.Scene.Step();

        _round.Click(Hud + "Health");

        Assert.False(_round.Shown("Canvas/BuyHealth"));
        Assert.Equal(1f, _round.TimeScale);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_fired_at_time_scale_zero_before_the_binding_spends_nothing(string button, string key)
    {
        // Boots the scene without starting a round, so the handler has no car yet.
        _round.Scene.Boot();
        var pickups = _round.Scene.Controller.pickupHandler!;
        Runtime.Clock.TimeScale = 0f;

        // Calls the handler directly instead of clicking, because no round is running.
        switch (button)
        {
            case "Bomb": pickups.Bomb(); break;
            case "Shield": pickups.Shield(); break;
            case "Missile": pickups.HomingMissile(); break;
            default: pickups.HealthRefil(); break;
        }

        Assert.Equal(5, _round.Store.GetInt(key, -1));
        // Only the missile is expected to leave this message; for the other three the unchanged
        // stock is the whole check.
        if (button == "Missile") Assert.Contains(_round.Scene.Game.Log.Entries, e => e.Message == "Homing Missile Exception");
    }
}
