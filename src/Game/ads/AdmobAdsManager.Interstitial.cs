/*
 * Takes one interstitial ad from request to load, show and close, logging each stage and reporting
 * most of them to analytics. LoadInterstitial starts a request, and its callback is passed to the
 * main thread, where OnInterstitialLoadResult stores the ad and attaches the event handlers.
 * ShowInterstitial only asks the SDK to show the stored ad; what follows arrives through those
 * handlers. The shared state is the held ad and iAdStatus: the status blocks overlapping requests,
 * while the SDK's CanShow decides whether an ad can be shown.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.Ads;
using Velmora.Services.GameAnalytics;

// Interstitials: at most one loaded; requested at SDK start-up and on each game-scene start, shown at game over.
// Nothing requests a new one after a show or a failed load, so each load of the game scene shows at most one.
public partial class AdmobAdsManager
{
    /// <summary>
    /// Asks the held ad itself and ignores iAdStatus, so the answer is false before the first load
    /// and after a failed one.
    /// </summary>
    public override bool IsInterstitialAdReady()
    {
        return interstitial != null && interstitial.CanShow;
    }

    public override void LoadInterstitial()
    {
        // The Loading check stops a second request while one is in flight, and the ready check
        // protects an unshown ad from being destroyed below. NotLoaded and NoInventory both pass,
        // so a call after a failed load tries again.
        if (iAdStatus == AdLoadingStatus.Loading || IsInterstitialAdReady() || !Constant.isAdmobInitialized)
            return;
        if (!Constant.isInternetReachable)
            return;

        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadInterstitialAd);
        AdEvent(AdAction.Request, AdType.Interstitial, InterstitialPlacement);

        // Only an ad that can no longer be shown reaches this point. Clearing the field also means
        // that a failed load leaves no ad behind.
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }

        var adRequest = new AdRequest();
        // Set before the request goes out: set afterwards, it could overwrite a result that came
        // back at once, and a status stuck at Loading would block later requests.
        iAdStatus = AdLoadingStatus.Loading;
        GameServices.Ads.LoadInterstitial(ADMOB_ANDROID_ID.ADMOB_INTERTITIAL_AD_ID ?? "", adRequest,
            (ad, error) => OnMainThread(() => OnInterstitialLoadResult(ad, error)));
    }

    private void OnInterstitialLoadResult(InterstitialAd? ad, AdError? error)
    {
        // A missing ad counts as a failure even without an error, so error can be null in this
        // branch.
        if (error != null || ad == null)
        {
            Log.Info("Interstitial ad failed to load with error: " + error?.Message);
            HandleOnAdFailedToLoad(error);
            return;
        }

        interstitial = ad;
        Log.Info("Interstitial ad loaded.");
        iAdStatus = AdLoadingStatus.Loaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdLoaded);
        AdEvent(AdAction.Loaded, AdType.Interstitial, InterstitialPlacement);
        AttachInterstitialHandlers(ad);
    }

    /// <summary>The failed branch of an interstitial load: keeps the message for a later failed-show report.</summary>
    public void HandleOnAdFailedToLoad(AdError? error)
    {
        // A failure without an error stores null, replacing any earlier message.
        latestInterstitialError = error?.Message;
        iAdStatus = AdLoadingStatus.NoInventory;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdNoInventory);
    }

    private void OnInterstitialPaid(AdRevenue adValue)
    {
        // The amount is logged as the raw micros figure, without conversion: a ValueMicros of 2500
        // in USD reads "paid 2500 USD".
        Log.Info(string.Format("Interstitial ad paid {0} {1}.", adValue.ValueMicros, adValue.CurrencyCode));
        if (UNITY_PAID_EVENTS.Exists())
            UNITY_PAID_EVENTS.InterstitialAd_OnPaidEvent(adValue);
    }

    private void OnInterstitialImpression()
    {
        Log.Info("Interstitial ad recorded an impression.");
        // The impression is what the clicked reports count.
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClicked);
        AdEvent(AdAction.Clicked, AdType.Interstitial, InterstitialPlacement);
    }

    // The live handlers of a loaded interstitial; each hands its work to the main thread.
    private void AttachInterstitialHandlers(InterstitialAd ad)
    {
        ad.Paid += adValue => OnMainThread(() => OnInterstitialPaid(adValue));
        ad.Impression += () => OnMainThread(OnInterstitialImpression);
        // A click is only logged, because the clicked reports already went out at the impression;
        // sending them here too would count the ad twice.
        ad.Clicked += () => OnMainThread(() =>
        {
            Log.Info("Interstitial ad was clicked.");
        });
        ad.Opened += () => OnMainThread(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            // The field keeps the opened ad; the next LoadInterstitial that gets past its checks
            // destroys it.
            iAdStatus = AdLoadingStatus.NotLoaded;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdDisplayed);
            AdEvent(AdAction.Show, AdType.Interstitial, InterstitialPlacement);
        });
        ad.Closed += () => OnMainThread(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClosed);
            AdEvent(AdAction.Closed, AdType.Interstitial, InterstitialPlacement);
            iAdStatus = AdLoadingStatus.NotLoaded;
        });
        // The status stays as it was, which does not hold back a new request once CanShow is
        // false.
        ad.ShowFailed += error => OnMainThread(() =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error?.ToString());
        });
    }

    public override void ShowInterstitial()
    {
        if (interstitial != null && interstitial.CanShow)
        {
            Constant.isAppOpenAd_NoDisplay = true;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.ShowInterstitialAd);
            // Both reports go out before the SDK answers; the displayed report waits for Opened,
            // so a show that fails leaves these two without it.
            AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdWillDisplay);
            interstitial.Show();
        }
        else
        {
            // Passes on the message of the last failed load, which is null if none has failed.
            AdEvent(AdAction.FailedShow, AdType.Interstitial, InterstitialPlacement, getLatestAdError(latestInterstitialError));
        }
    }

    // ------------------------------------------------------------------ earlier handlers, kept from the shared code base

    public void HandleOnAdLoaded()
    {
        // Changes the status and reports only; it stores no ad, so IsInterstitialAdReady is
        // unaffected.
        iAdStatus = AdLoadingStatus.Loaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdLoaded);
        AdEvent(AdAction.Loaded, AdType.Interstitial, InterstitialPlacement);
    }

    public void HandleOnAdOpened()
    {
        iAdStatus = AdLoadingStatus.NotLoaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdDisplayed);
        AdEvent(AdAction.Show, AdType.Interstitial, InterstitialPlacement);
    }

    public void HandleOnAdClosed()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClosed);
        AdEvent(AdAction.Closed, AdType.Interstitial, InterstitialPlacement);
        // Must come before the reload, which sets Loading itself: resetting afterwards would erase
        // that and let a second request start alongside the first.
        iAdStatus = AdLoadingStatus.NotLoaded;
        LoadInterstitial();
    }

    /// <summary>
    /// BindIntertitialEvents attaches this to Impression, so there it reports a click when the ad
    /// is seen, as OnInterstitialImpression does.
    /// </summary>
    public void HandleOnAdLeavingApplication()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClicked);
        AdEvent(AdAction.Clicked, AdType.Interstitial, InterstitialPlacement);
    }

    /// <summary>Binds the earlier handlers to the current interstitial (each runs on the main thread).</summary>
    public void BindIntertitialEvents()
    {
        // Binds only the ad held at this moment, not later ones, and the subscriptions add to
        // handlers already on it instead of replacing them.
        var ad = interstitial;
        if (ad == null) return;
        ad.Opened += () => OnMainThread(HandleOnAdOpened);
        ad.Paid += adValue => OnMainThread(() =>
        {
            if (UNITY_PAID_EVENTS.Exists())
                UNITY_PAID_EVENTS.InterstitialAd_OnPaidEvent(adValue);
        });
        ad.Closed += () => OnMainThread(HandleOnAdClosed);
        ad.Impression += () => OnMainThread(HandleOnAdLeavingApplication);
    }

#pragma warning disable IDE0051 // kept from the studio's shared code base; nothing in this game uses it
    private void RegisterInterstitialEventHandlers(InterstitialAd ad)
#pragma warning restore IDE0051
    {
        ad.Paid += adValue => OnMainThread(() => OnInterstitialPaid(adValue));
        ad.Impression += () => OnMainThread(OnInterstitialImpression);
        ad.Clicked += () => OnMainThread(() => Log.Info("Interstitial ad was clicked."));
        ad.Opened += () => OnMainThread(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            iAdStatus = AdLoadingStatus.NotLoaded;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdDisplayed);
            AdEvent(AdAction.Show, AdType.Interstitial, InterstitialPlacement);
        });
        // Unlike the handler in AttachInterstitialHandlers, this one sends no Closed ad event.
        ad.Closed += () => OnMainThread(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdClosed);
            iAdStatus = AdLoadingStatus.NotLoaded;
        });
        ad.ShowFailed += error => OnMainThread(() =>
            Log.Error("Interstitial ad failed to open full screen content with error : " + error?.ToString()));
    }
}
