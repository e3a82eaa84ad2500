/// <summary>
/// Turns an ad-event code into its fixed design-event text and sends it through <see cref="Constant.LogDesignEvent"/>
/// (so nothing goes out in the Amazon build). Codes without a text, and values outside the table, send nothing.
/// </summary>
public class AdmobGA_Helper
{
    // The design-event text of each code, indexed by the code; null where a code sends nothing.
    private static readonly string?[] EventTexts =
    [
        "Admob:Initializing", // 0 Initializing
        "Admob:Initialized", // 1 Initialized
        "Admob:iAdOnLoading:Request", // 2 LoadOnLoadingInterstitialAd
        "Admob:iAdOnLoading:Loaded", // 3 OnLoadingInterstitialAdLoaded
        "Admob:iAdOnLoading:ShowCall", // 4 ShowOnLoadingInterstitialAd
        "Admob:iAdOnLoading:WillDisplay", // 5 OnLoadingInterstitialAdWillDisplay
        "Admob:iAdOnLoading:Displayed", // 6 OnLoadingInterstitialAdDisplayed
        "Admob:iAdOnLoading:NoInventory", // 7 OnLoadingInterstitialAdNoInventory
        "Admob:iAdOnLoading:Clicked", // 8 OnLoadingInterstitialAdClicked
        "Admob:iAdOnLoading:Closed", // 9 OnLoadingInterstitialAdClosed
        "Admob:iAdDrovask:Request", // 10 LoadDrovaskInterstitialAd
        "Admob:iAdDrovask:Loaded", // 11 DrovaskInterstitialAdLoaded
        "Admob:iAdDrovask:ShowCall", // 12 ShowDrovaskInterstitialAd
        "Admob:iAdDrovask:WillDisplay", // 13 DrovaskInterstitialAdWillDisplay
        "Admob:iAdDrovask:Displayed", // 14 DrovaskInterstitialAdDisplayed
        "Admob:iAdDrovask:NoInventory", // 15 DrovaskInterstitialAdNoInventory
        "Admob:iAdDrovask:Clicked", // 16 DrovaskInterstitialAdClicked
        "Admob:iAdDrovask:Closed", // 17 DrovaskInterstitialAdClosed
        "Admob:iAdDrovask:PaidEvent", // 18 DrovaskInterstitialAdPaidEvent
        "Admob:rAdDrovask:Request", // 19 LoadDrovaskRewardedAd
        "Admob:rAdDrovask:Loaded", // 20 DrovaskRewardedAdLoaded
        "Admob:rAdDrovask:ShowCall", // 21 ShowDrovaskRewardedAd
        "Admob:rAdDrovask:WillDisplay", // 22 DrovaskRewardedAdWillDisplay
        "Admob:rAdDrovask:Displayed", // 23 DrovaskRewardedAdDisplayed
        "Admob:rAdDrovask:NoInventory", // 24 DrovaskRewardedAdNoInventory
        "Admob:rAdDrovask:Clicked", // 25 DrovaskRewardedAdClicked
        "Admob:rAdDrovask:Closed", // 26 DrovaskRewardedAdClosed
        "Admob:rAdDrovask:Reward", // 27 DrovaskRewardedAdReward
        "Admob:rAdDrovask:PaidEvent", // 28 DrovaskRewardedAdPaidEvent
        "Admob:iAdOnBooster:Request", // 29 LoadOnBoosterInterstitialAd
        "Admob:iAdOnBooster:Loaded", // 30 OnBoosterInterstitialAdLoaded
        "Admob:iAdOnBooster:ShowCall", // 31 ShowOnBoosterInterstitialAd
        "Admob:iAdOnBooster:WillDisplay", // 32 OnBoosterInterstitialAdWillDisplay
        "Admob:iAdOnBooster:Displayed", // 33 OnBoosterInterstitialAdDisplayed
        "Admob:iAdOnBooster:NoInventory", // 34 OnBoosterInterstitialAdNoInventory
        "Admob:iAdOnBooster:Clicked", // 35 OnBoosterInterstitialAdClicked
        "Admob:iAdOnBooster:Closed", // 36 OnBoosterInterstitialAdClosed
        "Admob:iAdPortrait:Request", // 37 LoadInterstitialPortraitAd
        "Admob:iAdPortrait:Loaded", // 38 InterstitialPortraitAdLoaded
        "Admob:iAdPotrait:ShowCall", // 39 ShowInterstitialPortraitAd
        "Admob:iAdPortrait:WillDisplay", // 40 InterstitialPortraitAdWillDisplay
        "Admob:iAdPortrait:Displayed", // 41 InterstitialPortraitAdDisplayed
        "Admob:iAdPortrait:NoInventory", // 42 InterstitialPortraitAdNoInventory
        "Admob:iAdPortrait:Clicked", // 43 InterstitialPortraitAdClicked
        "Admob:iAdPortrait:Closed", // 44 InterstitialPortraitAdClosed
        "Admob:iAdPortrait:PaidEvent", // 45 InterstitialPortraitAdPaidEvent
        null, // 46 InterstitialAdFailedToShow
        "Admob:rAdPortrait:Request", // 47 LoadRewardedPortraitAd
        "Admob:rAdPortrait:Loaded", // 48 RewardedPortraitAdLoaded
        "Admob:rAdPotrait:ShowCall", // 49 ShowRewardedPortraitAd
        "Admob:rAdPortrait:WillDisplay", // 50 RewardedPortraitAdWillDisplay
        "Admob:rAdPortrait:Displayed", // 51 RewardedPortraitAdDisplayed
        "Admob:rAdPortrait:NoInventory", // 52 RewardedPortraitAdNoInventory
        "Admob:rAdPortrait:Started", // 53 RewardedPortraitAdStarted
        "Admob:rAdPortrait:Reward", // 54 RewardedPortraitAdReward
        "Admob:rAdPortrait:Clicked", // 55 RewardedPortraitAdClicked
        "Admob:rAdPortrait:Closed", // 56 RewardedPortraitAdClosed
        "Admob:rAdPortrait:PaidEvent", // 57 RewardedPortraitAdPaidEvent
        null, // 58 RewardedAdDidRecordImpression
        "Admob:iAd:Request", // 59 LoadInterstitialAd
        "Admob:vAd:Request", // 60 LoadVideoAd
        "Admob:rAd:Request", // 61 LoadRewardedAd
        "Admob:FootSteprAd:Request", // 62 FootStepLoadRewardedAd
        "Admob:iAd:Loaded", // 63 InterstitialAdLoaded
        "Admob:vAd:Loaded", // 64 VideoAdLoaded
        "Admob:rAd:Loaded", // 65 RewardedAdLoaded
        "Admob:FootSteprAd:Loaded", // 66 FootStepRewardedAdLoaded
        "Admob:iAd:ShowCall", // 67 ShowInterstitialAd
        "Admob:vAd:ShowCall", // 68 ShowVideoAd
        "Admob:rAd:ShowCall", // 69 ShowRewardedAd
        "Admob:FootSteprAd:ShowCall", // 70 FootStepShowRewardedAd
        "Admob:iAd:WillDisplay", // 71 InterstitialAdWillDisplay
        "Admob:vAd:WillDisplay", // 72 VideoAdWillDisplay
        "Admob:rAd:WillDisplay", // 73 RewardedAdWillDisplay
        "Admob:FootSteprAd:WillDisplay", // 74 FootStepRewardedAdWillDisplay
        "Admob:iAd:Displayed", // 75 InterstitialAdDisplayed
        "Admob:vAd:Displayed", // 76 VideoAdDisplayed
        "Admob:rAd:Displayed", // 77 RewardedAdDisplayed
        "Admob:FootSteprAd:Displayed", // 78 FootStepRewardedAdDisplayed
        "Admob:iAd:NoInventory", // 79 InterstitialAdNoInventory
        "Admob:vAd:NoInventory", // 80 VideoAdNoInventory
        "Admob:rAd:NoInventory", // 81 RewardedAdNoInventory
        "Admob:FootSteprAd:NoInventory", // 82 FootStepRewardedAdNoInventory
        "Admob:rAd:Started", // 83 RewardedAdStarted
        "Admob:rAd:Reward", // 84 RewardedAdReward
        "Admob:FootSteprAd:Reward", // 85 FootStepRewardedAdReward
        "Admob:iAd:Clicked", // 86 InterstitialAdClicked
        "Admob:vAd:Clicked", // 87 VideoAdClicked
        "Admob:rAd:Clicked", // 88 RewardedAdClicked
        "Admob:FootSteprAd:Clicked", // 89 FootStepRewardedAdClicked
        "Admob:iAd:Closed", // 90 InterstitialAdClosed
        "Admob:vAd:Closed", // 91 VideoAdClosed
        "Admob:rAd:Closed", // 92 RewardedAdClosed
        "Admob:FootSteprAd:Closed", // 93 FootStepRewardedAdClosed
        "Admob:Adapters:Initialized", // 94 AdaptersInitialized
        "Admob:Adapters:NotInitialized", // 95 AdaptersNotInitialized
        "Admob:rAd:PaidEvent", // 96 RewardedAdPaidEvent
        "Admob:FootSteprAd:PaidEvent", // 97 FootStepRewardedAdPaidEvent
        "Admob:iAd:PaidEvent", // 98 InterstitialAdPaidEvent
        "Admob:iAdOnLoading:LoadingPaidEvent", // 99 LoadingInterstitialAdPaidEvent
        "Admob:Banner:Loaded", // 100 BannerAdLoaded
        "Admob:Banner:Closed", // 101 BannerAdClosed
        "Admob:Banner:Clicked", // 102 BannerAdClicked
        null, // 103 BannerAdDisplayed
        "Admob:Banner:NoInventory", // 104 BannerAdNoInventory
        "Admob:Banner:Request", // 105 LoadBannerAd
        null, // 106 BannerViewPaidEvent
        "Admob:AppOpenAd:Request", // 107 AppOpenAd_Load
        "Admob:AppOpenAd:ShowCall", // 108 AppOpenAd_Show
        "Admob:AppOpenAd:Loaded", // 109 AppOpenAd_Loaded
        "Admob:AppOpenAd:WillDisplay", // 110 AppOpenAd_WillDisplay
        "Admob:AppOpenAd:Displayed", // 111 AppOpenAd_DidDisplay
        "Admob:AppOpenAd:DidRecordImpression", // 112 AppOpenAd_DidRecordImpression
        "Admob:AppOpenAd:PaidEvent", // 113 AppOpenAd_PaidEvent
        "Admob:AppOpenAd:NoInventory", // 114 AppOpenAd_NoInventory
        "Admob:AppOpenAd:Closed", // 115 AppOpenAd_Closed
        "Admob:AppOpenAd:Clicked", // 116 AppOpenAd_Clicked
        "Admob:AppOpenAd:FailToShow", // 117 AppOpenAd_FailToShow
    ];

    /// <summary>Sends the design event of <paramref name="code"/>, if it has one.</summary>
    public static void GA_Log(AdmobGAEvents code)
    {
        int index = (int)code;
        if (index < 0 || index >= EventTexts.Length) return;
        var text = EventTexts[index];
        if (text is null) return;
        LogGAEvent(text);
    }

    /// <summary>Sends <paramref name="text"/> as a design event through <see cref="Constant.LogDesignEvent"/>.</summary>
    public static void LogGAEvent(string text)
    {
        Constant.LogDesignEvent(text);
    }
}
