using System.Globalization;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;

/// <summary>
/// Ad revenue reporting: each paid value the ads SDK reports becomes one app-analytics event "paid_ad_impression"
/// (value, currency, precision, format tag, serving network) and one design event per ad format. Sits on the ad
/// handler's object next to an <see cref="AdmobAdsManager"/>, which finds it on its first frame and forwards its
/// paid events here; it finds the ad handler on its own first frame. Switched by <see cref="Constant.UsePaidEvent"/>.
/// Main thread only (the ad handler hands the SDK's paid events over before it forwards them).
/// </summary>
public class UnityPaidEvent : Behaviour
{
    // The ad handler whose current banner, interstitial and rewarded ad name the network of a paid event.
    private AdmobAdsManager? AdmobAdsManager;

    protected override void OnFirstFrame()
    {
        AdmobAdsManager = Runtime.FindComponent<AdmobAdsManager>();
    }

    public void Banner_OnPaidEvent(AdRevenue adValue)
    {
        if (!Constant.UsePaidEvent) return;
        string network = AdapterOf(AdmobAdsManager.Exists() ? AdmobAdsManager.bannerView?.Response : null);
        HandleAdPaidEvent("bAd", adValue, network);
        HandleAdPaidEvent_Sigular(adValue, network);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.BannerViewPaidEvent);
    }

    public void InterstitialAd_OnPaidEvent(AdRevenue adValue)
    {
        if (!Constant.UsePaidEvent) return;
        string network = AdapterOf(AdmobAdsManager.Exists() ? AdmobAdsManager.interstitial?.Response : null);
        HandleAdPaidEvent("iAd", adValue, network);
        HandleAdPaidEvent_Sigular(adValue, network);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdPaidEvent);
    }

    public void RewardedAd_OnPaidEvent(AdRevenue adValue)
    {
        if (!Constant.UsePaidEvent) return;
        string network = AdapterOf(AdmobAdsManager.Exists() ? AdmobAdsManager.rewardBasedVideo?.Response : null);
        HandleAdPaidEvent("rAd", adValue, network);
        HandleAdPaidEvent_Sigular(adValue, network);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.RewardedAdPaidEvent);
    }

    /// <summary>Logs and sends "paid_ad_impression" for one paid value of the format tagged <paramref name="adType"/>.</summary>
    public void HandleAdPaidEvent(string adType, AdRevenue adValue, string adNetwork)
    {
        if (!Constant.UsePaidEvent) return;
        Log.Info("QK >> HandleAdPaidEvent _" + adNetwork);

        // The value goes through single precision, as the dashboards have always received it.
        float value = ToCurrencyUnits(adValue.ValueMicros);
        var parameters = new[]
        {
            new EventParameter("value", (double)value),
            new EventParameter("currency", adValue.CurrencyCode),
            new EventParameter("precision", (long)adValue.Precision),
            new EventParameter("adunitid", adType),
            new EventParameter("network", adNetwork),
        };
        Log.Info("Value: " + value.ToString(CultureInfo.InvariantCulture));
        GameServices.AppAnalytics.SendEvent("paid_ad_impression", parameters);
    }

#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    private void HandleAdPaidEvent_Sigular(AdRevenue adValue, string AdInstance)
#pragma warning restore IDE0060
    {
    }

    /// <summary>Micros to currency units in single precision: the micros as a float, divided by 1,000,000.</summary>
    internal static float ToCurrencyUnits(long valueMicros)
    {
        float micros = valueMicros;
        return micros / 1000000f;
    }

    private static string AdapterOf(AdResponse? response) => response?.AdapterClassName ?? "";
}
