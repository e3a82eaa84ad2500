/*
 * Tests the count of pickups that leads to the double-reward offer, what accepting or closing the
 * offer does to stock, balance and time, and how coin grants are added and reported. Start comes
 * first in each test, as it begins the round and then adds the recording ad handler. Setting
 * RewardedReady afterwards decides whether a pickup that reaches the limit can open the offer. The
 * reward is given by invoking the callback that the handler recorded.
 */
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Boosters;

/// <summary>The pickup count that opens the double-reward offer, the offer's reward and close, and the coin grants.</summary>
public sealed class DoubleRewardTests : IDisposable
{
    private readonly BoosterRound _round = new();
    /// <summary>
    /// Assigned by Start, so it must not be used before that call.
    /// </summary>
    private RecordingMediationHandler _ads = null!;

    public void Dispose() => _round.Dispose();

    private const string Offer = "Canvas/DoubleReward";

    private void Start(Action<Velmora.Engine.KeyValueStore>? before = null)
    {
        _round.Start(before);
        _ads = _round.Scene.Runtime.CreateEntity("Ads").AddComponent<RecordingMediationHandler>();
    }

    /// <summary>
    /// Each call raises the pickup count by one and the balance by 10 coins.
    /// </summary>
    private void Pick(int times)
    {
        for (int i = 0; i < times; i++) _round.Pickups.CoinPicked10();
    }

    [Fact]
    public void The_tenth_pickup_with_an_ad_ready_opens_the_offer_and_stops_time()
    {
        Start();
        _ads.RewardedReady = true;

        Pick(9);
        Assert.False(_round.Shown(Offer));

        Pick(1);
        Assert.True(_round.Shown(Offer));
        Assert.Equal(0f, _round.TimeScale);
        Assert.Equal(0, _round.Pickups.boosterPickedNum);
    }

    [Fact]
    public void Without_an_ad_the_count_goes_on_and_the_first_pickup_with_one_opens_the_offer()
    {
        Start();
        // Twelve goes past the limit of ten without an offer, so the check must be "at least ten".
        // Testing for exactly ten would never open it at the thirteenth pickup.
        Pick(12);
        Assert.False(_round.Shown(Offer));
        Assert.Equal(12, _round.Pickups.boosterPickedNum);

        _ads.RewardedReady = true;
        Pick(1);
        Assert.True(_round.Shown(Offer));
        Assert.Equal(0, _round.Pickups.boosterPickedNum);
    }

    [Fact]
    public void The_reward_repeats_the_last_pickup_twice_and_closes_the_offer()
    {
        Start();
        _ads.RewardedReady = true;
        Pick(9);
        _round.Pickups.ShieldPicked(); // 6 shields, and the offer

        _round.Click(Offer + "/Box/Accept");
        Assert.Contains("ShowRewardedVideo", _ads.Calls);
        _ads.LastReward!();

        // The start gives 5, the tenth pickup makes 6 and the reward's two repeats make 8. Those
        // repeats count as pickups themselves, so the count, cleared when the offer opened, stands
        // at 2.
        Assert.Equal(8, _round.Store.GetInt("ShieldPickup", -1));
        Assert.Equal("Purchase Successful", _round.Text("Alerts/Shield"));
        Assert.Equal(2, _round.Pickups.boosterPickedNum);
        Assert.False(_round.Shown(Offer));
        Assert.Equal(1f, _round.TimeScale);
    }

    [Fact]
    public void Closing_the_offer_resumes_and_credits_nothing_more()
    {
        Start();
        _ads.RewardedReady = true;
        int money = _round.Store.GetInt("Money", 0);
        Pick(10);

        _round.Click(Offer + "/Box/Close");

        Assert.False(_round.Shown(Offer));
        Assert.Equal(1f, _round.TimeScale);
        // Ten pickups of 10 coins make the 100, and closing adds nothing to it.
        Assert.Equal(money + 100, _round.Store.GetInt("Money", 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offer_opened_by_a_coin_buy_keeps_time_stopped_until_the_buy_panel_under_it_closes(bool watch)
    {
        const string Buy = "Canvas/BuyShield";
        Start(s =>
        {
            s.SetInt("ShieldPickup", 0);
            s.SetInt("Money", 100);
        });
        _ads.RewardedReady = true;
        // Nine pickups leave the count one short, so the coin buy below has to count as the tenth.
        Pick(9);
        _round.Click("Canvas/Game/Boosters/Shield");
        _round.Click(Buy + "/Box/BuyCoins"); // the tenth pickup: the offer opens over the buy panel
        Assert.True(_round.Shown(Offer));

        if (watch)
        {
            _round.Click(Offer + "/Box/Accept");
            _ads.LastReward!();
        }
        else
        {
            _round.Click(Offer + "/Box/Close");
        }
        _round.Scene.Step(2);

        Assert.False(_round.Shown(Offer));
        Assert.True(_round.Shown(Buy));
        // Two panels were holding time stopped. Closing the upper one, by either way, must not
        // restart play while the buy panel is still open.
        Assert.Equal(0f, _round.TimeScale);
        _round.Click(Buy + "/Box/Close");
        Assert.Equal(1f, _round.TimeScale);
    }

    /// <summary>
    /// Only amounts that match a coin pack are reported. 10 and 300 match none here, yet they are
    /// still added in full.
    /// </summary>
    [Theory]
    [InlineData(10, null)]
    [InlineData(250, "coinpack2")]
    [InlineData(5000, "coinpack5")]
    [InlineData(300, null)]
    public void A_coin_grant_adds_its_amount_and_reports_only_a_coin_pack(int coins, string? pack)
    {
        Start();
        // Written after the round has begun, so the grant must add to the stored balance, as in 40
        // + 250 = 290, and not to one remembered from the start.
        _round.Store.SetInt("Money", 40);

        _round.Pickups.CoinIAP(coins);

        Assert.Equal(40 + coins, _round.Store.GetInt("Money", 0));
        Assert.Equal((40 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), _round.Text("Canvas/Game/TopBar/CoinsRow/Coins"));
        var business = _round.Scene.Game.Sdks.GameAnalytics.Events.Where(e => e.Kind == "business").ToList();
        if (pack is null) Assert.Empty(business);
        else Assert.Equal(pack, Assert.Single(business)["itemId"]);
    }

    [Fact]
    public void Coins_saturate_at_the_largest_balance()
    {
        Start();
        // Only 5 below the limit, so a plain int addition of the pickup's coins would wrap to a
        // negative balance.
        _round.Store.SetInt("Money", int.MaxValue - 5);
        _round.Pickups.CoinPicked20();
        Assert.Equal(int.MaxValue, _round.Store.GetInt("Money", 0));
    }
}
