namespace Velmora.Game.Tests.Ads;

/// <summary>An ad handler that only records which ad operation was called, for the base class's wrappers.</summary>
public sealed class RecordingMediationHandler : MediationHandler
{
    public readonly List<string> Calls = new();
    public bool InterstitialReady;
    public bool VideoReady;
    public bool RewardedReady;

    /// <summary>The reward callback of the last rewarded request, for a test to grant.</summary>
    public Action? LastReward;

    public void RaiseAdsInitialized() => AdsInitialized();
    public void RaiseAdShow() => CallOnAdShowEvent();
    public void RaiseAdClose() => CallOnAdCloseEvent();

    public override bool IsInterstitialAdReady() => InterstitialReady;
    public override bool IsVideoAdReady() => VideoReady;
    public override bool IsRewardedAdReady() => RewardedReady;
    public override void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public override void LoadVideo() => Calls.Add("LoadVideo");
    public override void LoadRewardedVideo() => Calls.Add("LoadRewardedVideo");
    public override void LoadBannerAd() => Calls.Add("LoadBannerAd");
    public override void HideBannerAd() => Calls.Add("HideBannerAd");
    public override void RemoteShowBannerAppOpen(bool banner, bool appopen) => Calls.Add("Remote");
    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public override void ShowVideo() => Calls.Add("ShowVideo");
    /// <summary>The placement of the last rewarded request.</summary>
    public string? LastPlacement;

    // As the ad layer answers: with an ad ready it is shown at once and the reward is kept for the test to grant (or
    // not, for an ad closed early); with none ready the not-given callback runs at once.
    public override void ShowRewardedVideo(Action? _delegate, Action? onAdShown, Action? onRewardNotGiven, string Placement, bool shouldShowRuntimeLoading)
    {
        Calls.Add("ShowRewardedVideo");
        LastPlacement = Placement;
        if (!RewardedReady)
        {
            LastReward = null;
            onRewardNotGiven?.Invoke();
            return;
        }
        LastReward = _delegate;
        onAdShown?.Invoke();
    }
}
