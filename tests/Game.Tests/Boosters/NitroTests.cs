/*
 * Checks the nitro boost in a round: the car's speed, the gauge, the flames and the sound, while
 * it is held, when it runs dry and when the car dies. Input comes from the Nitro key or from
 * direct pointer calls on the pickup handler. The private properties read the live state on each
 * use, so a value needed for comparison is saved before time moves on.
 */
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

/// <summary>The nitro button in a round: the boost, its gauge running dry and filling again, and the sound and flames.</summary>
public sealed class NitroTests : IDisposable
{
    private readonly BoosterRound _round = new();

    public void Dispose() => _round.Dispose();

    private float Gauge => _round.Pickups.nosBtn!.FillAmount;
    /// <summary>
    /// Speed and Flames need a bound car, so they cannot be read before Start or after the car's
    /// death.
    /// </summary>
    private float Speed => _round.Pickups.carController!.speed;
    private bool Flames => _round.Pickups.carController!.Entity.Transform.Find("NosFlames")!.Entity.ActiveSelf;
    private bool Roaring => _round.Pickups.nos!.IsPlaying;

    [Fact]
    public void Held_from_full_the_boost_lasts_three_point_six_seconds_then_cuts_out_although_still_held()
    {
        _round.Start();
        float base_ = _round.Pickups.defaultSpeed;

        _round.Scene.Game.Press("Nitro");
        _round.Scene.Step(2);
        Assert.Equal(base_ + 10f, Speed);
        Assert.True(Flames);
        Assert.True(Roaring);

        _round.Seconds(3.4);
        Assert.Equal(base_ + 10f, Speed);
        _round.Seconds(0.3);
        Assert.Equal(base_, Speed);
        Assert.False(Flames);
        Assert.False(Roaring);
        // Draining a quarter a second, 3.6 seconds take 0.9 from a full gauge, so the boost cuts
        // out near 0.1 and not at empty.
        Assert.InRange(Gauge, 0.07f, 0.1f);

        // Released: the gauge fills at a fortieth a second.
        _round.Scene.Game.Release("Nitro");
        _round.Scene.Step(2);
        float before = Gauge;
        _round.Seconds(4);
        // Four seconds at a fortieth a second give 0.1, a tenth of the rate at which it drains.
        Assert.Equal(before + 0.1f, Gauge, 0.005);
        Assert.Equal(base_, Speed);
    }

    [Fact]
    public void Two_presses_add_twenty_and_one_release_restores_the_speed_taken_at_binding()
    {
        _round.Start();
        float base_ = _round.Pickups.defaultSpeed;

        _round.Pickups.NosPointerDown();
        _round.Pickups.NosPointerDown();
        Assert.Equal(base_ + 20f, Speed);
        // The release must set the saved speed again. Taking off the 10 of a single press would
        // leave the car 10 too fast.
        _round.Pickups.NosPointerUp();
        Assert.Equal(base_, Speed);
        Assert.False(_round.Pickups.isDown);
    }

    /// <summary>
    /// The drain is 0.25 times the time scale, so half speed takes 0.125 and stopped time takes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(1f, 0.25f)]
    public void The_gauge_drains_a_quarter_a_second_of_play_time(float timeScale, float drainedInOneSecond)
    {
        _round.Start();
        _round.Pickups.NosPointerDown();
        _round.Scene.Runtime.Clock.TimeScale = timeScale;
        float before = Gauge;

        _round.Seconds(1);

        Assert.Equal(before - drainedInOneSecond, Gauge, 0.005);
    }

    [Fact]
    public void Held_when_the_car_dies_the_roar_stops_with_it()
    {
        _round.Start(tough: false);
        _round.Scene.Game.Press("Nitro");
        _round.Scene.Step(2);
        Assert.True(Roaring);

        _round.Scene.KillPlayer();
        _round.Scene.Step(2);

        Assert.False(_round.Pickups.carController.Exists());
        Assert.False(Roaring);
        Assert.False(_round.Pickups.isDown);
        // Still held through the game over: the roar does not come back.
        _round.Scene.WaitForGameOver();
        Assert.False(Roaring);
    }

    [Fact]
    public void Before_the_car_is_bound_a_press_changes_nothing_but_its_event()
    {
        var scene = _round.Scene;
        // Boot is used without Start, so the handler exists but has no car yet. A press must then
        // leave isDown false, while the tap is still reported.
        scene.Boot();
        var pickups = scene.Controller.pickupHandler!;

        pickups.NosPointerDown();
        pickups.NosPointerUp();

        Assert.False(pickups.isDown);
        Assert.Contains(scene.Game.Sdks.GameAnalytics.Events, e => e.Name == "gameplay:nos:tap");
    }
}
