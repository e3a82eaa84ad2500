using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.Ads;
using Velmora.Services.GameAnalytics;

/// <summary>
/// The ad handler over the ads SDK (<see cref="GameServices.Ads"/>): start-up and mediation consent, interstitials,
/// the bottom banner, rewarded ads with the reward protocol and their waiting screen, and the hand-off of paid
/// values to the revenue reporter. It lives on a splash-scene object kept across scene loads.
/// <para>Lifecycle: registers itself as <see cref="MediationHandler.Instance"/> when created; on its first frame it
/// finds the <see cref="UnityPaidEvent"/> reporter and starts the SDK once (never retried, nothing times out). Every
/// ad request does nothing until the SDK reports that it is initialised.</para>
/// <para>Threads: the SDK raises its callbacks on its own worker thread (initialisation, load results, every event
/// of a full-screen ad, the reward, every paid value). Each of them only queues its work, with the values it got, on
/// the main thread (<see cref="MainThreadQueue.Post"/>), where it runs at the start of the next frame whatever the
/// time scale; the banner's own events already come through the SDK's main-thread executor. So all state here is
/// touched on the main thread only, and delayed invocations are only started there. A reward reaches its caller
/// through the zero-delay invocation "CallReward", which runs on the following frame even at time scale 0.</para>
/// </summary>
public partial class AdmobAdsManager : MediationHandler
{
    /// <summary>The splash screen that is told when the SDK is ready.</summary>
    public SplashHandler? _splashHandler;

    private UnityPaidEvent? UNITY_PAID_EVENTS;

    // Reward action of the last rewarded ad that was shown; replaced at each show of a ready ad, never cleared.
    internal static Action? NotifyReward;

    /// <summary>Ad-unit ids of the interstitial and rewarded requests, on every platform.</summary>
    public AdmobId ADMOB_ANDROID_ID = new();

    /// <summary>Kept with the scene's settings; never read.</summary>
    public AdmobId ADMOB_IOS_ID = new();

    /// <summary>The current interstitial: set by a successful load, kept after its show, destroyed by the next request.</summary>
    public InterstitialAd? interstitial;

    /// <summary>The current rewarded ad: set by a successful load, kept after its show, destroyed by the next request.</summary>
    public RewardedAd? rewardBasedVideo;

    /// <summary>The current banner view (none until the first banner load).</summary>
    public BannerAd? bannerView;

    /// <summary>Ad-unit id of every banner view.</summary>
    public string? bannerID;

    private string? latestInterstitialError;
    private string? latestRewardedErrorMessage;
    private string? currentRewardedVideoPlacement = RewardedPlacementTimer;

    /// <summary>Shown while a rewarded request waits for an ad.</summary>
    public Entity? waitingScreen;

    public string messageOnNoInternetConected = "Ad Not Available, Please Check your Internet";
    public string messageOnTryAgain = "Ad Not Available, Please Try Again";

#pragma warning disable CS0414 // true while the waiting screen runs; nothing reads it
#pragma warning disable IDE0052 // kept from the studio's shared code base; nothing in this game uses it
    private bool isRuntimeAdLoading = false;
#pragma warning restore IDE0052
#pragma warning restore CS0414

    private Action? rewardedDelegateCache;
    private Action? actionOnRewardNotGiven;
    private Action? actionOnAdShown;

    /// <summary>Placement of the last rewarded request.</summary>
    public string? RewardedPlacementCache;

    // Banner load failures since the last close of the banner's content.
    private int count = 0;

    private const string AdNetwork = "admob";
    private const string InterstitialPlacement = "InterstitialPlacement";
    private const string BannerPlacement = "BannerPlacement";
    private const string RewardedPlacement = "RewardedPlacement";
    private const string RewardedplacementLower = "Rewardedplacement";
    private const string RewardedAdPlacement = "RewardedAd";
    private const string RewardedPlacementTimer = "RewardedPlacementTimer";

    // ------------------------------------------------------------------ start-up

    protected override void OnFirstFrame()
    {
        UNITY_PAID_EVENTS = Runtime.FindComponent<UnityPaidEvent>();
        Init();
    }

    /// <summary>Starts the ads SDK; its completion comes back on the main thread.</summary>
    public void Init()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.Initializing);
        GameServices.Ads.Initialize(status => OnMainThread(() => OnInitializationComplete(status)));
    }

    private void OnInitializationComplete(StartupReport initStatus)
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.Initialized);
        foreach (var adapter in initStatus.Adapters)
        {
            if (adapter.State == AdapterState.Ready)
                MediationAdapterConsent(adapter.ClassName);
        }
        Constant.isAdmobInitialized = true;
        LoadInterstitial();
        LoadRewardedVideo();
        // The splash screen is part of the handler's scene; without one there is nothing to tell.
        if (_splashHandler.Exists())
            _splashHandler.InitializationCompleted();
        AdsInitialized();
    }

    // Consent for one ready mediated network; the first of the three names found in the class name decides.
    private void MediationAdapterConsent(string AdapterClassname)
    {
        Log.Info("QK >> Admob Class Name " + AdapterClassname);
        if (AdapterClassname.Contains("unity", StringComparison.Ordinal))
        {
            NetworkConsent.SetMetaData(MediatedNetwork.Unity, "gdpr.consent", true);
            Log.Info("QK >> UnityAds consent is send");
            Constant.LogDesignEvent("Admob:Consent:UnityAds");
        }
        else if (AdapterClassname.Contains("applovin", StringComparison.Ordinal))
        {
            NetworkConsent.SetHasUserConsent(MediatedNetwork.AppLovin, true);
            Log.Info("QK >> Applovin consent is send");
            Constant.LogDesignEvent("Admob:Consent:AppLovin");
        }
        else if (AdapterClassname.Contains("ironsource", StringComparison.Ordinal))
        {
            NetworkConsent.SetConsent(MediatedNetwork.IronSource, true);
            Log.Info("QK >> IronSource consent is send");
            Constant.LogDesignEvent("Admob:Consent:IronSource");
        }
    }

    protected override void OnAppPause(bool paused)
    {
        // Coming back from the background, the audio output is restarted.
        if (!paused)
            Runtime.Audio.RestartOutput();
    }

    public override void RemoteShowBannerAppOpen(bool banner, bool appopen)
    {
        Log.Info("Remote Values : " + banner + " _ " + appopen);
    }

    // ------------------------------------------------------------------ the plain video format (none here)

    public override bool IsVideoAdReady() => true;

    public override void LoadVideo()
    {
    }

    public override void ShowVideo()
    {
    }

    // ------------------------------------------------------------------ shared code base entry points

    /// <summary>Requests an interstitial and a rewarded ad; both ids are ignored.</summary>
#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    public void CreateAdsObjects(string interstitialId, string rewardedId)
#pragma warning restore IDE0060
    {
        LoadInterstitial();
        LoadRewardedVideo();
    }

#pragma warning disable IDE0051 // kept from the studio's shared code base; nothing in this game uses it
    private void AdaptrRespons()
#pragma warning restore IDE0051
    {
    }

    public void BindAdsEvent()
    {
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The failure reason for a failed-show report: the six known texts, exactly; anything else is unknown.</summary>
    private AdFailureReason getLatestAdError(string? error) => error switch
    {
        "Unknown" => AdFailureReason.Unknown,
        "Offline" => AdFailureReason.Offline,
        "NoFill" => AdFailureReason.NoFill,
        "InternalError" => AdFailureReason.InternalError,
        "InvalidRequest" => AdFailureReason.InvalidRequest,
        "UnableToPrecached" => AdFailureReason.UnableToPrecache,
        _ => AdFailureReason.Unknown,
    };

    // SDK callbacks come on the SDK's worker thread: queue their work for the main thread's next frame.
    private void OnMainThread(Action work) => Runtime.MainThread.Post(work);

    private static void AdEvent(AdAction action, AdType adType, string? placement) =>
        GameServices.GameAnalytics.AdEvent(action, adType, AdNetwork, placement ?? "");

    private static void AdEvent(AdAction action, AdType adType, string? placement, AdFailureReason reason) =>
        GameServices.GameAnalytics.AdEvent(action, adType, AdNetwork, placement ?? "", reason);
}
