using System.Globalization;
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game;

/// <summary>
/// The booster handler on the object tagged "GameController". It keeps the player's four booster counts in the
/// store ("BombsPickup", "HomingPickup", "ShieldPickup", "HealthPickup", seeded with 5 when missing), shows them
/// and the coin balance on the HUD, applies the stored steering scheme ("Control"), binds itself to the "Player"
/// car 0.1 s of scaled time after each round start, and decides and shows the revive offer (counter "Revive").
/// Created before the round controller in the game scene, so its first frame runs first. Main thread only.
/// </summary>
public class PickupHandler : Behaviour
{
    public AudioSource? nos;

    // Panels
    public Entity? buyBombPanel;
    public UiLabel? buyBombAlert;
    public Entity? buyShieldPanel;
    public UiLabel? buyShieldAlert;
    public Entity? buyHomingPanel;
    public UiLabel? buyHomingAlert;
    public Entity? buyHealthPanel;
    public UiLabel? buyHealthAlert;
    public Entity? boosterAdPanel;

    // Bomb
    public Entity? bombPrefab;
    public UiButton? bombBtn;
    public UiLabel? bombText;

    // Shield
    public Entity? shieldPrefab;
    public UiButton? shieldBtn;
    public UiLabel? shieldText;

    // Homing Missile
    public Entity? homingMisslePrefab;
    public UiButton? homingMissleBtn;
    public UiLabel? homingMissleText;

    // Health
    public UiButton? healthBtn;
    public UiLabel? healthText;

    // Nos
    public UiImage? nosBtn;

    // Coins
    public List<UiLabel> coinTexts = new();

    // Controls
    public Entity? arrowBtn;
    public Entity? arrowControlPanel;
    public Entity? steeringBtn;
    public Entity? steeringControlPanel;

    // Revive
    public Entity? revivePanel;
    public Zt_GameController? gameController;

    /// <summary>Booster counts as last read back from the store.</summary>
    public static int bombLeft;
    public static int shieldLeft;
    public static int homingMissleLeft;
    public static int healthLeft;

    public int waitTime = 2;

    /// <summary>The object tagged "Player" found at the last binding.</summary>
    public Entity? carObj;
    public Zt_Car? carController;
    public CarPositionReference? carReference;
    public int waitTimeOfNos = 2;
    public bool isDown = false;
    public bool once = false;
    public bool b = false;

    /// <summary>The player car's speed at binding.</summary>
    public float defaultSpeed = 0f;

    public readonly string pfBomb = "BombsPickup";
    public readonly string pfHoming = "HomingPickup";
    public readonly string pfShield = "ShieldPickup";
    public readonly string pfHealth = "HealthPickup";
    public readonly string pfMoney = "Money";
    public readonly string pfControl = "Control";

    public int shieldTime = 12;
    public UiLabel? timerText;

    /// <summary>Whether the revive offer is allowed in this round.</summary>
    public bool canShowRevive { get; private set; }

    public int adOnBoosterPickedNum = 10;
    public int boosterPickedNum = 0;
    public Action? boosterAction;

    private const string pfRevive = "Revive";

    // ------------------------------------------------------------------ creation and first frame

    protected override void OnCreated()
    {
        // 1. Seed the four counts; a count that exists stays, even at 0 or below.
        SeedCount(pfBomb);
        SeedCount(pfHoming);
        SeedCount(pfShield);
        SeedCount(pfHealth);

        // 2.
        if (!Store.HasKey(pfControl)) Store.SetInt(pfControl, 0);

        // 3. The stored steering scheme.
        if (Store.GetInt(pfControl, 0) != 0) SteeringControl();
        else ArrowControl();

        // 4.
        bombLeft = ReadCount(pfBomb);
        shieldLeft = ReadCount(pfShield);
        healthLeft = ReadCount(pfHealth);
        homingMissleLeft = ReadCount(pfHoming);

        // 5.
        canShowRevive = false;
    }

    private void SeedCount(string key)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, 5);
    }

    protected override void OnFirstFrame()
    {
        Store.SetInt(pfRevive, 2);
        if (revivePanel.Exists()) revivePanel.SetActive(false);
        RefreshTextCount();
    }

    // ------------------------------------------------------------------ round-start binding

    /// <summary>Called as the last step of a round start: binds to the "Player" car 0.1 s of scaled time later.</summary>
    public void GameplayStarted()
    {
        Invoke(nameof(InitValues), 0.1f);
    }

    private void InitValues()
    {
        carObj = Runtime.FindWithTag("Player");
        if (carObj is null)
        {
            // The previous binding, if any, stays.
            Log.Info("stil not found");
            return;
        }
        carController = carObj.GetComponent<Zt_Car>();
        carReference = carObj.GetComponent<CarPositionReference>();
        if (carController is not null) defaultSpeed = carController.speed;
        RefreshTextCount();
    }

    // ------------------------------------------------------------------ credit and debit

    /// <summary>One more bomb: stored, shown, counted toward the double reward, and its alert.</summary>
    public void BombPicked()
    {
        Credit(pfBomb, ref bombLeft);
        BoosterPicked(BombPicked);
        ShowAlert(buyBombAlert, PurchaseSuccessful);
    }

    public void HealthPicked()
    {
        Credit(pfHealth, ref healthLeft);
        BoosterPicked(HealthPicked);
        ShowAlert(buyHealthAlert, PurchaseSuccessful);
    }

    public void ShieldPicked()
    {
        Credit(pfShield, ref shieldLeft);
        BoosterPicked(ShieldPicked);
        ShowAlert(buyShieldAlert, PurchaseSuccessful);
    }

    public void HomingMissilePicked()
    {
        Credit(pfHoming, ref homingMissleLeft);
        BoosterPicked(HomingMissilePicked);
        ShowAlert(buyHomingAlert, PurchaseSuccessful);
    }

    private void BombConsumed() => Debit(pfBomb, ref bombLeft);
    private void HealthConsumed() => Debit(pfHealth, ref healthLeft);
    private void ShieldConsumed() => Debit(pfShield, ref shieldLeft);
    private void HomingMissileConsumed() => Debit(pfHoming, ref homingMissleLeft);

    private void Credit(string key, ref int left) => Grant(key, ref left, 1);

    // Every caller has made sure the count is at least 1.
    private void Debit(string key, ref int left) => Grant(key, ref left, -1);

    // ------------------------------------------------------------------ coins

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

    // Adds value to the stored count (saturating), reads it back into the static and refreshes the counters.
    private void Grant(string key, ref int left, int value)
    {
        Store.SetInt(key, SaturatingMath.Add(ReadCount(key), value));
        left = ReadCount(key);
        RefreshTextCount();
    }

    // A stored count as the handler reads it: below 0 (only a tampered file holds one) is none.
    private int ReadCount(string key) => Math.Max(0, Store.GetInt(key, 0));

    private static (int Cents, string ItemType, string ItemId)? CoinPack(int coins) => coins switch
    {
        100 => (99, "100Coins", "coinpack1"),
        250 => (199, "250Coins", "coinpack2"),
        500 => (299, "500Coins", "coinpack3"),
        1000 => (499, "1000Coins", "coinpack4"),
        5000 => (1999, "5000Coins", "coinpack5"),
        _ => null,
    };

    // ------------------------------------------------------------------ alerts

    private const string PurchaseSuccessful = "Purchase Successful";

    private void ShowAlert(UiLabel? alert, string text)
    {
        if (alert.Exists())
        {
            alert.Text = text;
            alert.Entity.SetActive(true);
        }
        // Earlier pending hides stay: an alert shown soon after another goes with the first one's hide.
        Invoke(nameof(HideBuyAlert), 5f);
    }

    private void HideBuyAlert()
    {
        Hide(buyBombAlert);
        Hide(buyHealthAlert);
        Hide(buyHomingAlert);
        Hide(buyShieldAlert);
    }

    private static void Hide(UiLabel? alert)
    {
        if (alert.Exists()) alert.Entity.SetActive(false);
    }

    // ------------------------------------------------------------------ using a booster

    /// <summary>Drops a bomb where the car's bomb anchor is; with none left, stops time and opens the bomb's buy panel.</summary>
    public void Bomb()
    {
        if (bombLeft < 1)
        {
            OpenBuyPanel(buyBombPanel);
            return;
        }
        // A bomb is taken from the stock only when one was dropped.
        if (bombPrefab.Exists() && Anchor(PickupType.Bomb) is { } anchor)
        {
            Instantiate(bombPrefab, anchor.Position, Quaternion.Identity);
            BombConsumed();
        }
    }

    /// <summary>Puts a shield on the car's shield anchor and locks the shield button for <see cref="shieldTime"/> s of play.</summary>
    public void Shield()
    {
        if (shieldLeft < 1)
        {
            OpenBuyPanel(buyShieldPanel);
            return;
        }
        LockShieldButton();
        if (!shieldPrefab.Exists() || Anchor(PickupType.Shield) is not { } anchor) return;
        AttachShield(anchor);
        ShieldConsumed();
    }

    /// <summary>Launches a homing missile from the car's missile anchor.</summary>
    public void HomingMissile()
    {
        if (homingMissleLeft < 1)
        {
            OpenBuyPanel(buyHomingPanel);
            return;
        }
        if (!homingMisslePrefab.Exists() || Anchor(PickupType.HomingMissile) is not { } anchor)
        {
            Log.Info("Homing Missile Exception");
            return;
        }
        Instantiate(homingMisslePrefab, anchor.Position, Quaternion.Identity);
        HomingMissileConsumed();
    }

    /// <summary>Refills the car's health; at full health, dead or with no car it does nothing at all, not even open the buy panel.</summary>
    public void HealthRefil()
    {
        // No car bound, or a car that is already dead: there is nothing to refill, and no panel to open either.
        var car = carController.Exists() ? carController : null;
        if (car is null || car.health <= 0f) return;
        if (car.health == car.healthMax) return;
        if (healthLeft < 1)
        {
            OpenBuyPanel(buyHealthPanel);
            return;
        }
        Log.Info("RefilHealth Not Implemented");
        car.health = car.healthMax;
        car.ChangeHealth(0f);
        HealthConsumed();
    }

    private void OpenBuyPanel(Entity? panel)
    {
        // Once the round's car has died there is nothing left to buy for, and the round must run on into its game over.
        if (CarHasDied) return;
        Clock.TimeScale = 0f;
        if (panel.Exists()) panel.SetActive(true);
    }

    /// <summary>The car bound at round start is gone or down to zero health.</summary>
    private bool CarHasDied => carController is not null && (!carController.Exists() || carController.health <= 0f);

    /// <summary>The bound car's anchor for a kind, when the car and its anchors still exist.</summary>
    private Transform? Anchor(PickupType kind)
    {
        if (!carController.Exists() || !carReference.Exists()) return null;
        var anchor = carReference.GetTargetPosition(kind);
        return anchor.Exists() ? anchor : null;
    }

    private void LockShieldButton()
    {
        if (shieldBtn.Exists()) shieldBtn.Interactable = false;
        Invoke(nameof(ShowShieldButton), shieldTime);
    }

    private void ShowShieldButton()
    {
        if (shieldBtn.Exists()) shieldBtn.Interactable = true;
    }

    // A copy of the shield template under the anchor, keeping the template's own local placement.
    private void AttachShield(Transform anchor) => Runtime.Instantiate(shieldPrefab!, anchor);

    // ------------------------------------------------------------------ nitro

    /// <summary>The nitro button pressed: the car runs 10 faster, the sound plays and the flames show.</summary>
    public void NosPointerDown()
    {
        GameServices.GameAnalytics.DesignEvent("gameplay:nos:tap");
        // Before the round-start binding there is no car to speed up.
        if (!carController.Exists()) return;
        carController.speed += 10f;
        if (nos.Exists()) nos.Play();
        if (NosPlayer.instance.Exists()) NosPlayer.instance.PlayNos();
        isDown = true;
    }

    /// <summary>The nitro button released (or the gauge ran dry): back to the speed taken at binding.</summary>
    public void NosPointerUp()
    {
        // Before the round-start binding there is nothing to release; once the bound car is gone the sound and the
        // flames still stop.
        if (carController is null) return;
        if (carController.Exists()) carController.speed = defaultSpeed;
        if (nos.Exists()) nos.Stop();
        if (NosPlayer.instance.Exists()) NosPlayer.instance.StopNos();
        isDown = false;
    }

    protected override void OnFrame()
    {
        if (!nosBtn.Exists()) return;
        // A nitro held when the car died ends with the car.
        if (nosBtn.FillAmount < 0.1f || (isDown && carController is not null && !carController.Exists())) NosPointerUp();
        float dt = Clock.DeltaTime;
        float w = waitTime;
        float fill = isDown ? nosBtn.FillAmount - dt * (0.5f / w) : nosBtn.FillAmount + dt * (1f / w) / 20f;
        nosBtn.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    // ------------------------------------------------------------------ double reward

    /// <summary>Counts a pickup; the tenth (or the first after it while an ad is ready) opens the double-reward offer.</summary>
    private void BoosterPicked(Action callback)
    {
        Log.Info("Booster picked");
        boosterPickedNum += 1;
        Log.Info("Booster num: " + boosterPickedNum.ToString(CultureInfo.InvariantCulture) + "adOnBoosterPicked: " +
            adOnBoosterPickedNum.ToString(CultureInfo.InvariantCulture));
        if (boosterPickedNum >= adOnBoosterPickedNum && MediationHandler.Instance.Exists() &&
            MediationHandler.Instance.IsRewardedAdReady())
        {
            boosterPickedNum = 0;
            ShowBoosterAd();
            boosterAction = callback;
        }
    }

    private void ShowBoosterAd()
    {
        GameServices.GameAnalytics.DesignEvent("gameplay:2xreward:show");
        if (boosterAdPanel.Exists()) boosterAdPanel.SetActive(true);
        Clock.TimeScale = 0f;
    }

    /// <summary>The double-reward offer accepted: watch an ad, and its reward repeats the remembered pickup twice.</summary>
    public void DoubleBoosterAd() =>
        BuyWithAd(DoubleBoosterReward, OnAdShown_DoubleBooster, OnAdNotShown_DoubleBooster, "DoubleBooster");

    private void DoubleBoosterReward()
    {
        if (boosterAction is not null)
        {
            boosterAction();
            boosterAction();
        }
        if (boosterAdPanel.Exists()) boosterAdPanel.SetActive(false);
        LetTimeRun();
    }

    private void OnAdShown_DoubleBooster() => GameServices.GameAnalytics.DesignEvent("gameplay:2xreward:rAd:rAdDisplayed");

    private void OnAdNotShown_DoubleBooster() => GameServices.GameAnalytics.DesignEvent("gameplay:2xreward:rAd:rAdNotLoaded");

    /// <summary>Whether a buy panel, the double-reward offer or the revive offer is open (each keeps time stopped until closed).</summary>
    public bool IsOfferOpen =>
        Shows(buyBombPanel) || Shows(buyShieldPanel) || Shows(buyHomingPanel) || Shows(buyHealthPanel) || Shows(boosterAdPanel) ||
        Shows(revivePanel);

    private static bool Shows(Entity? panel) => panel.Exists() && panel.ActiveInHierarchy;

    /// <summary>
    /// Time runs again once no other panel holds it; the close buttons of the offer and buy panels hide their panel and
    /// call this.
    /// </summary>
    public void Resume()
    {
        LetTimeRun();
    }

    // Each panel that stops time was opened over the running round or over another such panel (an offer opened by a
    // purchase from a buy panel): time runs again only when the last of them has closed.
    private void LetTimeRun()
    {
        if (!IsOfferOpen) Clock.TimeScale = 1f;
    }

    // ------------------------------------------------------------------ texts

    /// <summary>Writes the four counts and the coin balance to the HUD.</summary>
    public void RefreshTextCount()
    {
        SetText(bombText, bombLeft);
        SetText(shieldText, shieldLeft);
        SetText(homingMissleText, homingMissleLeft);
        SetText(healthText, healthLeft);
        UpdateCoinTexts();
    }

    private void UpdateCoinTexts()
    {
        for (int i = 0; i < coinTexts.Count; i++)
            SetText(coinTexts[i], Store.GetInt(pfMoney, 0));
    }

    private static void SetText(UiLabel? label, int value)
    {
        if (label.Exists()) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ steering scheme

    public void ArrowControl()
    {
        arrowBtn?.SetActive(false);
        arrowControlPanel?.SetActive(true);
        steeringBtn?.SetActive(true);
        steeringControlPanel?.SetActive(false);
        Store.SetInt(pfControl, 0);
    }

    public void SteeringControl()
    {
        arrowBtn?.SetActive(true);
        arrowControlPanel?.SetActive(false);
        steeringBtn?.SetActive(false);
        steeringControlPanel?.SetActive(true);
        Store.SetInt(pfControl, 1);
    }

    // ------------------------------------------------------------------ revive offer

    /// <summary>At each round start: counts the round in "Revive" and allows the offer when the count reaches 3.</summary>
    public void CheckRevive()
    {
        Store.SetInt(pfRevive, SaturatingMath.Add(Store.GetInt(pfRevive, 0), 1));
        canShowRevive = false;
        if (Store.GetInt(pfRevive, 0) == 3)
        {
            Store.SetInt(pfRevive, 0);
            canShowRevive = true;
        }
    }

    /// <summary>Opens the revive offer: time stops while the panel shows.</summary>
    public void ShowRevive()
    {
        GameServices.GameAnalytics.DesignEvent("revivescreen:revive:show");
        Clock.TimeScale = 0f;
        if (revivePanel.Exists()) revivePanel.SetActive(true);
    }

    /// <summary>Declines the revive: the offer is gone for the round and the player's car takes one more point.</summary>
    public void HideRevive()
    {
        canShowRevive = false;
        if (revivePanel.Exists()) revivePanel.SetActive(false);
        // The car bound at round start; before the binding, the round controller's car.
        var car = carController.Exists() ? carController : Zt_GameController.instance?.playerObject;
        if (car.Exists()) car.ChangeHealth(-1f);
    }

    /// <summary>The revive offer accepted: watch an ad, and its reward revives the car.</summary>
    public void ReviveAd() => BuyWithAd(Revive, OnAdShown_Revive, OnAdNotShown_Revive, "Revive");

    private void OnAdShown_Revive() => Design("revivescreen:revive:rAd:displayed");

    private void OnAdNotShown_Revive() => Design("revivescreen:revive:rAd:notloaded");

    /// <summary>
    /// The revive: the offer is used up for the round, time runs again, the car is back at full health with a free
    /// shield (the shield button locked as after a shield), and the revive is reported.
    /// </summary>
    public void Revive()
    {
        canShowRevive = false;
        if (revivePanel.Exists()) revivePanel.SetActive(false);
        LetTimeRun();
        if (!carController.Exists()) return;
        carController.health = carController.healthMax;
        LockShieldButton();
        // A gift: no shield is taken from the stock.
        if (shieldPrefab.Exists() && Anchor(PickupType.Shield) is { } anchor) AttachShield(anchor);
        carController.ChangeHealth(0f);
        if (CustomAnalytics.instance.Exists()) CustomAnalytics.instance.LevelRevived();
    }

    /// <summary>The studio's privacy-policy page, opened by the menu's privacy button.</summary>
    public string privacyUrl = "https://torvane.games/privacy-policy/";

    /// <summary>Opens the privacy-policy page in the web browser (only an absolute http or https address is opened).</summary>
    public void Privacy()
    {
        if (!UrlSafety.IsOpenable(privacyUrl))
        {
            Log.Error("Privacy policy address is not a web address: " + privacyUrl);
            return;
        }
        Runtime.UrlOpener.Open(privacyUrl);
    }
}
