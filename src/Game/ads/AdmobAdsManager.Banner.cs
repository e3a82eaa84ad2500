using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.Ads;
using Velmora.Services.GameAnalytics;

// The banner: one view at the bottom of the screen. A failed load is retried 2 s later while fewer than two
// failures came before it since the last close; a close of the banner's content reloads it 2 s later. The
// view's loaded, failed, clicked and closed events come through the SDK's main-thread executor; its paid
// value comes on the SDK's worker thread and is handed over here.
public partial class AdmobAdsManager
{
    public override void LoadBannerAd()
    {
        if (!Constant.isAdmobInitialized)
            return;
        if (bannerView == null || bAdStatus != AdLoadingStatus.Loaded)
            RequestBannerAd();

        Log.Info("QK >> AdMob:bAd:LoadRequest");
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadBannerAd);
        var adRequest = new AdRequest("unity-admob-sample");
        bannerView!.Load(adRequest);
        bAdStatus = AdLoadingStatus.Loading;
        AdEvent(AdAction.Request, AdType.Banner, BannerPlacement);
        Log.Info("QK >> AdEvent:bAd:Request");
    }

    public override void HideBannerAd()
    {
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
            Log.Info("QK >> HideBannerAd");
        }
    }

    private void RequestBannerAd()
    {
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
        }

        var adaptiveSize = GameServices.Ads.FullWidthAdaptiveBannerSize();
        bAdStatus = AdLoadingStatus.NotLoaded;
        bannerView = GameServices.Ads.CreateBanner(bannerID ?? "", adaptiveSize, BannerPosition.Bottom);

        bannerView.Loaded += BannerAd_OnAdLoaded;
        bannerView.LoadFailed += BannerView_OnAdFailedToLoad;
        bannerView.Closed += BannerView_OnAdClosed;
        bannerView.Paid += adValue => OnMainThread(() => BannerView_OnPaidEvent(adValue));
        bannerView.Clicked += BannerView_OnAdOpening;
    }

    private void BannerAd_OnAdLoaded()
    {
        bAdStatus = AdLoadingStatus.Loaded;
        Log.Info("QK >> AdMob:bAd:Loaded");
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerAdLoaded);
        AdEvent(AdAction.Loaded, AdType.Banner, BannerPlacement);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerAdDisplayed);
        AdEvent(AdAction.Show, AdType.Banner, BannerPlacement);
    }

    private void BannerView_OnAdFailedToLoad(AdError error)
    {
        bAdStatus = AdLoadingStatus.NoInventory;
        Log.Info("QK >> AdMob:bAd:NoInventory :: " + error?.Message);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerAdNoInventory);
        if (count <= 1)
            Invoke("LoadBannerAd", 2f);
        count++;
    }

    private void BannerView_OnAdOpening()
    {
        bAdStatus = AdLoadingStatus.NotLoaded;
        Log.Info("QK >> AdMob:bAd:Clicked");
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerAdClicked);
    }

    private void BannerView_OnAdClosed()
    {
        Log.Info("QK >> AdMob:bAd:Closed");
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerAdClosed);
        bAdStatus = AdLoadingStatus.NotLoaded;
        Log.Info("QK >> AdEvent:bAd:Closed");
        count = 0;
        Invoke("LoadBannerAd", 2f);
    }

    private void BannerView_OnPaidEvent(AdRevenue adValue)
    {
        if (UNITY_PAID_EVENTS.Exists())
            UNITY_PAID_EVENTS.Banner_OnPaidEvent(adValue);
    }
}
