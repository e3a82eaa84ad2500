using System.Globalization;
using Torvane;
using Velmora.Engine;
using Velmora.Game;

// The two offers that trade a rewarded ad for a gift while time is stopped: the double reward (counted pickups,
// the offer, its reward) and the revive (allowed once a round, shown, declined, accepted), plus the resume of the
// panels that stop time and the privacy-policy page.
public partial class PickupHandler
{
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
