using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.GameAnalytics;

/// <summary>
/// The game's one analytics reporter, reached through <see cref="instance"/>. Rounds starting, failing, revived,
/// retried or left for the menu, car purchases and screen-level design events become game-analytics events (sent
/// straight to the service, whatever the build) and parameterless app-analytics events (through
/// <see cref="FirebaseAnlyticsManager.LogEvent"/>). When created it registers itself (a later copy destroys its own
/// object), keeps its object across scene loads and starts the app-analytics service; a later copy still starts
/// it once more. Keeps the level counter under "levelNum". Main thread only.
/// </summary>
public class CustomAnalytics : Behaviour
{
    /// <summary>The registered reporter; never cleared. Callers send nothing when there is none.</summary>
    public static CustomAnalytics? instance;

    // Wired by the scene.
    internal GameAnalyticsManager? gameAnalyticsManager;
    internal FirebaseAnlyticsManager? firebaseAnlyticsManager;

    public const string InterstitialPlacement = "InterstitialPlacement";
    public const string BannerPlacement = "BannerPlacement";
    public const string RewardedPlacement = "RewardedPlacement";

    private const string lvlStart = "Level_Start";
    private const string lvlFail = "Level_Fail";
    private const string lvlRevive = "Level_Revive";
    private const string lvlRetry = "Level_Retry";
    private const string lvlHome = "Level_Home";
    private const string carPurchase = "Car_Purchase";

    private const string AdNetwork = "admob";

    /// <summary>The stored level counter: 1 before any round has ended in a game over, then one more per game over.</summary>
    public static int levelNum
    {
        get => GameServices.Runtime.Store.GetInt("levelNum", 1);
        set => GameServices.Runtime.Store.SetInt("levelNum", value);
    }

    protected override void OnCreated()
    {
        if (!instance.Exists())
            instance = this;
        else
            Destroy(Entity);

        Runtime.KeepAcrossLoads(Entity);
        if (firebaseAnlyticsManager.Exists())
            firebaseAnlyticsManager.InitFirebase();
    }

    // ------------------------------------------------------------------ level reports

    public void LevelStart()
    {
        GameServices.GameAnalytics.DesignEvent("gameplay:level" + levelNum + ":start");
        GameServices.GameAnalytics.ProgressionEvent(ProgressionStatus.Start, lvlStart);
        SendAppEvent(lvlStart);
    }

    /// <summary>Reports the failure with the current level number, then counts one more level.</summary>
    public void LevelFail()
    {
        GameServices.GameAnalytics.DesignEvent("gameplay:level" + levelNum + ":conclude");
        GameServices.GameAnalytics.ProgressionEvent(ProgressionStatus.Fail, lvlFail);
        SendAppEvent(lvlFail);
        levelNum = levelNum + 1;
    }

    public void LevelRevived()
    {
        SendAppEvent(lvlRevive);
    }

    public void LevelHome()
    {
        SendAppEvent(lvlHome);
    }

    /// <summary>Names the retry but sends nothing.</summary>
    public void LevelRetry(int retryNumber)
    {
        SendCustomEvent(lvlRetry + "_" + retryNumber);
    }

    /// <summary>Names the purchase (cars counted from 1) but sends nothing.</summary>
    public void CarPurchase(int carNumber)
    {
        SendCustomEvent(carPurchase + "_" + (carNumber + 1));
    }

    /// <summary>One game-analytics design event with <paramref name="log"/> unchanged, whatever the build.</summary>
    public void LogDesignEvent(string log)
    {
        GameServices.GameAnalytics.DesignEvent(log);
    }

    private void SendAppEvent(string name)
    {
        if (firebaseAnlyticsManager.Exists())
            firebaseAnlyticsManager.LogEvent(name);
    }

#pragma warning disable IDE0060 // kept with their signatures; the arguments are not used
    private void SendCustomEvent(string name)
    {
    }

    public void CustomEvent(string value)
    {
    }
#pragma warning restore IDE0060

    // ------------------------------------------------------------------ ad reports (the ad layer reports its own)

    private static void AdEvent(AdAction action, AdType type, string placement) =>
        GameServices.GameAnalytics.AdEvent(action, type, AdNetwork, placement);

    public void BannerAdShown() => AdEvent(AdAction.Show, AdType.Banner, BannerPlacement);
    public void BannerAdLoaded() => AdEvent(AdAction.Loaded, AdType.Banner, BannerPlacement);
    public void BannerAdClosed() { }
    public void BannerAdRequest() => AdEvent(AdAction.Request, AdType.Banner, BannerPlacement);
    public void BannerAdNoInventory() { }
    public void BannerAdClicked() => AdEvent(AdAction.Clicked, AdType.Banner, BannerPlacement);
    public void AppOpenAdShown() { }

    public void InterstitialAdLoaded()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdLoaded);
        AdEvent(AdAction.Loaded, AdType.Interstitial, InterstitialPlacement);
    }

    public void InterstitialAdRequest()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadInterstitialAd);
        AdEvent(AdAction.Request, AdType.Interstitial, InterstitialPlacement);
    }

    public void InterstitialAdFailedToLoad() => AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdNoInventory);

    public void InterstitialAdDisplayed()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdDisplayed);
        AdEvent(AdAction.Show, AdType.Interstitial, InterstitialPlacement);
    }

    public void InterstitialAdClicked()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClicked);
        AdEvent(AdAction.Clicked, AdType.Interstitial, InterstitialPlacement);
    }

    public void InterstitialAdHidden() => AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClosed);
    public void InterstitialAdClosed() => AdEvent(AdAction.Closed, AdType.Interstitial, InterstitialPlacement);

    public void InterstitialAdFailedToDisplay()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdFailedToShow);
        AdEvent(AdAction.FailedShow, AdType.Interstitial, InterstitialPlacement);
    }

    public void InterstitialAdRevenuePaid() { }

    public void RewardAdRequest()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadRewardedAd);
        AdEvent(AdAction.Request, AdType.RewardedVideo, RewardedPlacement);
    }

    public void RewardAdClosed() => AdEvent(AdAction.Closed, AdType.RewardedVideo, RewardedPlacement);

    public void RewardedAdLoaded()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdLoaded);
        AdEvent(AdAction.Loaded, AdType.RewardedVideo, RewardedPlacement);
    }

    public void RewardedAdFailToLoad() => AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdNoInventory);

    public void RewardedAdDisplayed()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdDisplayed);
        AdEvent(AdAction.Show, AdType.RewardedVideo, RewardedPlacement);
    }

    public void RewardedAdClicked()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdClicked);
        AdEvent(AdAction.Clicked, AdType.RewardedVideo, RewardedPlacement);
    }

    public void RewardedAdRevenuePaid() => AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdPaidEvent);
    public void RewardedAdHidden() => AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdClosed);
    public void RewardedAdDisplayFailed() { }
    public void RewardedAdReceivedReward() { }
    public void RewardedAdDidRecordImpression() => AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdDidRecordImpression);
}
