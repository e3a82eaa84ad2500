using Torvane;
using Velmora.Game.Scenes;
using Velmora.Services.Ads;

namespace Velmora.Game;

/// <summary>
/// The game's process-wide state: the static singletons its behaviours register, the references they share, the flags
/// and counts they keep in static fields, and the game's binding to its run. They belong to the process, not to a run,
/// so a second run in the same process (the next test, the bench's next round) would start with the last one's.
/// <see cref="Reset"/> puts every one of them back to its value in a fresh process. The end of every run calls it,
/// and tests that change one of these fields outside a run call it to start clean. Main thread, with no run going on.
/// </summary>
public static class GameStatics
{
    /// <summary>
    /// Puts back every process-wide field of the game. Every static field of the game that a run, or a test, changes
    /// belongs here: a field left out lets one run reach into the next (Game.Tests' GameStaticsTests plays a run and
    /// checks by reflection that nothing is left behind).
    /// </summary>
    public static void Reset()
    {
        // The game's binding to its run (the runtime and the stand-in SDKs).
        GameServices.Unbind();

        // The singletons the behaviours register when they are created.
        Zt_GameController.instance = null;
        HighestTimeListHandler.instance = null;
        EnvironmentSpawner.instance = null;
        NosPlayer.instance = null;
        CustomAnalytics.instance = null;
        MediationHandler.Instance = null!;
        InternetConnectionManager.Instance = null;

        // The round controller as the cars, the spawner and the road items found it, and the cars' target.
        Zt_Car.gameController = null;
        Zt_Car.targetPlayer = null;
        Zt_SpawnAroundObject.gameController = null;
        Zt_Item.gameController = null;

        // The booster counts as last read back from the store.
        PickupHandler.bombLeft = 0;
        PickupHandler.shieldLeft = 0;
        PickupHandler.homingMissleLeft = 0;
        PickupHandler.healthLeft = 0;

        // The retry flag, shared by every load of the game scene.
        VelmoraGameScene.RetryFlag.isRetry = false;

        // The audio switches' volumes and the run they belong to.
        Zt_AudioControl.s_run = null;
        Zt_AudioControl.currentMusicVolume = 1f;
        Zt_AudioControl.currentSoundVolume = 1f;

        // The ad layer: the reward of the last rewarded ad, the handler's events, the flags the handler sets and the
        // gates of the analytics helpers, and the consent calls the mediated networks were given.
        AdmobAdsManager.NotifyReward = null;
        MediationHandler.RemoveAllListeners();
        Constant.isAdmobInitialized = false;
        Constant.PlacementforAds = null;
        Constant.isAppOpenAd_NoDisplay = false;
        Constant.UsePaidEvent = true;
        Constant.isAmazonBuild = false;
        Constant.IS_FIREBASE_INITIALIZE = false;
        NetworkConsent.Reset();

        // The device's score and tier (the tier is set after the score, which would work it out from the score).
        Constant.DeviceData.DeviceScore = 25f;
        Constant.DeviceData.DeviceCalibre = Constant.DeviceCalibre.Normal;

        // The level and episode the helpers of Constant read, and the screen orientation its helpers set.
        Constant.CurrLevel = 0;
        Constant.currentEpisode = 1;
        Constant.allLevelsUnlocked = false;
        Constant.allEpisodesUnlocked = true;
        ScreenRotation.orientation = ScreenOrientation.Portrait;
        ScreenRotation.autorotateToPortrait = true;
        ScreenRotation.autorotateToPortraitUpsideDown = true;
        ScreenRotation.autorotateToLandscapeLeft = true;
        ScreenRotation.autorotateToLandscapeRight = true;
    }
}
