/*
 * Plays a round through BoosterRound and checks what using a booster does to the stored count, the
 * buy panels, the alerts and the time scale. A test first calls Start, whose callback seeds the
 * store for the round, then acts through HUD clicks, a key or direct calls on the pickup handler,
 * and reads the outcome from the store, the scene's text and the clock. xUnit builds a new
 * instance for each test case and disposes it afterwards, so no round is shared between cases.
 */
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

/// <summary>The HUD's booster buttons and keys in a round: empty counts, the repair, the shield's lock, the alerts and bad stored counts.</summary>
public sealed class BoosterUseTests : IDisposable
{
    private readonly BoosterRound _round = new();

    public void Dispose() => _round.Dispose();

    private const string Hud = "Canvas/Game/Boosters/";

    [Theory]
    [InlineData("BombsPickup", "Bomb", "Canvas/BuyBomb")]
    [InlineData("ShieldPickup", "Shield", "Canvas/BuyShield")]
    [InlineData("HomingPickup", "Missile", "Canvas/BuyHoming")]
    public void An_empty_booster_stops_time_and_opens_its_buy_panel_until_it_is_closed(string key, string button, string panel)
    {
        _round.Start(s => s.SetInt(key, 0));

        _round.Click(Hud + button);

        Assert.Equal(0f, _round.TimeScale);
        Assert.True(_round.Shown(panel));
        // The default of -1 tells a stored zero from a missing key, so this also shows that the
        // press neither removed the count nor took it below zero.
        Assert.Equal(0, _round.Store.GetInt(key, -1));

        _round.Click(panel + "/Box/Close");
        Assert.False(_round.Shown(panel));
        Assert.Equal(1f, _round.TimeScale);
    }

    [Theory]
    [InlineData("BombsPickup", "Bomb", "Canvas/BuyBomb")]
    [InlineData("ShieldPickup", "Shield", "Canvas/BuyShield")]
    [InlineData("HomingPickup", "Missile", "Canvas/BuyHoming")]
    public void An_empty_booster_pressed_after_the_car_has_died_opens_nothing_and_the_round_ends(string key, string button,
        string panel)
    {
        _round.Start(s => s.SetInt(key, 0), tough: false);
        _round.Scene.KillPlayer();
        // Death leaves time at half speed. An opening buy panel would set it to 0 and a closing
        // one to 1, so finding 0.5 again after the press shows that neither happened.
        Assert.Equal(0.5f, _round.TimeScale);

        _round.QuickClick(Hud + button);

        Assert.False(_round.Shown(panel));
        Assert.Equal(0.5f, _round.TimeScale);
        // Reaching the game over shows that the press did not hold up the end of the round.
        _round.Scene.WaitForGameOver();
    }

    [Fact]
    public void Repair_at_full_health_does_nothing_even_with_none_left_and_refills_a_hurt_car_once_there_is_one()
    {
        _round.Start(s => s.SetInt("HealthPickup", 0));
        // Health has to be checked before the count: with none left, looking at the count first
        // would open the buy panel and stop time for a car that needs no repair.
        _round.Click(Hud + "Health");
        Assert.False(_round.Shown("Canvas/BuyHealth"));
        Assert.Equal(1f, _round.TimeScale);

        _round.Store.SetInt("HealthPickup", 1);
        // The pickup adds to the stored 1, giving 2, and the repair below spends one, so 1 must
        // remain both in the store and on the badge.
        _round.Pickups.HealthPicked(); // 2 now
        var car = _round.Pickups.carController!;
        car.ChangeHealth(-300f);
        _round.Click(Hud + "Health");

        Assert.Equal(car.healthMax, car.health);
        Assert.Equal(1, _round.Store.GetInt("HealthPickup", -1));
        Assert.Equal("1", _round.Text(Hud + "Health/Badge/Count"));
        Assert.Equal(car.health.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _round.Text("Canvas/Game/Health/Text"));
    }

    [Fact]
    public void A_booster_key_fires_like_its_button()
    {
        _round.Start();
        var car = _round.Pickups.carController!;
        car.ChangeHealth(-5f);

        // The key is held for two frames so that the game sees it down before it is released.
        _round.Scene.Game.Press("Repair");
        _round.Scene.Step(2);
        _round.Scene.Game.Release("Repair");
        _round.Scene.Step(2);

        Assert.Equal(car.healthMax, car.health);
        // A round starts with five repairs unless the test seeds another count, so one use leaves
        // 4.
        Assert.Equal(4, _round.Store.GetInt("HealthPickup", -1));
    }

    [Fact]
    public void A_repair_for_a_dead_car_is_not_spent()
    {
        _round.Start(tough: false);
        var car = _round.Pickups.carController!;
        car.health = 0f; // as at a death, without the revive offer that ChangeHealth would open

        // Called directly rather than through the button, so it is the handler itself that must
        // turn down a dead car before it spends anything.
        _round.Pickups.HealthRefil();

        Assert.Equal(0f, car.health);
        Assert.Equal(5, _round.Store.GetInt("HealthPickup", -1));
    }

    [Fact]
    public void The_shield_button_stays_locked_for_twelve_seconds_of_play_time_only()
    {
        _round.Start();
        var button = _round.Pickups.shieldBtn!;

        _round.Click(Hud + "Shield");
        Assert.False(button.Interactable);

        _round.Seconds(6);
        _round.Scene.Runtime.Clock.TimeScale = 0f;
        _round.Seconds(30);
        Assert.False(button.Interactable);

        _round.Scene.Runtime.Clock.TimeScale = 1f;
        // Play time is now 6 + 0 + 5.8 = 11.8 seconds, because the 30 seconds at time scale 0 do
        // not count. The next 0.4 brings it to 12.2, just past the end of the lock.
        _round.Seconds(5.8);
        Assert.False(button.Interactable);
        _round.Seconds(0.4);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Two_pickups_four_seconds_apart_have_their_alerts_hidden_together_five_seconds_after_the_first()
    {
        _round.Start();
        _round.Pickups.ShieldPicked();
        Assert.True(_round.Shown("Alerts/Shield"));
        Assert.Equal("Purchase Successful", _round.Text("Alerts/Shield"));

        _round.Seconds(4);
        _round.Pickups.BombPicked();
        // At 4.95 seconds both alerts are up and at 5.05 both are gone. The bomb's alert has then
        // shown for only about one second, because the first pickup's hide clears them together.
        _round.Seconds(0.95);
        Assert.True(_round.Shown("Alerts/Shield"));
        Assert.True(_round.Shown("Alerts/Bomb"));

        _round.Seconds(0.1);
        Assert.False(_round.Shown("Alerts/Shield"));
        Assert.False(_round.Shown("Alerts/Bomb"));
    }

    /// <summary>
    /// Each row pairs a way to spoil the stored count with the count expected after one credit. A
    /// negative, a text and a fraction all count as none, so the credit gives 1 (2.5 is not rounded
    /// to 2 or 3), while the largest int stays where it is instead of wrapping.
    /// </summary>
    public static TheoryData<Action<KeyValueStore>, int> TamperedBombs => new()
    {
        { s => s.SetInt("BombsPickup", -3), 1 },
        { s => s.SetString("BombsPickup", "lots"), 1 },
        { s => s.SetFloat("BombsPickup", 2.5f), 1 },
        { s => s.SetInt("BombsPickup", int.MaxValue), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(TamperedBombs))]
    public void A_tampered_count_opens_the_buy_panel_when_it_holds_none_and_a_credit_never_wraps(Action<KeyValueStore> tamper,
        int afterCredit)
    {
        _round.Start(tamper);

        // The row with the largest int has bombs left, so a press there would fire one and spoil
        // the expected count. The other rows must close the panel again, or time would still be
        // stopped at the last check.
        if (PickupHandler.bombLeft < 1)
        {
            _round.Click(Hud + "Bomb");
            Assert.True(_round.Shown("Canvas/BuyBomb"));
            _round.Click("Canvas/BuyBomb/Box/Close");
        }

        _round.Pickups.BombPicked();
        Assert.Equal(afterCredit, _round.Store.GetInt("BombsPickup", 0));
        Assert.Equal(afterCredit, PickupHandler.bombLeft);
        Assert.Equal(1f, _round.TimeScale);
    }

    public static TheoryData<string> PanelsThatStopTime => new() { "buy", "offer", "revive" };

    [Theory]
    [MemberData(nameof(PanelsThatStopTime))]
    public void A_connectivity_check_due_as_a_panel_stops_time_leaves_time_stopped(string panel)
    {
        _round.Start(s => s.SetInt("ShieldPickup", 0), tough: panel != "revive");
        var watch = _round.Scene.AddConnectivityWatch();
        _round.Scene.Step();
        var ads = _round.Scene.Runtime.CreateEntity("Ads").AddComponent<Velmora.Game.Tests.Ads.RecordingMediationHandler>();
        // The offer opens only while a rewarded ad is ready, so without this the "offer" case
        // would never stop time.
        ads.RewardedReady = true;

        switch (panel)
        {
            case "buy": _round.Pickups.Shield(); break;
            case "offer": for (int i = 0; i < _round.Pickups.adOnBoosterPickedNum; i++) _round.Pickups.CoinPicked10(); break;
            default: _round.Pickups.carController!.ChangeHealth(-1000f); break;
        }
        Assert.Equal(0f, _round.TimeScale);
        // The watch's repeat falls due in this frame.
        watch.CancelInvoke();
        // A delay of zero makes the check due at once instead of after a whole interval, and the
        // three steps give it frames in which to run and wrongly restart time.
        watch.InvokeRepeating("CheckInternetConnection", 0f, watch.checkInterval);
        _round.Scene.Step(3);

        Assert.Equal(0f, _round.TimeScale);
    }
}
