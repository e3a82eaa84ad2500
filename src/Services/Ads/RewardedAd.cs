namespace Velmora.Services.Ads;

/// <summary>
/// A loaded rewarded ad. <see cref="Show"/> (main thread) puts it over the whole window; when its countdown
/// completes the reward handler runs on the SDK's worker thread with the ad unit's reward, and the player may
/// close it. Events as for every <see cref="FullScreenAd"/>, on the worker thread.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<AdReward>? _onReward;

    internal RewardedAd(AdKit kit, string adUnitId, AdResponse info) : base(kit, AdFormat.Rewarded, adUnitId, info) { }

    /// <summary>Shows the ad; <paramref name="onRewardEarned"/> runs on the worker thread for each reward it grants.
    /// When it cannot be shown, <see cref="FullScreenAd.ShowFailed"/> follows on the worker thread.</summary>
    public void Show(Action<AdReward>? onRewardEarned)
    {
        lock (Kit.Gate) if (StateLocked == FullScreenAdState.Ready) _onReward = onRewardEarned;
        Kit.BeginShow(this);
    }

    internal void RaiseReward(AdReward reward)
    {
        if (IsDestroyed) return;
        Action<AdReward>? handler;
        lock (Kit.Gate) handler = _onReward;
        handler?.Invoke(reward);
    }
}
