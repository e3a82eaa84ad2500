using Velmora.Engine;

/// <summary>
/// The ad handler the game asks for every advertisement, always through <see cref="Instance"/>. When created it
/// keeps its object across scene loads and becomes <see cref="Instance"/> (the last one created wins; nothing
/// clears it). Its ad operations are implemented over the ads SDK by a subclass; all of them run on the main
/// thread. The three static notifications may be subscribed and unsubscribed from any thread.
/// </summary>
public abstract class MediationHandler : Behaviour
{
    public delegate void OnAdShow();
    public delegate void OnAdClose();
    public delegate void OnAdsInitialized();
    public delegate void RewardUserDelegate();

    /// <summary>The registered handler. The game scene is only reached once the splash scene's handler exists.</summary>
    public static MediationHandler Instance = null!;

    public BasicCallBack? onAdCompleted;

    /// <summary>Makes the level and mode wrappers choose the interstitial.</summary>
    public bool isOpenBidding = true;

    /// <summary>Longest wait, in seconds of real time, of the waiting screen for a rewarded ad.</summary>
    public float waitBetweenRewardedNotLoadedRequest = 3f;

    private readonly int playIteration = 0;

    // Field-like events: adding and removing swap the subscriber list atomically and retry on a race;
    // removing takes out the last occurrence of the callback, and removing an unknown one changes nothing.
    public static event OnAdShow? onAdShow_Event;
    public static event OnAdClose? onAdClose_Event;

    public string DefaultAndroidCPURL = "";
    public string DefaultIOSCPURL = "";

    public static event OnAdsInitialized? onAdsInitialized_Event;

    /// <summary>Drops every listener of the three events (the end of a run: <see cref="Velmora.Game.GameStatics.Reset"/>).</summary>
    internal static void RemoveAllListeners()
    {
        onAdShow_Event = null;
        onAdClose_Event = null;
        onAdsInitialized_Event = null;
    }

    protected AdLoadingStatus iAdStatus = AdLoadingStatus.NotLoaded;
    protected AdLoadingStatus rAdStatus = AdLoadingStatus.NotLoaded;
    protected AdLoadingStatus bAdStatus = AdLoadingStatus.NotLoaded;

    protected override void OnCreated()
    {
        Runtime.KeepAcrossLoads(Entity);
        Instance = this;
    }

    // ------------------------------------------------------------------ ad operations

    /// <summary>An interstitial is loaded and can be shown now.</summary>
    public abstract bool IsInterstitialAdReady();

    /// <summary>A plain (not rewarded) video ad can be shown.</summary>
    public abstract bool IsVideoAdReady();

    /// <summary>A rewarded ad is loaded and can be shown now.</summary>
    public abstract bool IsRewardedAdReady();

    /// <summary>Requests an interstitial unless one is loaded or loading, the SDK is not ready or the network is down.</summary>
    public abstract void LoadInterstitial();

    /// <summary>Requests a plain video ad.</summary>
    public abstract void LoadVideo();

    /// <summary>Requests a rewarded ad under the same guards as the interstitial; also invoked by name ("LoadRewardedVideo").</summary>
    public abstract void LoadRewardedVideo();

    /// <summary>Once the SDK is ready, makes the bottom banner if needed and loads it; also invoked by name ("LoadBannerAd").</summary>
    public abstract void LoadBannerAd();

    /// <summary>Takes the banner off the screen.</summary>
    public abstract void HideBannerAd();

    /// <summary>Receives the two remotely configured flags (main thread); by default they are only written to the log.</summary>
    public virtual void RemoteShowBannerAppOpen(bool banner, bool appopen)
    {
        Log.Info("Remote Values : " + banner + " _ " + appopen);
    }

    /// <summary>Shows the loaded interstitial, or reports a failed show.</summary>
    public abstract void ShowInterstitial();

    /// <summary>Shows a plain video ad.</summary>
    public abstract void ShowVideo();

    /// <summary>
    /// The rewarded-ad protocol: with an ad ready, <paramref name="onAdShown"/> runs at once and
    /// <paramref name="_delegate"/> runs on the main thread once the reward is earned; with none ready,
    /// <paramref name="onRewardNotGiven"/> runs at once and a new ad is requested.
    /// </summary>
    public abstract void ShowRewardedVideo(Action? _delegate, Action? onAdShown, Action? onRewardNotGiven, string Placement, bool shouldShowRuntimeLoading);

    // ------------------------------------------------------------------ notifications

    /// <summary>Calls every subscriber of the ads-initialised notification, in the order they subscribed.</summary>
    protected void AdsInitialized()
    {
        onAdsInitialized_Event?.Invoke();
    }

    protected void CallOnAdShowEvent()
    {
        onAdShow_Event?.Invoke();
    }

    protected void CallOnAdCloseEvent()
    {
        onAdClose_Event?.Invoke();
    }

    // ------------------------------------------------------------------ wrappers of the shared code base

    // Odd means a remainder of 1 after division by 2, so negative values never count as odd.
    private static bool IsOdd(int value) => value % 2 == 1;

    public void LoadAd()
    {
        if (IsOdd(Constant.CurrLevel) || isOpenBidding) LoadInterstitial();
        else LoadVideo();
    }

    public void ShowAd()
    {
        if (!PreferenceManager.GetAdsStatus()) return;
        if (IsOdd(Constant.CurrLevel) || isOpenBidding) ShowInterstitial();
        else ShowVideo();
    }

    public void LoadAdForMultiplayer()
    {
        if (!PreferenceManager.GetAdsStatus()) return;
        if (IsOdd(playIteration) || isOpenBidding) LoadInterstitial();
        else LoadVideo();
    }

    public void LoadAdForTeaserMode()
    {
        if (!PreferenceManager.GetAdsStatus()) return;
        if (IsOdd(playIteration) || isOpenBidding) LoadInterstitial();
        else LoadVideo();
    }

    public void ShowAdForMultiplayer()
    {
        if (!PreferenceManager.GetAdsStatus()) return;
        if (IsOdd(playIteration) || isOpenBidding)
        {
            if (IsInterstitialAdReady()) ShowInterstitial();
        }
        else if (IsVideoAdReady())
        {
            ShowVideo();
        }
    }

    public void ShowAdForTeaserMode()
    {
        if (!PreferenceManager.GetAdsStatus()) return;
        if (IsOdd(playIteration) || isOpenBidding)
        {
            if (IsInterstitialAdReady()) ShowInterstitial();
        }
        else if (IsVideoAdReady())
        {
            ShowVideo();
        }
    }

    // ------------------------------------------------------------------ cross-promotion (scene buttons may bind these)

    public void ShowCrossPromotion() { }
    public void ClickCrossPromotion() { }
    public void CloseCrossPromotion() { }
    public void ShowOrvexCrossPromotion() { }
    public void ClickOrvexCrossPromotion() { }
    public void CloseOrvexCrossPromotion() { }
}
