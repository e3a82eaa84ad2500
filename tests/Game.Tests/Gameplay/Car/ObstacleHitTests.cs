/*
 * A cop car drives into a trigger-box obstacle, and the test checks the damage, the effects
 * spawned and whether the obstacle remains. The build callback runs during Boot and fills the two
 * captured variables, so they are usable only once Boot has returned.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Gameplay.Car;

public sealed class ObstacleHitTests
{
    [Theory]
    [InlineData(2f, false, 1f, 0)]   // 1 − 1 is not above 0: no car hit effect; the obstacle stays
    [InlineData(5f, true, 4f, 1)]    // survives the next hit too: the car's effect, and the obstacle goes
    public void An_obstacle_hurts_a_car_that_drives_into_it(float health, bool removeOnHit, float expectedHealth, int carEffects)
    {
        Zt_Car cop = null!;
        Zt_Obstacle obstacle = null!;
        using var scene = new CarScene((s, rt) =>
        {
            // The player stands still at z = 80, beyond the barrel at z = 4, so the cop starting
            // at z = 0 meets the barrel on its way.
            s.AddPlayer(rt, new Vector3(0, 0.1f, 80), configure: c => c.speed = 0f);
            cop = CarScene.AddCar(rt, "Cop", new Vector3(0, 0.1f, 0), configure: c =>
            {
                c.health = health;
                // With avoidance on, the cop could steer round the barrel and the wait below would
                // run out.
                c.avoidObstacles = false;
                c.hitEffect = s.HitEffect.Transform;
            });
            var o = rt.CreateEntity("Barrel");
            o.Transform.Position = new Vector3(0, 0.1f, 4f);
            o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1, 1, 0.5f); });
            var own = rt.CreateTemplate("Dust");
            obstacle = o.AddComponent<Zt_Obstacle>(z => { z.removeOnHit = removeOnHit; z.hitEffect = own.Transform; });
        }).Boot();

        // Stops at the first loss of health, so only one hit is counted; 120 steps is the limit.
        Assert.True(scene.Game.StepUntil(() => cop.health < health, 120));
        scene.Game.Step();

        Assert.Equal(expectedHealth, cop.health);
        Assert.Equal(carEffects, scene.Count("Spark(Clone)"));
        // The obstacle's own effect appears once in both cases, even when the car's effect does
        // not.
        Assert.Equal(1, scene.Count("Dust(Clone)"));
        Assert.Equal(!removeOnHit, obstacle.Exists());
    }
}
