/*
 * Follows health from a call to ChangeHealth, or from a real ram, to the bars, the camera shake
 * and the death of the car. Each test builds a CarScene, keeps the cars its callback creates, and
 * steps the game where an effect needs a frame. A player's death spawns the "Boom" effect, slows
 * time to half and leaves one delay in the probe, unless a revive offer holds it back. A pursuer's
 * death leaves time and the probe alone, and is put off by a short spin-out while a player exists.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Gameplay.Car;

public sealed class CarHealthTests
{
    private static float Fill(Zt_Car car) => car.healthBarFill!.FillAmount;
    private static string HudText(CarScene s) => s.Hud.Transform.Find("Text")!.Entity.GetComponent<UiLabel>()!.Text;
    private static float HudFill(CarScene s) => s.Hud.Transform.Find("Full")!.Entity.GetComponent<UiImage>()!.FillAmount;

    /// <summary>A booted round whose standing player car has one point of health and the death effect; <paramref name="more"/> adds to it.</summary>
    private static (CarScene scene, Zt_Car player) OnePointPlayer(Action<CarScene, Runtime>? more = null)
    {
        // Filled in by the scene callback, which has run by the time Boot returns. The caller owns
        // the returned scene and must dispose it.
        Zt_Car player = null!;
        var scene = new CarScene((s, rt) =>
        {
            player = s.AddPlayer(rt, new Vector3(0, 0.1f, 0), configure: c =>
            {
                // At speed 0 the car stays where it was put, so no drive into something else can
                // change its single point of health.
                c.speed = 0f;
                c.health = 1f;
                c.deathEffect = s.DeathEffect.Transform;
            });
            more?.Invoke(s, rt);
        }).Boot();
        return (scene, player);
    }

    [Fact]
    public void Set_up_draws_full_bars_without_shaking_and_a_loss_of_the_player_redraws_and_shakes()
    {
        Zt_Car player = null!, cop = null!;
        using var scene = new CarScene((s, rt) =>
        {
            player = s.AddPlayer(rt, new Vector3(0, 0.1f, 0), configure: c => { c.speed = 0f; c.health = 8f; });
            cop = CarScene.AddCar(rt, "Cop", new Vector3(50, 0.1f, 0), configure: c => c.health = 4f);
        }).Boot();
        scene.Game.Step();

        // The maximum is taken from the health the car was set up with, so 8 here becomes the full
        // bar.
        Assert.Equal(8f, player.healthMax);
        Assert.Equal(1f, Fill(player));
        Assert.Equal(1f, Fill(cop));
        Assert.Equal("8", HudText(scene));
        Assert.Equal(1f, HudFill(scene));
        // Drawing the bars at set-up is not a loss, so it must not start the shake.
        Assert.False(scene.CameraShake.IsPlaying);

        cop.ChangeHealth(-1f);                    // a pursuer's loss touches only its own bar
        // 4 - 1 = 3 of 4 points, while the HUD keeps showing the player's 8.
        Assert.Equal(0.75f, Fill(cop));
        Assert.Equal("8", HudText(scene));
        Assert.False(scene.CameraShake.IsPlaying);

        player.ChangeHealth(-3f);
        Assert.Equal(5f, player.health);
        Assert.Equal(5f / 8f, Fill(player));
        Assert.Equal("5", HudText(scene));
        Assert.Equal(5f / 8f, HudFill(scene));
        Assert.True(scene.CameraShake.IsPlaying);
        Assert.True(scene.HudAnimation.IsPlaying);

        player.ChangeHealth(20f);                 // healing stops at the maximum
        // 5 + 20 would be 25; the result is cut to the maximum of 8.
        Assert.Equal(8f, player.health);
        player.ChangeHealth(-2.5f);
        // 8 - 2.5 = 5.5: the HUD shows the fraction with a point and doesn't round it.
        Assert.Equal("5.5", HudText(scene));
    }

    [Fact]
    public void Damage_goes_below_zero_behind_a_HUD_that_stops_at_zero_and_the_player_dies_once_with_game_over_at_half_speed()
    {
        var (scene, player) = OnePointPlayer();
        using var _ = scene;
        scene.Game.Step();

        player.ChangeHealth(-3f);
        player.ChangeHealth(-1f);                 // a second hit in the same step

        // 1 - 3 - 1 = -3: the second hit still counts although the first was already fatal. The
        // single effect and single delay below show that it did not start a second death.
        Assert.Equal(-3f, player.health);
        Assert.Equal("0", HudText(scene));        // the HUD shows none left, never less
        Assert.Equal(1, scene.Count("Boom(Clone)"));
        Assert.Equal(new[] { 1.2f }, scene.Probe.delays);
        Assert.Equal(0.5f, scene.TimeScale);

        scene.Game.Step();
        // The car is gone after the next frame; the death effect and the slowed time were there at
        // once.
        Assert.False(player.Exists());
        Assert.Equal(1, scene.Count("Boom(Clone)"));
    }

    [Fact]
    public void Two_pursuers_ramming_the_player_in_one_step_end_the_round_once()
    {
        var (scene, player) = OnePointPlayer((s, rt) =>
        {
            // Standing pursuers (the round has not started) that already overlap the player's car.
            s.Controller.gameStarted = false;
            CarScene.AddCar(rt, "CopA", new Vector3(0.6f, 0.1f, 0), configure: c => c.damage = 1);
            CarScene.AddCar(rt, "CopB", new Vector3(-0.6f, 0.1f, 0.5f), configure: c => c.damage = 2);
        });
        using var _ = scene;

        Assert.True(scene.Game.StepUntil(() => !player.Exists(), 30));

        // One ram alone would leave 1 - 1 = 0 or 1 - 2 = -1, so -2 or less needs both. The field
        // can still be read after the car has been destroyed.
        Assert.True(player.health <= -2f); // both rams landed
        Assert.Equal(1, scene.Count("Boom(Clone)"));
        Assert.Single(scene.Probe.delays);
        Assert.Equal(0.5f, scene.TimeScale);
    }

    [Fact]
    public void The_revive_offer_holds_the_dying_player_and_declining_kills_it()
    {
        var (scene, player) = OnePointPlayer();
        using var _ = scene;
        scene.Game.Step();
        scene.Game.Store.SetInt("Revive", 2);
        // Reads the stored count and allows the offer. Without this call before the hit, the
        // player would die as in the tests above.
        scene.Pickups.CheckRevive();
        Assert.True(scene.Pickups.canShowRevive);
        int Shows() => scene.Game.Sdks.GameAnalytics.Events.Count(e => e.Name == "revivescreen:revive:show");

        player.ChangeHealth(-1f);
        // Time stops completely for the offer, in contrast to the half speed of a death, and the
        // probe and effect counts below confirm that no death has begun.
        Assert.Equal(0f, scene.TimeScale);
        Assert.True(scene.Pickups.revivePanel!.ActiveSelf);
        Assert.Equal(1, Shows());
        player.ChangeHealth(-1f);                 // hit again while the offer is allowed: offered again
        Assert.Equal(2, Shows());
        scene.Game.Step(5);
        Assert.True(player.Exists());
        Assert.Empty(scene.Probe.delays);
        Assert.Equal(0, scene.Count("Boom(Clone)"));

        scene.Pickups.HideRevive();
        // The two hits took the health from 1 to 0 and then to -1. Declining takes one more point,
        // and this time the death goes through.
        Assert.Equal(-2f, player.health);
        Assert.Equal(1, scene.Count("Boom(Clone)"));
        Assert.Equal(new[] { 1.2f }, scene.Probe.delays);
        Assert.Equal(0.5f, scene.TimeScale);
        scene.Game.Step();
        Assert.False(player.Exists());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pursuer_at_zero_spins_out_and_dies_within_a_short_random_delay(bool withChassis)
    {
        Zt_Car cop = null!;
        using var scene = new CarScene((s, rt) =>
        {
            // The player stands away from the pursuer but must exist: with no player there is no
            // spin-out, as the last test shows.
            s.AddPlayer(rt, new Vector3(0, 0.1f, 30), configure: c => c.speed = 0f);
            cop = CarScene.AddCar(rt, "Cop", new Vector3(10, 0.1f, 0), yaw: 90f, configure: c =>
            {
                c.health = 2f;
                c.deathEffect = s.DeathEffect.Transform;
                if (!withChassis) c.chassis = null;
            });
        }).Boot();
        scene.Game.Step();
        // Places are noted before the hit, because the wheels get a new parent during the call and
        // must not jump when that happens.
        var wheelPlaces = Array.ConvertAll(cop.wheels, w => w.Position);

        cop.ChangeHealth(-2f);

        Assert.True(cop.Exists());
        // The wheels roll with the chassis, or without one go to the top of the scene, keeping their place.
        Assert.All(cop.wheels, w => Assert.Same(withChassis ? cop.chassis : null, w.Parent));
        for (int i = 0; i < wheelPlaces.Length; i++)
            Assert.True(Vector3.Distance(wheelPlaces[i], cop.wheels[i].Position) < 1e-4f);
        // The target becomes a vector of length 10 pointing against the car's heading.
        Assert.Equal(-10f * cop.Transform.Forward, cop.targetPosition);
        // The lean is a whole number from 100 to 299, which the Floor comparison confirms; the
        // drift has a narrower range, 100 to 149.
        Assert.InRange(cop.leanAngle, 100f, 299f);
        Assert.Equal(MathF.Floor(cop.leanAngle), cop.leanAngle);
        Assert.InRange(cop.driftAngle, 100f, 149f);
        // Death is scheduled under this name and not carried out yet, which is why the car still
        // exists above.
        Assert.True(cop.IsInvoking("Die"));
        Assert.Empty(scene.Probe.delays);

        scene.Game.Step();
        Assert.False(cop.healthBar!.Entity.ActiveSelf);   // the bar hides once the car is down

        // The delay is random, so the test waits for the car to go, up to 60 steps, and doesn't
        // expect a fixed frame.
        Assert.True(scene.Game.StepUntil(() => !cop.Exists(), 60));
        Assert.Equal(1, scene.Count("Boom(Clone)"));
        // Normal speed: the slow motion belongs to the player's death.
        Assert.Equal(1f, scene.TimeScale);
        Assert.Equal(!withChassis, cop.wheels[0].Entity.Exists()); // loose wheels stay behind
    }

    [Fact]
    public void A_pursuer_at_zero_after_the_player_has_gone_dies_at_once()
    {
        Zt_Car player = null!, cop = null!;
        using var scene = new CarScene((s, rt) =>
        {
            player = s.AddPlayer(rt, new Vector3(0, 0.1f, 30), configure: c => c.speed = 0f);
            cop = CarScene.AddCar(rt, "Cop", new Vector3(10, 0.1f, 0), configure: c => c.deathEffect = s.DeathEffect.Transform);
        }).Boot();
        scene.Game.Step();
        // Destroyed directly, not through damage, so no player's death effect is in the scene to
        // disturb the count below. The frame after it lets the removal finish before the pursuer
        // is hit.
        scene.Runtime.Destroy(player.Entity);
        scene.Game.Step();

        cop.ChangeHealth(-50f);

        Assert.False(cop.IsInvoking("Die"));
        Assert.All(cop.wheels, w => Assert.Equal("Base", w.Parent!.Name)); // no spin-out: the wheels stay put
        // The effect appears within the call itself, with no scheduled death in between; the car's
        // entity follows one frame later.
        Assert.Equal(1, scene.Count("Boom(Clone)"));
        scene.Game.Step();
        Assert.False(cop.Exists());
    }
}
