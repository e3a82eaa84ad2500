/*
 * Checks the damage cars deal by touching: who is hurt, how often, and what is shown. Parked sets
 * up overlapping pursuers with zero speed, so that contact lasts and health changes come from
 * ramming alone. The cooldown, hurtDelay, belongs to the car that rams, so in a pair each car's
 * losses follow the other's damage and delay. Tests silence one side by giving it zero damage,
 * then step the scene and compare health, cooldown, colour or effect counts.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Gameplay.Car;

public sealed class CarRammingTests
{
    // Pursuers parked on top of each other in a running round, with the player's car far ahead of them.
    private static CarScene Parked(out Zt_Car[] cars, params Action<Zt_Car>[] configure)
    {
        var list = new Zt_Car[configure.Length];
        var scene = new CarScene((s, rt) =>
        {
            s.AddPlayer(rt, new Vector3(0, 0.1f, 80), configure: c => c.speed = 0f);
            for (int i = 0; i < configure.Length; i++)
            {
                // A copy for the lambda: the loop shares one i, so a lambda run after the loop
                // would index past the end of configure.
                int n = i;
                list[i] = CarScene.AddCar(rt, "Cop" + i, new Vector3(0.3f * i, 0.1f, 0), configure: c =>
                {
                    // Set before the test's own configuration, which can therefore override it.
                    c.health = 100f;
                    configure[n](c);
                });
            }
        }).Boot();
        scene.Game.Step(); // set-up draws the speeds; park them where they were placed
        for (int i = 0; i < list.Length; i++)
        {
            list[i].speed = 0f;
            // The set-up step may already have driven them apart; 0.3 between neighbours keeps
            // them overlapping.
            list[i].Transform.Position = new Vector3(0.3f * i, 0.1f, 0);
        }
        cars = list;
        return scene;
    }

    [Fact]
    public void Each_car_rams_on_its_own_cooldown()
    {
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.hurtDelay = 1f; },
            b => { b.damage = 2; b.hurtDelay = 0.25f; });
        var (a, b) = (cars[0], cars[1]);

        // B is hurt by A, A by B: sample both in the same frames.
        var lossesOfB = new List<(double time, float loss)>();
        var lossesOfA = new List<(double time, float loss)>();
        float lastA = a.health, lastB = b.health;
        for (int i = 0; i < 180; i++)
        {
            scene.Game.Step();
            double now = scene.Runtime.Clock.TimeAsDouble;
            // A's loss is timed by B's cooldown, so the lists are named after the victim.
            if (a.health != lastA) lossesOfA.Add((now, lastA - a.health));
            if (b.health != lastB) lossesOfB.Add((now, lastB - b.health));
            (lastA, lastB) = (a.health, b.health);
        }

        // 180 frames are three seconds: a 1 s cooldown fits three hits, and 0.25 s would fit about
        // twelve, of which ten are required.
        AssertSpacing(lossesOfB, 1f, 1f, minimumHits: 3);
        AssertSpacing(lossesOfA, 2f, 0.25f, minimumHits: 10);
    }

    private static void AssertSpacing(List<(double time, float loss)> losses, float damage, float cooldown, int minimumHits)
    {
        Assert.True(losses.Count >= minimumHits, $"only {losses.Count} hits");
        Assert.All(losses, l => Assert.Equal(damage, l.loss));
        // Hits fall on steps, so a gap may run up to 0.06 s past the cooldown; below it only
        // 0.0001 s is allowed for rounding.
        for (int i = 1; i < losses.Count; i++)
            Assert.InRange(losses[i].time - losses[i - 1].time, cooldown - 1e-4, cooldown + 0.06);
    }

    [Fact]
    public void A_rammer_touching_two_cars_hurts_only_one_per_cooldown_and_ignores_what_is_not_a_car()
    {
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.hurtDelay = 1f; },
            b => b.damage = 0,
            c => c.damage = 0);
        var wall = scene.Runtime.CreateEntity("Wall");
        wall.AddComponent<BoxCollider>(box => box.Size = new Vector3(3, 1, 1));

        // Half a second, shorter than the one-second cooldown, so a second hit cannot fall within
        // it.
        scene.Game.Step(30);

        // Which of the two is hit is left open, so their losses are added: one point in total.
        Assert.Equal(1f, (100f - cars[1].health) + (100f - cars[2].health));
        Assert.Equal(100f, cars[0].health);
    }

    [Fact]
    public void Without_a_cooldown_a_car_rams_in_every_physics_step_of_contact()
    {
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.hurtDelay = 0f; },
            b => { b.damage = 0; b.health = 1000f; });
        scene.Game.Step(5); // contact established
        // Physics steps are counted rather than frames, because the two need not match one to one.
        long steps = scene.Runtime.Physics.StepCount;
        float health = cars[1].health;

        scene.Game.Step(30);

        // At one point of damage per step, the health lost equals the number of physics steps.
        Assert.Equal(scene.Runtime.Physics.StepCount - steps, (long)(health - cars[1].health));
        // Keeps the comparison above from passing with hardly any steps, such as 0 against 0.
        Assert.True(health - cars[1].health >= 20f);
    }

    [Fact]
    public void The_rammer_flashes_while_its_cooldown_runs_and_both_stop_while_time_stands_still()
    {
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.hurtDelay = 2f; a.hurtFlashColor = new Color(1f, 0.2f, 0f, 1f); },
            b => { b.damage = 0; b.hurtDelay = 100f; });
        var a = cars[0];
        var material = a.Transform.Find("Base")!.Entity.GetComponent<MeshRenderer>()!.Material;
        // The flash can be watched only once a ram has started the cooldown.
        Assert.True(scene.Game.StepUntil(() => a.hurtDelayCount > 0f, 10));

        var seen = new HashSet<Color>();
        // 30 frames are half a second, well within the two-second cooldown, so the flashing does
        // not end while sampling.
        for (int i = 0; i < 30; i++)
        {
            scene.Game.Step();
            seen.Add(material.GetColor("_EmissionColor"));
        }
        // Both colours must turn up and no third: the flash is a switch between the hurt colour
        // and black, not a fade.
        Assert.Equal(new HashSet<Color> { new Color(1f, 0.2f, 0f, 1f), new Color(0f, 0f, 0f, 1f) }, seen);

        scene.Runtime.Clock.TimeScale = 0f;
        float count = a.hurtDelayCount;
        var colour = material.GetColor("_EmissionColor");
        float victim = cars[1].health;
        // Contact goes on through these steps, yet cooldown, colour and the victim's health must
        // keep the values read above.
        scene.Game.Step(40);
        Assert.Equal(count, a.hurtDelayCount);
        Assert.Equal(colour, material.GetColor("_EmissionColor"));
        Assert.Equal(victim, cars[1].health);

        scene.Runtime.Clock.TimeScale = 1f;
        scene.Game.Step();
        Assert.True(a.hurtDelayCount < count);
    }

    [Fact]
    public void A_rammer_leaves_a_hit_effect_at_itself_only_while_it_would_survive_its_own_damage()
    {
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.health = 10f; },
            b => { b.damage = 1; b.health = 1f; });
        cars[0].hitEffect = scene.HitEffect.Transform;
        cars[1].hitEffect = scene.HitEffect.Transform;
        var at = cars[0].Transform.Position;

        scene.Game.Step(10);

        var sparks = scene.Runtime.Entities.FindAll(e => e.Name == "Spark(Clone)");
        // A has 10 points against its own damage of 1 and leaves a spark; B has 1 against 1, which
        // would leave 0, so it leaves none.
        Assert.Single(sparks);
        Assert.Equal(at, sparks[0].Transform.Position);
        Assert.Equal(9f, cars[0].health);
        Assert.Equal(0f, cars[1].health);
        // The delay before a pursuer's death is random, so after ten steps it may be pending or
        // already over.
        Assert.True(cars[1].IsInvoking("Die") || !cars[1].Exists());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_car_on_show_neither_rams_nor_is_rammed(bool firstOnShow, bool secondOnShow)
    {
        // With no cooldown, contact would cost health in every physics step, so unchanged health
        // shows that no ram happened at all.
        using var scene = Parked(out var cars,
            a => { a.damage = 1; a.hurtDelay = 0f; a.showpiece = firstOnShow; },
            b => { b.damage = 1; b.hurtDelay = 0f; b.showpiece = secondOnShow; });
        // Both cars get an effect, so that a count of zero sparks means something.
        cars[0].hitEffect = scene.HitEffect.Transform;
        cars[1].hitEffect = scene.HitEffect.Transform;

        scene.Game.Step(30);

        Assert.Equal(100f, cars[0].health);
        Assert.Equal(100f, cars[1].health);
        // A cooldown above zero would betray a ram even if no health were lost.
        Assert.Equal(0f, cars[0].hurtDelayCount);
        Assert.Equal(0f, cars[1].hurtDelayCount);
        Assert.Equal(0, scene.Count("Spark(Clone)"));
    }
}
