/// <summary>
/// The ads SDK's ids for one platform, set in the scene inside the ad handler. Only the interstitial and rewarded
/// ad-unit ids of the Android record are read; the app id is the SDK's own setting and the code never reads it.
/// </summary>
[Serializable]
public class AdmobId
{
    public string? ADMOB_APP_ID;
    public string? ADMOB_INTERTITIAL_AD_ID;
    public string? ADMOB_REWARDED_AD_ID;
}
