using Velmora.Game.Scenes;
using Velmora.Game.Scenes.Catalogues;
using Velmora.Game.Tests.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Boosters;

/// <summary>
/// The menu's store: a pack bought on the purchase sheet is granted once, a cancelled one not at all, and the store's
/// balance reads what is stored when it opens and follows every coin grant.
/// </summary>
public sealed class StorePurchaseTests : IDisposable
{
    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    private int Money => _s.Store.GetInt("Money", 0);

    private const string Balance = "Canvas/Store/Box/CoinsRow/Coins";

    private void OpenStore()
    {
        _s.Boot();
        _s.Store.SetInt("Money", 40);
        _s.Click("Canvas/MainMenu/StoreButton");
        Assert.True(_s.Shown("Canvas/Store"));
        Assert.Equal("40", _s.Text(Balance));
    }

    [Fact]
    public void A_completed_coin_pack_is_granted_once_with_its_report()
    {
        OpenStore();
        _s.Click("Canvas/Store/Box/coins_250");
        Assert.True(_s.Game.Checkout.IsOpen);

        _s.Game.Checkout.CompletePending();
        _s.Step(3);

        Assert.Equal(290, Money);
        Assert.Equal("290", _s.Text(Balance));
        Assert.Equal("290", _s.Text("Canvas/MainMenu/CoinsRow/Coins"));
        var report = Assert.Single(_s.Game.Sdks.GameAnalytics.Events, e => e.Kind == "business");
        Assert.Equal("coinpack2", report["itemId"]);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing()
    {
        OpenStore();
        _s.Click("Canvas/Store/Box/mega_pack");
        _s.Game.Checkout.CancelPending();
        _s.Step(3);

        Assert.Equal(40, Money);
        // The starting stock of 5 bombs is untouched. The fallback of -1 keeps a missing key from
        // passing as a real count.
        Assert.Equal(5, _s.Store.GetInt("BombsPickup", -1));
        Assert.False(_s.Game.Checkout.IsOpen);
    }

    [Fact]
    public void A_purchase_completed_while_time_stands_still_and_after_a_reload_is_granted_once()
    {
        OpenStore();
        _s.Click("Canvas/Store/Box/bombs_10");
        // With the clock stopped, the grant of 10 on top of 5 must still arrive, so it cannot wait
        // on scaled time.
        _s.Runtime.Clock.TimeScale = 0f;
        _s.Game.Checkout.CompletePending();
        _s.Step(3);
        Assert.Equal(15, _s.Store.GetInt("BombsPickup", -1));

        // The next purchase completes after the scene has been loaded again: the new scene's store grants it, once.
        _s.Runtime.Clock.TimeScale = 1f;
        _s.Click("Canvas/Store/Box/bombs_10");
        // The purchase is still pending when the scene that started it is replaced. The total must
        // come to 15 + 10 = 25; 35 would mean that it was granted twice.
        _s.Runtime.Scenes.Load(VelmoraGameScene.Name);
        _s.Step(2);
        _s.Game.Checkout.CompletePending();
        _s.Step(3);
        Assert.Equal(25, _s.Store.GetInt("BombsPickup", -1));
    }

    [Fact]
    public void A_pack_bought_as_the_game_ends_is_granted_once_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameSceneFixture(new HeadlessGameOptions { DataDir = dir }))
            {
                first.Boot();
                first.Store.SetInt("Money", 40);
                first.Click("Canvas/MainMenu/StoreButton");
                first.Click("Canvas/Store/Box/coins_250");
                // Buy: the store has confirmed it, and the game ends before the completion comes.
                first.Game.Checkout.CompletePending();
            }
            for (int start = 1; start <= 2; start++)
            {
                using var next = new GameSceneFixture(new HeadlessGameOptions { DataDir = dir }).Boot();
                next.Step(3);
                Assert.Equal(290, next.Store.GetInt("Money", 0));
                Assert.Equal("290", next.Text("Canvas/MainMenu/CoinsRow/Coins"));
                // Its report comes with the grant, at the first start after; the second start grants nothing.
                Assert.Equal(start == 1 ? 1 : 0, next.Game.Sdks.GameAnalytics.Events.Count(e => e.Kind == "business"));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_free_coins_button_asks_for_a_rewarded_ad()
    {
        OpenStore();
        var ads = _s.Runtime.CreateEntity("Ads").AddComponent<Velmora.Game.Tests.Ads.RecordingMediationHandler>();
        ads.RewardedReady = true;
        _s.Click("Canvas/Store/Box/FreeCoins");
        ads.LastReward!();
        Assert.Equal(40 + StoreCatalogue.CoinsForAnAd, Money);
        Assert.Equal((40 + StoreCatalogue.CoinsForAnAd).ToString(System.Globalization.CultureInfo.InvariantCulture), _s.Text(Balance));
    }

    [Fact]
    public void The_store_reads_the_balance_each_time_it_opens()
    {
        OpenStore();
        _s.Click("Canvas/Store/Box/Close");
        Assert.False(_s.Shown("Canvas/Store"));
        // Coins earned elsewhere while the store was closed (a round's score, the garage).
        _s.Store.SetInt("Money", 75);

        _s.Click("Canvas/MainMenu/StoreButton");

        Assert.Equal("75", _s.Text(Balance));
    }
}
