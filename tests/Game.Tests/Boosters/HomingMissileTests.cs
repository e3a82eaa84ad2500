/*
 * Tests the missile's two ways of flying in the WeaponScene. With a pursuer closer than 10 units
 * it homes, planning its path again as it goes, and both are destroyed on contact with one
 * explosion; otherwise it flies a fixed arc and removes itself without one. The tests launch it at
 * a point, step the game and compare positions, surviving entities and explosion clones. Movement
 * follows the time scale, so at zero the missile holds its place and later carries on.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

public sealed class HomingMissileTests : IDisposable
{
    private readonly WeaponScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private Entity Launch(Vector3 at) => _scene.Place(_scene.Weapons.Missile, at);

    private const string Explosion = "MissileExplosion(Clone)";

    [Theory]
    [InlineData(new float[0], -1)]                       // no pursuer: the arc
    [InlineData(new[] { 10f, 0f }, -1)]                  // exactly at range: the arc
    [InlineData(new[] { 9.99f, 0f }, 0)]                 // just inside: homing
    [InlineData(new[] { 30f, 0f, 0f, 6f }, 1)]           // the nearer of two, although created second
    [InlineData(new[] { 6f, 0f, 0f, 6f }, 0)]            // equal distances: the first in the query
    public void The_missile_chases_the_nearest_pursuer_only_within_range(float[] cops, int chased)
    {
        // Each pair is a pursuer's z and x from the launch point (the first at +z, the second at +x).
        var pursuers = new List<Entity>();
        // The first pair uses only its z value and the second only its x value, so { 30, 0, 0, 6 }
        // puts one pursuer at z = 30 and the other at x = 6.
        for (int i = 0; i < cops.Length; i += 2)
            pursuers.Add(_scene.AddCar(i == 0 ? new Vector3(0f, 0f, cops[i]) : new Vector3(cops[i + 1], 0f, 0f)));

        var missile = Launch(Vector3.Zero);
        var homing = missile.GetComponent<HomingMissile>()!;

        if (pursuers.Count > 0)
        {
            // The nearest pursuer is expected as the target even when it is too far to chase: at
            // exactly 10 units nearestCop is set and the missile still flies the arc. OrderBy is
            // stable, so of two at equal distance the first one created wins.
            var nearest = pursuers.OrderBy(p => p.Transform.Position.Length()).First();
            Assert.Same(chased >= 0 ? pursuers[chased] : nearest, homing.nearestCop);
        }
        else
        {
            Assert.Null(homing.nearestCop);
        }

        // Long enough for either outcome, the end of the arc or a hit on a pursuer within range.
        _scene.Game.StepSeconds(1.5);
        if (chased < 0)
        {
            Assert.False(missile.Exists());                       // the arc removed it
            Assert.All(pursuers, p => Assert.True(p.Exists()));
            Assert.Empty(_scene.Live(Explosion));
        }
        else
        {
            Assert.False(missile.Exists());
            // Only the chased pursuer may be gone; the other must survive the explosion.
            for (int i = 0; i < pursuers.Count; i++) Assert.Equal(i != chased, pursuers[i].Exists());
            Assert.Single(_scene.Live(Explosion));
        }
    }

    [Fact]
    public void Out_of_range_the_missile_flies_to_five_along_x_and_five_up_and_is_gone_after_its_duration()
    {
        var start = new Vector3(2f, 1f, 3f);
        var missile = Launch(start);
        // The end point is relative to the launch point, with no change in z. From (2, 1, 3) it is
        // (7, 6, 3).
        var end = start + new Vector3(5f, 5f, 0f);

        _scene.Game.Step(30);
        var half = missile.Transform.Position;
        // The bounds are wide because only progress between the two ends matters here, not the
        // exact pace along the arc.
        Assert.InRange(half.X, start.X + 1f, end.X - 0.1f);
        Assert.InRange(half.Y, start.Y + 1f, end.Y - 0.1f);
        Assert.Equal(start.Z, half.Z, 3);
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.Normalize(new Vector3(1f, 1f, 0f))) > 0.9f); // faces along the arc

        // At 59 steps the missile is still there and almost at its end point; by 61 it has been
        // removed.
        _scene.Game.Step(29);
        Assert.True(missile.Exists());
        Assert.True(Vector3.Distance(end, missile.Transform.Position) < 0.05f);
        _scene.Game.Step(2);
        Assert.False(missile.Exists());
    }

    [Fact]
    public void A_homing_missile_arcs_up_and_destroys_its_pursuer_with_an_explosion_in_its_place()
    {
        // About 8.06 units from the launch point, so within range, and off the z axis so that the
        // explosion's x position is tested too.
        var cop = _scene.AddCar(new Vector3(1f, 0f, 8f));
        var missile = Launch(Vector3.Zero);
        float highest = 0f;
        int mostTweens = 0;

        Assert.True(_scene.Game.StepUntil(() =>
        {
            // The condition also runs after the hit, when the missile may already be gone, so its
            // height is read only while it exists.
            if (missile.Exists()) highest = MathF.Max(highest, missile.Transform.Position.Y);
            // Sampled after every step, because paths that piled up during the flight might all be
            // gone again by the end.
            mostTweens = Math.Max(mostTweens, _scene.Runtime.Tweens.ActiveCount);
            return !cop.Exists();
        }, 90));

        Assert.Equal(1, mostTweens); // each new plan replaces the path before it

        Assert.False(missile.Exists());
        Assert.True(highest > 0.5f, $"highest point {highest}"); // the middle point is lifted by curveHeight
        var explosion = Assert.Single(_scene.Live(Explosion));
        // The explosion belongs where the pursuer stood, not where the missile touched it, and it
        // is not turned to the missile's heading.
        Assert.Equal(new Vector3(1f, 0f, 8f), explosion.Transform.Position);
        Assert.Equal(Quaternion.Identity, explosion.Transform.Rotation);
    }

    [Fact]
    public void A_missile_whose_target_is_gone_rests_armed_at_its_last_plan_and_destroys_a_pursuer_that_drives_into_it()
    {
        var target = _scene.AddCar(new Vector3(0f, 0f, 8f));
        var missile = Launch(Vector3.Zero);
        // Long enough to be under way and short enough that the target has not been hit yet.
        _scene.Game.StepSeconds(0.3);
        Assert.True(missile.Exists());
        _scene.Runtime.Destroy(target);

        _scene.Game.StepSeconds(2);
        // Unlike the arc, a homing flight does not remove the missile when its path ends; it stays
        // at the place where the target stood.
        Assert.True(missile.Exists());
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), missile.Transform.Position) < 0.01f,
            $"rests at {missile.Transform.Position}");
        _scene.Game.StepSeconds(3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), missile.Transform.Position) < 0.01f);

        // Starts 8 units beyond the resting missile and drives towards it at 4 units a second, so
        // they meet within about two seconds.
        var later = _scene.AddCar(new Vector3(0f, 0f, 16f), velocity: new Vector3(0f, 0f, -4f), yaw: 180f);
        Assert.True(_scene.Game.StepUntil(() => !later.Exists(), 180));
        Assert.False(missile.Exists());
        Assert.Single(_scene.Live(Explosion));
    }

    [Theory]
    [InlineData("Player", true, false)]    // the car that fired it, around the launch point
    [InlineData("Obstacle", false, false)]
    [InlineData("Pickup", false, false)]
    [InlineData("cop", true, true)]        // the same contact with a pursuer
    public void Only_a_pursuer_touching_the_missile_is_destroyed_with_it(string tag, bool car, bool destroyed)
    {
        var thing = car ? _scene.AddCar(Vector3.Zero, tag: tag) : _scene.AddBox(tag, Vector3.Zero, withBody: true);
        // Launched inside the other object, so they touch from the start. The "cop" row shows that
        // this contact does count, which gives the rows where nothing happens their meaning.
        var missile = Launch(new Vector3(0f, 0.3f, 0f));

        _scene.Game.Step(3);

        Assert.Equal(!destroyed, thing.Exists());
        Assert.Equal(!destroyed, missile.Exists());
        Assert.Equal(destroyed ? 1 : 0, _scene.Live(Explosion).Count);
    }

    [Fact]
    public void At_time_scale_zero_the_missile_stands_still_and_goes_on_afterwards()
    {
        // No pursuer is in the scene, so this is the arc, held after 20 of its roughly 60 steps.
        var missile = Launch(Vector3.Zero);
        _scene.Game.Step(20);
        var held = missile.Transform.Position;
        _scene.TimeScale = 0f;

        // Three seconds would be well past the end of the arc if real time counted.
        _scene.Game.StepSeconds(3);
        Assert.True(missile.Exists());
        Assert.Equal(held, missile.Transform.Position);

        _scene.TimeScale = 1f;
        _scene.Game.Step(5);
        Assert.NotEqual(held, missile.Transform.Position);
        // More than the rest of the arc needs, so the missile must also finish and remove itself
        // after the pause.
        _scene.Game.StepSeconds(1);
        Assert.False(missile.Exists());
    }

    [Fact]
    public void At_time_scale_zero_a_homing_missile_holds_and_then_reaches_its_pursuer()
    {
        var cop = _scene.AddCar(new Vector3(0f, 0f, 8f));
        var missile = Launch(Vector3.Zero);
        // Early enough that the missile is still in flight and the pursuer unharmed when time
        // stops.
        _scene.Game.Step(12);
        var held = missile.Transform.Position;
        _scene.TimeScale = 0f;

        _scene.Game.StepSeconds(3);
        Assert.Equal(held, missile.Transform.Position);
        Assert.True(cop.Exists());

        _scene.TimeScale = 1f;
        Assert.True(_scene.Game.StepUntil(() => !cop.Exists(), 90));
        Assert.False(missile.Exists());
    }
}
