namespace Velmora.Services.Ads;

/// <summary>
/// A loaded interstitial. <see cref="Show"/> (main thread) puts it over the whole window until the player closes
/// it after its countdown. Events as for every <see cref="FullScreenAd"/>, on the SDK's worker thread.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdKit kit, string adUnitId, AdResponse info) : base(kit, AdFormat.Interstitial, adUnitId, info) { }

    /// <summary>Shows the ad; when it cannot be shown, <see cref="FullScreenAd.ShowFailed"/> follows on the worker thread.</summary>
    public void Show() => Kit.BeginShow(this);
}
