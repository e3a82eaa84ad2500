/*
 * Keeps one rewarded ad at a time moving through load, show, close and reload. LoadRewardedVideo
 * requests it, OnRewardedLoadResult stores it in rewardBasedVideo and subscribes the live
 * handlers, and ShowRewardedVideo shows it or passes the request to the waiting screen, which
 * polls for an ad and may call ShowRewardedVideo again. rAdStatus keeps a second load from
 * starting while one is running, and the callback fields carry a request's actions across frames.
 * The Handle methods, BindRewardedEvents and RegisterEventHandlers form a second set of handlers
 * that shares the same state but differs in what it reports and when it reloads.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.Ads;
using Velmora.Services.GameAnalytics;

// Rewarded ads and the reward protocol. A request brings three callbacks (reward given, ad shown, reward not
// given) and a placement. With an ad ready the ad-shown callback runs at once, before the show, and the reward
// action runs on the main thread once the SDK reports the reward, through the zero-delay invocation "CallReward"
// (it runs on the next frame, also while time is stopped). With none ready the reward-not-given callback runs at
// once and a new ad is requested. A shown ad that fails to open, or closes without a reward, calls nothing more.
public partial class AdmobAdsManager
{
    /// <summary>
    /// Asks the ad itself and ignores rAdStatus, so a status of Loaded alone does not make an ad
    /// showable.
    /// </summary>
    public override bool IsRewardedAdReady()
    {
        return rewardBasedVideo != null && rewardBasedVideo.CanShow;
    }

    public override void LoadRewardedVideo()
    {
        // A call made too early or twice returns silently. NoInventory and NotLoaded do not block,
        // so a request is possible again after a failure or a show.
        if (rAdStatus == AdLoadingStatus.Loading || IsRewardedAdReady() || !Constant.isAdmobInitialized)
            return;
        if (!Constant.isInternetReachable)
            return;

        // Reported only after all guards have passed, so refused calls do not count as requests.
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadRewardedAd);
        AdEvent(AdAction.Request, AdType.RewardedVideo, RewardedPlacement);

        // The guards let a stored ad get this far only when it can no longer be shown, so a usable
        // ad is not destroyed here.
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Destroy();
            rewardBasedVideo = null;
        }

        var adRequest = new AdRequest();
        // Set before the SDK call, so another call made before the result arrives stops at the
        // first guard.
        rAdStatus = AdLoadingStatus.Loading;
        GameServices.Ads.LoadRewarded(ADMOB_ANDROID_ID.ADMOB_REWARDED_AD_ID ?? "", adRequest,
            (ad, error) => OnMainThread(() => OnRewardedLoadResult(ad, error)));
    }

    /// <summary>
    /// Ends the Loading state either way. After a failure nothing is scheduled here; the next
    /// attempt comes from a later call to LoadRewardedVideo.
    /// </summary>
    private void OnRewardedLoadResult(RewardedAd? ad, AdError? error)
    {
        if (error != null || ad == null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error?.ToString());
            rAdStatus = AdLoadingStatus.NoInventory;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdNoInventory);
            // A result with neither ad nor error keeps the previous message. The text later goes
            // through getLatestAdError, which matches whole strings: "NoFill" gives NoFill, while
            // a longer sentence containing it gives Unknown.
            if (error != null)
                latestRewardedErrorMessage = error.ToString();
            return;
        }

        Log.Info("Rewarded ad loaded with response : " + ad.Response?.ToString());
        rewardBasedVideo = ad;
        rAdStatus = AdLoadingStatus.Loaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdLoaded);
        AdEvent(AdAction.Loaded, AdType.RewardedVideo, RewardedplacementLower);
        AttachRewardedHandlers(ad);
    }

    // The live handlers of a loaded rewarded ad; each hands its work to the main thread.
    private void AttachRewardedHandlers(RewardedAd ad)
    {
        ad.Paid += adValue => OnMainThread(() => OnRewardedPaid(adValue));
        ad.Impression += () => OnMainThread(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += () => OnMainThread(() =>
        {
            AdEvent(AdAction.Clicked, AdType.RewardedVideo, currentRewardedVideoPlacement);
            Log.Info("Rewarded ad was clicked.");
        });
        ad.Opened += () => OnMainThread(() => OnRewardedOpened(sendShowEvent: true));
        ad.Closed += () => OnMainThread(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            rAdStatus = AdLoadingStatus.NotLoaded;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdClosed);
            // Sent before the placement is cleared below, because the event carries it.
            AdEvent(AdAction.Closed, AdType.RewardedVideo, currentRewardedVideoPlacement);
            // The name that started the timer must also stop it. Clearing it makes a repeated
            // close skip the timer.
            if (!string.IsNullOrEmpty(currentRewardedVideoPlacement))
            {
                GameServices.GameAnalytics.StopTimer(currentRewardedVideoPlacement);
                currentRewardedVideoPlacement = null;
            }
            // Scaled time: the next request waits while time is stopped.
            Invoke("LoadRewardedVideo", 2f);
        });
        ad.ShowFailed += error => OnMainThread(() => OnRewardedFailedToOpen(error));
    }

    private void OnRewardedPaid(AdRevenue adValue)
    {
        Log.Info(string.Format("Rewarded ad paid {0} {1}.", adValue.ValueMicros, adValue.CurrencyCode));
        // The reporter is looked up on the handler's first frame and may be absent from the scene;
        // the value is then only logged.
        if (UNITY_PAID_EVENTS.Exists())
            UNITY_PAID_EVENTS.RewardedAd_OnPaidEvent(adValue);
    }

    /// <summary>
    /// The placement is assigned before the show event and the timer, which both use it; the close
    /// handler later stops the timer under the same name. sendShowEvent is false for handlers that
    /// report the show at close instead.
    /// </summary>
    private void OnRewardedOpened(bool sendShowEvent)
    {
        Log.Info("Rewarded ad full screen content opened.");
        rAdStatus = AdLoadingStatus.NotLoaded;
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_opt_in, Constant.PlacementforAds, 0, "");
        currentRewardedVideoPlacement = RewardedPlacementTimer;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdDisplayed);
        if (sendShowEvent)
            AdEvent(AdAction.Show, AdType.RewardedVideo, currentRewardedVideoPlacement);
        GameServices.GameAnalytics.StartTimer(currentRewardedVideoPlacement);
    }

    /// <summary>
    /// Unlike a close, this schedules no new request, so the next ad has to be asked for by a later
    /// call.
    /// </summary>
    private void OnRewardedFailedToOpen(AdError? error)
    {
        Log.Error("Rewarded ad failed to open full screen content with error : " + error?.ToString());
        rAdStatus = AdLoadingStatus.NotLoaded;
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_failed, Constant.PlacementforAds, 0, "");
    }

    public override void ShowRewardedVideo(Action? _delegate, Action? onAdShown, Action? rewardNotGivenDelegate, string Placement, bool shouldShowRuntimeLoading)
    {
        actionOnAdShown = onAdShown;
        RewardedPlacementCache = Placement;

        // The local variable makes sure the ad that was tested is the one shown, even if the
        // ad-shown callback changes the field.
        var ad = rewardBasedVideo;
        if (ad != null && ad.CanShow)
        {
            actionOnAdShown?.Invoke();
            NotifyReward = _delegate;
            // Must be set before the show, since the opt-in, completed and failed reports read it
            // when the SDK's events arrive.
            Constant.PlacementforAds = Placement;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.ShowRewardedAd);
            Constant.isAppOpenAd_NoDisplay = true;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdWillDisplay);
            ad.Show(reward => OnMainThread(OnUserEarnedReward));
            return;
        }

        actionOnRewardNotGiven = rewardNotGivenDelegate;
        if (!shouldShowRuntimeLoading)
        {
            // The caller is told first, then the next ad is requested for a later attempt.
            OnRewardedAdNotAvailable();
            LoadRewardedVideo();
        }
        else if (Constant.isInternetReachable)
        {
            // Kept for the waiting screen, which passes it back to ShowRewardedVideo if an ad
            // arrives. The reward-not-given callback is held until the wait ends: with the default
            // limit of 3 seconds, readiness is tested six times, at 0.5, 1.0 and so on up to 3.0.
            rewardedDelegateCache = _delegate;
            LoadAdOnRuntime();
        }
        else
        {
            LogWaitingScreen("InternetNotAvailable");
            OnRewardedAdNotAvailable();
        }
        // Reached from all three branches above, so for a waiting request it is sent as the wait
        // begins, before its outcome is known.
        AdEvent(AdAction.FailedShow, AdType.RewardedVideo, RewardedplacementLower, getLatestAdError(latestRewardedErrorMessage));
    }

    // The reward, on the main thread.
    private void OnUserEarnedReward()
    {
        Log.Info("QK >> rAd delegate " + DescribeReward());
        // Started by name, so renaming CallReward means changing this string too. The reports
        // below go out before the reward action runs.
        Invoke("CallReward", 0f);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdReward);
        AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, RewardedplacementLower);
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_completed, Constant.PlacementforAds, 0, "");
    }

#pragma warning disable IDE0051 // called by name
    private void CallReward()
#pragma warning restore IDE0051
    {
        NotifyReward?.Invoke();
    }

    /// <summary>
    /// Text for the log only: a method Give declared in Shop yields "Shop.Give". For a combined
    /// delegate, Method is the last one in its list.
    /// </summary>
    private static string DescribeReward()
    {
        var reward = NotifyReward;
        if (reward == null) return "";
        return reward.Method.DeclaringType?.Name + "." + reward.Method.Name;
    }

    /// <summary>
    /// Ends a request that got no ad, both for an immediate refusal and for a wait that ran out.
    /// The cached callbacks are dropped after the call, while NotifyReward is left as it is.
    /// </summary>
    private void OnRewardedAdNotAvailable()
    {
        actionOnRewardNotGiven?.Invoke();
        actionOnAdShown = null;
        actionOnRewardNotGiven = null;
        rewardedDelegateCache = null;
        AdEvent(AdAction.FailedShow, AdType.RewardedVideo, RewardedAdPlacement, getLatestAdError(latestRewardedErrorMessage));
    }

    // ------------------------------------------------------------------ earlier handlers, kept from the shared code base

    /// <summary>Binds the earlier handlers to the current rewarded ad.</summary>
    public void BindRewardedEvents()
    {
        // Needs a loaded ad, otherwise nothing is bound. The subscriptions are added to those made
        // when the ad loaded and do not replace them. The named handlers are attached directly
        // because each queues its own work for the main thread.
        var ad = rewardBasedVideo;
        if (ad == null) return;
        ad.Opened += HandleRewardBasedVideoOpened;
        ad.ShowFailed += HandleRewardedAdFailedToShow;
        ad.Paid += adValue => OnMainThread(() =>
        {
            if (UNITY_PAID_EVENTS.Exists())
                UNITY_PAID_EVENTS.RewardedAd_OnPaidEvent(adValue);
        });
        ad.Closed += HandleRewardBasedVideoClosed;
    }

#pragma warning disable IDE0051 // kept from the studio's shared code base; nothing in this game uses it
    /// <summary>
    /// Differs from AttachRewardedHandlers in three ways: a click is only logged, the show event is
    /// sent at close rather than at opening, and the reload does not wait two seconds.
    /// </summary>
    private void RegisterEventHandlers(RewardedAd ad)
#pragma warning restore IDE0051
    {
        ad.Paid += adValue => OnMainThread(() => OnRewardedPaid(adValue));
        ad.Impression += () => OnMainThread(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += () => OnMainThread(() => Log.Info("Rewarded ad was clicked."));
        ad.Opened += () => OnMainThread(() => OnRewardedOpened(sendShowEvent: false));
        ad.Closed += () => OnMainThread(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            CloseRewardedEarlier();
        });
        ad.ShowFailed += error => OnMainThread(() => OnRewardedFailedToOpen(error));
    }

    // The earlier close: the placement timer is stopped and reported as a show, and a new ad is requested at once.
    private void CloseRewardedEarlier()
    {
        rAdStatus = AdLoadingStatus.NotLoaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdClosed);
        if (!string.IsNullOrEmpty(currentRewardedVideoPlacement))
        {
            GameServices.GameAnalytics.StopTimer(currentRewardedVideoPlacement);
            AdEvent(AdAction.Show, AdType.RewardedVideo, currentRewardedVideoPlacement);
            currentRewardedVideoPlacement = null;
        }
        LoadRewardedVideo();
    }

    /// <summary>
    /// Changes the status and reports, but stores no ad, so IsRewardedAdReady is unaffected. It
    /// does not queue its work, so it must be called on the main thread.
    /// </summary>
    public void HandleRewardBasedVideoLoaded()
    {
        rAdStatus = AdLoadingStatus.Loaded;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdLoaded);
        AdEvent(AdAction.Loaded, AdType.RewardedVideo, RewardedplacementLower);
    }

    public void HandleRewardBasedVideoFailedToLoad()
    {
        GameServices.Ads.RunOnMainThread(() =>
        {
            rAdStatus = AdLoadingStatus.NoInventory;
            AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdNoInventory);
        });
    }

    /// <summary>
    /// Records the failure without logging the error or requesting another ad.
    /// </summary>
    public void HandleRewardedAdFailedToShow(AdError error)
    {
        GameServices.Ads.RunOnMainThread(() =>
        {
            rAdStatus = AdLoadingStatus.NotLoaded;
            Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_failed, Constant.PlacementforAds, 0, "");
        });
    }

    /// <summary>
    /// Starts the placement timer but sends no show event; CloseRewardedEarlier sends that when it
    /// stops the timer.
    /// </summary>
    public void HandleRewardBasedVideoOpened()
    {
        GameServices.Ads.RunOnMainThread(() =>
        {
            rAdStatus = AdLoadingStatus.NotLoaded;
            Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_opt_in, Constant.PlacementforAds, 0, "");
            AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdDisplayed);
            currentRewardedVideoPlacement = RewardedPlacementTimer;
            GameServices.GameAnalytics.StartTimer(currentRewardedVideoPlacement);
        });
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        GameServices.Ads.RunOnMainThread(() => rAdStatus = AdLoadingStatus.NotLoaded);
    }

    public void HandleRewardBasedVideoClosed()
    {
        GameServices.Ads.RunOnMainThread(CloseRewardedEarlier);
    }

    /// <summary>
    /// Runs the reward action directly, before the reports and without the CallReward delay.
    /// Nothing is queued here, so the caller must already be on the main thread.
    /// </summary>
    public void HandleRewardBasedVideoRewarded()
    {
        NotifyReward?.Invoke();
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdReward);
        AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, RewardedplacementLower);
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_completed, Constant.PlacementforAds, 0, "");
    }
}
