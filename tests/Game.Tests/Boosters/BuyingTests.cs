/*
 * Covers buying a shield with coins or a rewarded ad, earning coins from an ad, and the grants of
 * the store's packs, comparing the saved balance and counts with the alerts, the panel and the
 * analytics events. Start seeds the store and, when asked, adds an ad handler that records its
 * calls. OpenPanel then presses the HUD button, which opens the panel only when no shield is left.
 * A test plays the part of a finished ad by invoking the reward callback that the handler
 * recorded.
 */
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Boosters;

/// <summary>Buying a booster for coins or for an ad from its buy panel, the coin ad, and the store's pack grants.</summary>
public sealed class BuyingTests : IDisposable
{
    private readonly BoosterRound _round = new();
    /// <summary>
    /// Stays null unless Start is called with withAds, and one test relies on there being no
    /// handler at all.
    /// </summary>
    private RecordingMediationHandler? _ads;

    public void Dispose() => _round.Dispose();

    private const string Panel = "Canvas/BuyShield";

    private void Start(int money, int shields, bool withAds = false)
    {
        _round.Start(s =>
        {
            s.SetInt("Money", money);
            s.SetInt("ShieldPickup", shields);
        });
        if (withAds) _ads = _round.Scene.Runtime.CreateEntity("Ads").AddComponent<RecordingMediationHandler>();
    }

    /// <summary>
    /// A missing key reads as -1, a value that no test expects, so a balance that was never written
    /// cannot pass for a real one.
    /// </summary>
    private int Money => _round.Store.GetInt("Money", -1);
    private int Shields => _round.Store.GetInt("ShieldPickup", -1);
    private string Alert => _round.Text("Alerts/Shield");
    /// <summary>
    /// The list is a snapshot taken at the call, so ask for it after the action under test.
    /// </summary>
    private List<Velmora.Services.AnalyticsEvent> Events(string kind) =>
        _round.Scene.Game.Sdks.GameAnalytics.Events.Where(e => e.Kind == kind).ToList();

    /// <summary>
    /// Needs a shield count that is zero or below, since with a shield in stock the same button
    /// fires it. It waits for the close button to come to rest so that later clicks find the
    /// panel's buttons in their final place.
    /// </summary>
    private void OpenPanel()
    {
        _round.Click("Canvas/Game/Boosters/Shield");
        Assert.True(_round.Shown(Panel));
        _round.Scene.WaitUntilStill(Panel + "/Box/Close"); // popped up, its buttons grown
    }

    /// <summary>
    /// The price is 50: 49 is refused untouched, 50 leaves exactly 0, and 120 leaves 70. A balance
    /// already below zero is refused and stays at -30, neither lowered further nor reset. The alert
    /// is compared letter for letter, and a coin buy's wording is not the same string as a
    /// pickup's.
    /// </summary>
    [Theory]
    [InlineData(49, 49, 0, "Not Enough Coins")]
    [InlineData(50, 0, 1, "Purchase Successfull")]
    [InlineData(120, 70, 1, "Purchase Successfull")]
    [InlineData(-30, -30, 0, "Not Enough Coins")]
    public void A_coin_buy_takes_fifty_coins_for_one_booster_and_never_goes_below_zero(int money, int after, int bought, string alert)
    {
        Start(money, shields: 0);
        OpenPanel();

        _round.Click(Panel + "/Box/BuyCoins");

        Assert.Equal(after, Money);
        Assert.Equal(bought, Shields);
        Assert.Equal(alert, Alert);
        Assert.True(_round.Shown("Alerts/Shield"));
        // The panel's own coin label must follow the balance at once, although time is stopped
        // while the panel is open.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), _round.Text(Panel + "/Box/CoinsRow/Coins"));
        // The panel stays open with time stopped.
        Assert.True(_round.Shown(Panel));
        Assert.Equal(0f, _round.TimeScale);
    }

    [Fact]
    public void The_short_of_coins_alert_hides_five_seconds_of_play_after_it_shows_even_after_an_earlier_success()
    {
        Start(60, shields: 0);
        OpenPanel();
        _round.Click(Panel + "/Box/BuyCoins"); // success: two hides pending, 5 s of play from now
        _round.Click(Panel + "/Box/Close");
        _round.Seconds(3);
        // Called on the handler because the panel is closed and time is running. The first buy
        // left 60 - 50 = 10 coins, so this one is refused.
        _round.Pickups.BuyShieldCoin(); // 10 coins left: short, and the pending hides are cancelled

        // The success's hides were due 5 seconds after time resumed, which is 2 seconds from here.
        // An alert still showing at 4.5 proves that they were cancelled, and its disappearance by
        // 5.1 proves that the refusal set a hide of its own.
        _round.Seconds(4.5);
        Assert.Equal("Not Enough Coins", Alert);
        Assert.True(_round.Shown("Alerts/Shield"));
        _round.Seconds(0.6);
        Assert.False(_round.Shown("Alerts/Shield"));
    }

    [Fact]
    public void Escape_leaves_an_open_buy_panel_as_it_is_with_time_stopped()
    {
        Start(0, shields: 0);
        OpenPanel();

        _round.Scene.Game.Tap("Cancel");
        _round.Scene.Step(2);

        Assert.False(_round.Shown("Canvas/Pause"));
        Assert.True(_round.Shown(Panel));
        Assert.Equal(0f, _round.TimeScale);
        _round.Click(Panel + "/Box/Close");
        Assert.Equal(1f, _round.TimeScale);
    }

    [Fact]
    public void Once_close_has_started_none_of_the_panels_buttons_takes_a_press_until_it_opens_again()
    {
        // With 100 coins and an ad ready, both buys would succeed if their buttons still answered,
        // so the unchanged state below can only come from the closing panel refusing them.
        Start(100, shields: 0, withAds: true);
        _ads!.RewardedReady = true;
        OpenPanel();

        // CLOSE, then at once WATCH AD and BUY FOR 50 while the panel shrinks.
        _round.QuickClick(Panel + "/Box/Close");
        _round.QuickClick(Panel + "/Box/BuyAd");
        _round.QuickClick(Panel + "/Box/BuyCoins");

        Assert.DoesNotContain("ShowRewardedVideo", _ads.Calls);
        Assert.Equal(100, Money);
        Assert.Equal(0, Shields);
        // The limit of 120 makes a panel that never finishes closing fail the test instead of
        // hanging it.
        Assert.True(_round.Scene.Game.StepUntil(() => !_round.Shown(Panel), 120));
        Assert.Equal(1f, _round.TimeScale);

        // Opened again, its buttons answer as before.
        OpenPanel();
        _round.Click(Panel + "/Box/BuyCoins");
        Assert.Equal(50, Money);
        Assert.Equal(1, Shields);
    }

    [Fact]
    public void Two_coin_buys_in_one_frame_debit_once_for_each_booster_bought()
    {
        Start(60, shields: 0);
        // No frame passes between the two calls, so the second must read the balance the first has
        // just written: 60 - 50 = 10, too little for another. A balance refreshed once a frame
        // would sell two.
        _round.Pickups.BuyShieldCoin();
        _round.Pickups.BuyShieldCoin();
        Assert.Equal(10, Money);
        Assert.Equal(1, Shields);
    }

    [Fact]
    public void A_coin_buy_over_a_tampered_count_below_zero_gives_a_booster_that_fires()
    {
        Start(100, shields: -3);
        // The badge shows a count below zero as 0, whatever the store holds.
        Assert.Equal("0", _round.Text("Canvas/Game/Boosters/Shield/Badge/Count"));
        OpenPanel();

        _round.Click(Panel + "/Box/BuyCoins");
        Assert.Equal(50, Money);
        // The buy counts up from zero, not from -3, which would have left -2 and a paid booster
        // that could not be used.
        Assert.Equal(1, Shields);
        _round.Click(Panel + "/Box/Close");

        _round.Click("Canvas/Game/Boosters/Shield");
        // The component in the scene proves that the press fired the shield, where an empty count
        // would have opened the panel again.
        Assert.NotNull(_round.Scene.Runtime.FindComponent<Shield>());
        Assert.Equal(0, Shields);
        Assert.False(_round.Shown(Panel));
    }

    /// <summary>
    /// The event tells whether an ad was shown, not whether it paid: the last two rows share the
    /// same event, but only the earned reward gives a shield.
    /// </summary>
    public static TheoryData<bool, bool, int, string> AdOutcomes => new()
    {
        // ad ready, reward earned: shields after, design event
        { false, false, 0, "store:ads:1shield:rAd:notLoaded" },
        { true, true, 1, "store:ads:1shield:rAd:rAdDisplayed" },
        { true, false, 0, "store:ads:1shield:rAd:rAdDisplayed" },
    };

    [Theory]
    [MemberData(nameof(AdOutcomes))]
    public void An_ad_buy_credits_only_a_reward_that_was_earned(bool ready, bool earned, int shields, string designEvent)
    {
        Start(0, shields: 0, withAds: true);
        _ads!.RewardedReady = ready;
        OpenPanel();

        _round.Click(Panel + "/Box/BuyAd");
        if (earned) _ads.LastReward!();

        // Holds in the not-ready row too, so the placement is passed to the handler even when no
        // ad can be shown.
        Assert.Equal("BuyShield", _ads.LastPlacement);
        Assert.Equal(shields, Shields);
        Assert.Single(Events("design"), e => e.Name == designEvent);
        Assert.True(_round.Shown(Panel));
        Assert.Equal(0f, _round.TimeScale);
    }

    [Fact]
    public void Without_an_ad_handler_an_ad_buy_is_not_ready()
    {
        Start(0, shields: 0);
        OpenPanel();
        _round.Click(Panel + "/Box/BuyAd");
        Assert.Equal(0, Shields);
        Assert.Single(Events("design"), e => e.Name == "store:ads:1shield:rAd:notLoaded");
    }

    [Fact]
    public void Coins_for_an_ad_are_credited_without_being_reported_as_a_paid_pack()
    {
        Start(10, shields: 5, withAds: true);
        _ads!.RewardedReady = true;
        // 250 is also the size of a paid coin pack, so sending this credit through the pack grant
        // would report a sale. Here 10 + 250 = 260 is credited and no business event may appear.
        _round.Pickups.BuyCoinAd(250);
        _ads.LastReward!();

        Assert.Equal(260, Money);
        Assert.Empty(Events("business"));
        Assert.Equal("BuyCoin", _ads.LastPlacement);
    }

    /// <summary>
    /// The grant methods are given by name, so renaming one is caught when the tests are built. The
    /// item type is matched as fixed text and does not follow the amount passed in.
    /// </summary>
    public static TheoryData<string, string, string, string> Packs => new()
    {
        { nameof(PickupHandler.BombIAP), "BombsPickup", "10Bombs", "boosterbomb" },
        { nameof(PickupHandler.HealthIAP), "HealthPickup", "10Repairs", "boosterrepair" },
        { nameof(PickupHandler.ShieldIAP), "ShieldPickup", "10Shields", "boostershield" },
        { nameof(PickupHandler.HomingMissileIAP), "HomingPickup", "10Rockets", "boosterrocket" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_booster_pack_grants_its_amount_and_reports_its_own_pack(string grant, string key, string itemType, string itemId)
    {
        Start(0, shields: 5);
        // Reflection needs a public method taking one int, and any other signature fails only when
        // the test runs. The round starts with five of each booster, so 5 + 15 = 20.
        typeof(PickupHandler).GetMethod(grant)!.Invoke(_round.Pickups, new object[] { 15 });

        Assert.Equal(20, _round.Store.GetInt(key, -1));
        var report = Assert.Single(Events("business"));
        Assert.Equal(itemType, report["itemType"]);
        Assert.Equal(itemId, report["itemId"]);
        // Converted rather than cast, so the check does not depend on the numeric type in which
        // the event carries its amount.
        Assert.Equal(299, Convert.ToInt32(report["amount"], System.Globalization.CultureInfo.InvariantCulture));
        // A pack must not count as a pickup, or buying one would bring the double-reward offer
        // nearer.
        Assert.Equal(0, _round.Pickups.boosterPickedNum);
    }

    [Fact]
    public void The_mega_pack_grants_fifteen_of_each_and_is_reported_once()
    {
        Start(0, shields: 5);
        _round.Pickups.BoosterMegaIAP();

        foreach (var key in new[] { "BombsPickup", "HealthPickup", "ShieldPickup", "HomingPickup" })
            Assert.Equal(20, _round.Store.GetInt(key, -1));
        // Single fails on a second event, so the mega pack cannot be built from the four pack
        // grants, each of which reports a sale of its own.
        Assert.Equal("boostermegapack", Assert.Single(Events("business"))["itemId"]);
        Assert.Equal("20", _round.Text("Canvas/Game/Boosters/Bomb/Badge/Count"));
    }
}
