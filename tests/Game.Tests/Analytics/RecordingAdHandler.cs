/*
 * Stands in for the real ad handler in the analytics scenes: it overrides the load and show calls
 * to do nothing and records what the remote configuration hands over.
 */
namespace Velmora.Game.Tests.Analytics;

/// <summary>An ad handler with no ads that remembers each remote-values hand-off and the thread it came on.</summary>
public sealed class RecordingAdHandler : MediationHandler
{
    public List<(bool Banner, bool AppOpen, int Thread)> HandOffs { get; } = new();

    public override void RemoteShowBannerAppOpen(bool banner, bool appopen)
    {
        // Locked because a hand-off could arrive on a worker thread; the thread id lets a test
        // check that it came on its own.
        lock (HandOffs) HandOffs.Add((banner, appopen, Environment.CurrentManagedThreadId));
        // The inherited handling still runs, after the hand-off has been recorded.
        base.RemoteShowBannerAppOpen(banner, appopen);
    }

    public override bool IsInterstitialAdReady() => false;
    public override bool IsVideoAdReady() => true;
    public override bool IsRewardedAdReady() => false;
    public override void LoadInterstitial() { }
    public override void LoadVideo() { }
    public override void LoadRewardedVideo() { }
    public override void LoadBannerAd() { }
    public override void HideBannerAd() { }
    public override void ShowInterstitial() { }
    public override void ShowVideo() { }
    public override void ShowRewardedVideo(Action? _delegate, Action? onAdShown, Action? onRewardNotGiven, string Placement, bool shouldShowRuntimeLoading) { }
}
