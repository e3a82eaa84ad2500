/*
 * Drives a booster round headlessly by cutting the car's health and clicking the offer's buttons
 * by path. Each test starts with FallToZero, which leaves the offer open, time stopped and the ad
 * recorder in place, so _ads may only be read after it. The tests then part ways on whether an ad
 * is ready and which button is pressed.
 */
using Torvane;
using Velmora.Engine;
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Boosters;

/// <summary>The revive offer in a real round: accepted for an ad once, refused when no ad is ready, and not offered twice.</summary>
public sealed class ReviveTests : IDisposable
{
    private readonly BoosterRound _round = new();
    private RecordingMediationHandler _ads = null!;

    public void Dispose() => _round.Dispose();

    private const string Offer = "Canvas/Revive";

    private Zt_Car Car => _round.Pickups.carController!;

    private void FallToZero()
    {
        _round.Start(tough: false);
        _ads = _round.Scene.Runtime.CreateEntity("Ads").AddComponent<RecordingMediationHandler>();
        // A known stock of shields: the revive test reads 5 again at the end, which shows that the
        // free shield was not taken from it.
        _round.Store.SetInt("ShieldPickup", 5);
        Car.ChangeHealth(-1000f);
        _round.Scene.Step();
        Assert.True(_round.Shown(Offer));
        Assert.Equal(0f, _round.TimeScale);
    }

    [Fact]
    public void Watching_the_ad_revives_the_car_with_full_health_and_a_free_shield_once_a_round()
    {
        FallToZero();
        _ads.RewardedReady = true;

        _round.Click(Offer + "/Box/Accept");
        Assert.Equal("Revive", _ads.LastPlacement);
        // The recorder only keeps the reward callback, so the test calls it by hand to play the
        // part of a watched ad.
        _ads.LastReward!();

        Assert.False(_round.Shown(Offer));
        Assert.Equal(1f, _round.TimeScale);
        Assert.Equal(Car.healthMax, Car.health);
        Assert.NotNull(_round.Scene.Runtime.FindComponent<Shield>());
        Assert.Equal(5, _round.Store.GetInt("ShieldPickup", -1));
        Assert.False(_round.Pickups.shieldBtn!.Interactable);
        Assert.False(_round.Pickups.canShowRevive);

        // A second fall in the same round gets no offer: the car dies.
        _round.Seconds(0.2);
        Car.ChangeHealth(-1000f);
        _round.Scene.Step();
        Assert.False(_round.Shown(Offer));
        _round.Scene.WaitForGameOver();
    }

    [Fact]
    public void With_no_ad_ready_the_offer_stays_open_with_time_stopped()
    {
        FallToZero();

        _round.Click(Offer + "/Box/Accept");

        Assert.True(_round.Shown(Offer));
        Assert.Equal(0f, _round.TimeScale);
        Assert.True(Car.health <= 0f);
        Assert.Contains(_round.Scene.Game.Sdks.GameAnalytics.Events, e => e.Name == "revivescreen:revive:rAd:notloaded");
    }

    [Fact]
    public void Accept_pressed_while_the_declined_offer_shrinks_shows_no_ad_and_the_car_dies_at_half_speed()
    {
        FallToZero();
        _ads.RewardedReady = true;
        // Held in a local so that the poll below keeps asking about this same car, whatever the
        // property returns after its death.
        var car = Car;
        _round.Scene.WaitUntilStill(Offer + "/Box/Decline");

        _round.QuickClick(Offer + "/Box/Decline");
        // An ad is ready here, so only the earlier decline can keep the show call out of the
        // recorder.
        _round.QuickClick(Offer + "/Box/Accept");

        Assert.DoesNotContain("ShowRewardedVideo", _ads.Calls);
        Assert.True(_round.Scene.Game.StepUntil(() => !car.Exists(), 120));
        Assert.Equal(0.5f, _round.TimeScale);
        _round.Scene.WaitForGameOver();
    }

    [Fact]
    public void Declining_lets_the_car_die()
    {
        FallToZero();
        _round.Click(Offer + "/Box/Decline");
        Assert.False(_round.Shown(Offer));
        _round.Scene.WaitForGameOver();
    }
}
