using Velmora.Engine;
using Velmora.Game;

// Buying boosters for coins or for a rewarded ad, coins for an ad, the coin pickups, and the grants of completed
// store purchases (booster packs, the mega pack and coin packs) with their business events.
public partial class PickupHandler
{
    // ------------------------------------------------------------------ buying for coins

    /// <summary>The price in coins of one booster, whatever its kind.</summary>
    public const int BoosterPrice = 50;

    private const string NotEnoughCoins = "Not Enough Coins";
    private const string PurchaseSuccessfull = "Purchase Successfull";

    public void BuyBombCoin() => BuyWithCoins(buyBombAlert, BombPicked);
    public void BuyHealthCoin() => BuyWithCoins(buyHealthAlert, HealthPicked);
    public void BuyShieldCoin() => BuyWithCoins(buyShieldAlert, ShieldPicked);
    public void BuyHomingCoin() => BuyWithCoins(buyHomingAlert, HomingMissilePicked);

    // One booster for 50 coins: the ordinary credit (with its count toward the double reward), then the purchase's
    // own alert. Too few coins cancel the pending hides so that the short-of-coins alert shows its full 5 s.
    private void BuyWithCoins(UiLabel? alert, Action credit)
    {
        int money = Store.GetInt(pfMoney, 0);
        if (money < BoosterPrice)
        {
            CancelInvoke(nameof(HideBuyAlert));
            ShowAlert(alert, NotEnoughCoins);
            return;
        }
        Store.SetInt(pfMoney, money - BoosterPrice);
        credit();
        ShowAlert(alert, PurchaseSuccessfull);
        UpdateCoinTexts();
    }

    // ------------------------------------------------------------------ buying for an ad

    public void BuyBombAd() => BuyWithAd(BombPicked, OnAdShown_BuyBomb, OnAdNotShown_BuyBomb, "BuyBomb");
    public void BuyHealthAd() => BuyWithAd(HealthPicked, OnAdShown_BuyHealth, OnAdNotShown_BuyHealth, "BuyHealth");
    public void BuyShieldAd() => BuyWithAd(ShieldPicked, OnAdShown_BuyShield, OnAdNotShown_BuyShield, "BuyShield");
    public void BuyHomingAd() => BuyWithAd(HomingMissilePicked, OnAdShown_BuyHoming, OnAdNotShown_BuyHoming, "BuyHoming");

    /// <summary>Watch an ad for <paramref name="value"/> coins.</summary>
    public void BuyCoinAd(int value) =>
        BuyWithAd(new CoinReward(this, value).Grant, OnAdShown_BuyCoin, OnAdNotShown_BuyCoin, "BuyCoin");

    /// <summary>The reward of a coin ad: the handler and the amount it was asked for, held while the ad layer holds the callback.</summary>
    private sealed record CoinReward(PickupHandler Handler, int Value)
    {
        public void Grant()
        {
            if (Handler.Exists()) Handler.AddCoins(Value);
        }
    }

    // A rewarded ad through the ad handler; without one (the scene started without the splash) no ad is ready.
    private static void BuyWithAd(Action reward, Action shown, Action notShown, string placement)
    {
        if (!MediationHandler.Instance.Exists())
        {
            notShown();
            return;
        }
        MediationHandler.Instance.ShowRewardedVideo(reward, shown, notShown, placement, false);
    }

    private void OnAdShown_BuyBomb() => Design("store:ads:1bomb:rAd:rAdDisplayed");
    private void OnAdNotShown_BuyBomb() => Design("store:ads:1bomb:rAd:notLoaded");
    private void OnAdShown_BuyHealth() => Design("store:ads:1repair:rAd:rAdDisplayed");
    private void OnAdNotShown_BuyHealth() => Design("store:ads:1repair:rAd:notLoaded");
    private void OnAdShown_BuyShield() => Design("store:ads:1shield:rAd:rAdDisplayed");
    private void OnAdNotShown_BuyShield() => Design("store:ads:1shield:rAd:notLoaded");
    private void OnAdShown_BuyHoming() => Design("store:ads:1rocket:rAd:rAdDisplayed");
    private void OnAdNotShown_BuyHoming() => Design("store:ads:1rocket:rAd:notLoaded");
    private void OnAdShown_BuyCoin() => Design("store:ads:megacoinpack:rAd:rAdDisplayed");
    private void OnAdNotShown_BuyCoin() => Design("store:ads:megacoinpack:rAd:notLoaded");

    private static void Design(string eventId) => GameServices.GameAnalytics.DesignEvent(eventId);

    // ------------------------------------------------------------------ coin pickups

    /// <summary>A small coin pickup: 10 coins, counted toward the double reward.</summary>
    public void CoinPicked10()
    {
        CoinIAP(10);
        BoosterPicked(CoinPicked10);
    }

    /// <summary>A big coin pickup: 20 coins, counted toward the double reward.</summary>
    public void CoinPicked20()
    {
        CoinIAP(20);
        BoosterPicked(CoinPicked20);
    }

    // ------------------------------------------------------------------ store grants

    /// <summary>A completed bomb pack: its report, then <paramref name="value"/> more bombs.</summary>
    public void BombIAP(int value)
    {
        Report("10Bombs", "boosterbomb");
        Grant(pfBomb, ref bombLeft, value);
    }

    public void HealthIAP(int value)
    {
        Report("10Repairs", "boosterrepair");
        Grant(pfHealth, ref healthLeft, value);
    }

    public void ShieldIAP(int value)
    {
        Report("10Shields", "boostershield");
        Grant(pfShield, ref shieldLeft, value);
    }

    public void HomingMissileIAP(int value)
    {
        Report("10Rockets", "boosterrocket");
        Grant(pfHoming, ref homingMissleLeft, value);
    }

    /// <summary>A completed mega pack: one report for the pack, then 15 of each booster.</summary>
    public void BoosterMegaIAP()
    {
        Report("MegaPack", "boostermegapack");
        // The pack was reported once; the four grants inside it are not purchases of their own.
        Grant(pfHoming, ref homingMissleLeft, MegaPackCount);
        Grant(pfShield, ref shieldLeft, MegaPackCount);
        Grant(pfHealth, ref healthLeft, MegaPackCount);
        Grant(pfBomb, ref bombLeft, MegaPackCount);
    }

    /// <summary>Boosters of each kind in the mega pack.</summary>
    public const int MegaPackCount = 15;

    private static void Report(string itemType, string itemId) =>
        GameServices.GameAnalytics.BusinessEvent("USD", 299, itemType, itemId, "");

    // ------------------------------------------------------------------ coin grants

    /// <summary>
    /// Adds <paramref name="value"/> coins to "Money". An amount that is one of the coin packs' also reports that
    /// pack's purchase; any other amount reports nothing.
    /// </summary>
    public void CoinIAP(int value)
    {
        if (CoinPack(value) is { } pack)
            GameServices.GameAnalytics.BusinessEvent("USD", pack.Cents, pack.ItemType, pack.ItemId, "");
        AddCoins(value);
    }

    // The credit of CoinIAP without its report: coins earned by watching an ad were not paid for.
    private void AddCoins(int value)
    {
        Store.SetInt(pfMoney, SaturatingMath.Add(Store.GetInt(pfMoney, 0), value));
        UpdateCoinTexts();
        RefreshTextCount();
    }

    private static (int Cents, string ItemType, string ItemId)? CoinPack(int coins) => coins switch
    {
        100 => (99, "100Coins", "coinpack1"),
        250 => (199, "250Coins", "coinpack2"),
        500 => (299, "500Coins", "coinpack3"),
        1000 => (499, "1000Coins", "coinpack4"),
        5000 => (1999, "5000Coins", "coinpack5"),
        _ => null,
    };
}
