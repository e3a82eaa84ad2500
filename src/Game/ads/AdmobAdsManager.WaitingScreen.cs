using System.Collections;
using Velmora.Engine;

// The waiting screen of a rewarded request that asked for one: shown while an ad is requested, it polls every
// 0.5 s of real time (so it keeps counting while time is stopped) for at most waitBetweenRewardedNotLoadedRequest
// seconds, then hides and either shows the ad or ends the request as not available.
public partial class AdmobAdsManager
{
    private static readonly WaitRealSeconds HalfSecond = new(0.5f);

    public void LoadAdOnRuntime()
    {
        isRuntimeAdLoading = true;
        if (waitingScreen.Exists())
            waitingScreen.SetActive(true);
        LogWaitingScreen("Show");
        if (rAdStatus == AdLoadingStatus.Loading)
        {
            LogWaitingScreen("AlreadyLoading");
        }
        else
        {
            LogWaitingScreen("AdRequest");
            LoadRewardedVideo();
        }
        StartRoutine(WaitingScreenRoutine());
    }

    public IEnumerator WaitingScreenRoutine()
    {
        bool isAdLoaded = false;
        float screenEnableDuration = 0f;
        // Readiness is tested after each half second, never at the start.
        while (screenEnableDuration < waitBetweenRewardedNotLoadedRequest)
        {
            yield return HalfSecond;
            screenEnableDuration += 0.5f;
            if (IsRewardedAdReady())
            {
                isAdLoaded = true;
                break;
            }
        }

        LogWaitingScreen("Close");
        if (waitingScreen.Exists())
            waitingScreen.SetActive(false);

        if (isAdLoaded)
        {
            LogWaitingScreen("AdDisplayed");
            ShowRewardedVideo(rewardedDelegateCache, actionOnAdShown, null, RewardedPlacementCache!, true);
        }
        else
        {
            OnRewardedAdNotAvailable();
            LogWaitingScreen("AdNotLoaded");
        }
        isRuntimeAdLoading = false;
    }

    public void LogWaitingScreen(string log)
    {
        Constant.LogDesignEvent("AdSpinner:" + log);
    }
}
