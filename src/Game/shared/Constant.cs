using System.Globalization;
using Velmora.Engine;
using Velmora.Game;

/// <summary>
/// Shared constants, run-time flags, small name tables and a few helpers of the studio's code base.
/// Every member is static; the values below are set once, on the class's first use, and live as long as the
/// process (scene loads do not reset them; nothing stores or fetches them). The flags are plain fields that
/// the ad and analytics code read and write directly, always on the main thread.
/// The analytics helpers of the class live in ConstantAnalytics.cs.
/// </summary>
public static partial class Constant
{
    /// <summary>How capable the device is, from its benchmark score (see <see cref="DeviceData"/>).</summary>
    public enum DeviceCalibre
    {
        Normal = 0,
        LowTier = 1,
        Potato = 2,
    }

    /// <summary>Which of the mini-game modes is current.</summary>
    public enum MiniGames
    {
        drovaskMode = 0,
        MiniGamesMode = 1,
    }

    public const int christmasEpisodeNo = 3;
    public static int HalloweenChaptersBundleCount = 0, ChristmasChaptersBundleCount = 0;
    public static bool canLog = true, canNotify = true;

    /// <summary>Ad-revenue reporting switch: the paid-value handlers report nothing while it is false.</summary>
    public static bool UsePaidEvent = true;

    public static int LevelCompleteCoinsDivider = 2;
    public static int ChapterUnlockOnDailyGift = 9;
    public static int FreeTickets = 3;
    public static int MinutesForTeaserMode = 0, SecondsForTeaserMode = 0, DailyGiftCycleIndex = 0;
    public static bool ValentineLevelandCoinsVGPS = false;

    /// <summary>Set once the ads SDK reports that it is initialised; never set back. No ad is requested before.</summary>
    public static bool isAdmobInitialized = false;

    public static bool showAdOnLoadScreen = true;
    public static bool allLevelsUnlocked = false;
    public static bool allEpisodesUnlocked = true;
    public static bool useSeperateMusicForHalloween = false;
    public static float storeTutorialOffset = 0.015f;
    public static bool shouldLogOnInApp = false;
    public static int totalEpisodes = 3;
    public static DevicePerformance myPerformance = DevicePerformance.Low;

    /// <summary>Placement name of the last rewarded ad that was about to show.</summary>
    public static string? PlacementforAds = null;

    public static float explicitPlayerCameraFar = -100f, explicitSecondaryCameraFar = -100f;
    public static bool isRestored = false, isLowEndDevice = false, isLowRamDevice = false;
    public static int LevelProgressionTime = 0;
    public static bool isLvlProgressionStart = false;
    public static string EndCinmaticVideoURL = "";
    public static string FlyingInventory = "1,60";
    public static string VideoFolder = "";
    public static bool isVideoBaseChapter = false;

    /// <summary>Gate of every app-analytics helper: they send nothing while it is false. Nothing sets it.</summary>
    public static bool IS_FIREBASE_INITIALIZE = false;

    public static bool showAdOnBoosterClose = true, miniGameEnabled = true;
    public static float HoursForAppBundleVGP = 0f, MinutesForAppBundleVGP = 0f, SecondsForAppBundleVGP = 0f;
    public static float FlyingInventoryTime = 60f;

    /// <summary>Raised just before a full-screen ad is shown; never set back.</summary>
    public static bool isAppOpenAd_NoDisplay = false;

    public static bool IS_OPEN_AD = true;
    public static int APP_OPEN_AD_SHOW_COUNT = 10;
    public static bool dontShowAppOpenAd = false, IsSmartSegmentation = false;
    public static bool IsFlyingInventoryEnable = true;
    public static bool IS_LEVEL_COMPLETE = false;
    public static string?[] OpenAdAndSegmentation = new string?[2];
    public static string?[] RadValuesForUnlockingLevels = new string?[16], StarValuesForUnlockingLevels = new string?[16];
    public static string ChaptersToDisableOnLowEnd = "";
    public static bool arrowenable = true;
    public static float footstepTimer = 35f;
    public static bool footstepenable = true, miniGameSelect = true;
    public static MiniGames miniGamesCurrentMode = MiniGames.MiniGamesMode;
    public static bool FootStepRad = true;
    public static int miniGameEnableLevelCount = 5;
    public static int noAdVGPCount = 0;
    public static float initialEnergy = 100f;
    public static int objectsCounter = 0;
    public static int Count = 1;
    public static int level_demo = 11;
    public static int HintCount = 0, InstructionsCount = 0, previousInstructionIndex = 0;
    public static bool onGameLaunch = true;
    public static bool LevelWinFailDone = false;

    public const string World = "Neighbour";
    public const string Point = "Episode";
    public const string Phase = "Mission";
    public const string Currency = "Coins";
    public const string Currency_Star = "Stars";
    public const string Currency_Tickets = "Tickets";
    public const string RewardedVid = "RewardedVid";
    public const string StarInGameplay = "StarInGameplay";
    public const string LevelUnlock = "LevelUnlock";
    public const string HintReveal = "HintReveal";
    public const string FootSteps = "FootSteps";
    public const string RewardedSpecialOffer = "RewardedSpecialOffer";
    public const string MultiplayerFee = "MultiplayerFees";
    public const string TeaserModeFee = "TeaserModeFee";
    public const string TarnwickModeFee = "DrovaskModeFee";
    public const string TeaserItem = "TeaserItem";
    public const string InventoryItem = "InventoryItem";
    public const string MultiplayerRewardForTeacher = "MultiplayerRewardForTeacher";
    public const string MultiplayerRewardForTheif = "MultiplayerRewardForTheif";
    public const int isTestBuild = 0;
    public const int RewardedforVid = 50;
    public const int Rewarded_StarforVid = 1, StarCollectGameplay = 1;
    public const int RewardedforSpecialOffer = 2000;
    public const string LevelComplete = "LevelComplete";
    public const string LevelComplete_rAd = "LevelComplete_rAd";
    public const string InAPP = "InAPP";
    public const string VGP = "VGP";
    public const string Store = "Store";
    public const string Tutorial = "Tutorial";
    public const string FootStep = "Tutorial";
    public const int MultiplayerFees = 50;
    public const int TeaserModeFees = 100, TarnwickModeFees = 100;
    public static int MultiplayerWinRewardForTeacher = 70;
    public static int MultiplayerWinRewardForTheif = 100, MultiplayerWinRewardForTheifSilverBox = 100,
        MultiplayerWinRewardForTheifGoldBox = 100, MultiplayerWinRewardForTheifPlatinumBox = 100;
    public static int[] GiftBoxLocationIndex = [-1, -1, -1];
    public static int GiftBoxLocationIndexForTutorialLevel1 = -1;
    public static bool IsGiftBoxAlreadyCollected = false;
    public static int totalNumberOfLevels = 29;
    public const int SilverBoxId = 1, GoldBoxId = 2, PlatinumBoxId = 3;
    public static bool IsSilverBoxCollected = false, IsGoldBoxCollected = false, IsPlatinumBoxCollected = false;
    public static int DailyReward = 50;
    public static bool InAppCallFromMultiplayer = false, InAppCallFromMenu = false, InAppSuccesseedForMultiplayer = false;
    public static int ReplayLevel = 0;

    /// <summary>Level number whose parity the ad handler's level wrappers test; nothing changes it.</summary>
    public static int CurrLevel = 0;

    public static int CurrEP = 1;
    public static int currentEpisode = 1;
    public static int playIteration = 0;
    public static int levelValue = 1, levelValueEP2 = 1;

    /// <summary>Gate of the game-analytics helpers: they send nothing while it is true. Nothing sets it.</summary>
    public static bool isAmazonBuild = false;

    public static bool isCinematicEnd = false;
    public static string Prefix = "";
    public static bool ShouldInitializeGA = false;
    public static string teaserModeEnterance = "", drovaskModeEnterance = "";

    /// <summary>The content bundle loaded for the current chapter; this game loads none.</summary>
    public static object? currentAssetBundle = null;

    public static int assetChapterNo = 0;
    public static bool loadFromAssetBundle = false;
    public static int bonusHintsMultiplier = 1;
    public static bool isUnlimitedEnergyBoosterActive = false;
    public static string[] chaptersName = ["Episode 1", "Valentine's Special", "Episode 2", "Winter Season"];
    public static bool isGameLaunch = false, boosterShownInLevel = false;
    public static int[] boostersOccurence = [];
    public static string DEEP_LINK_HOST = "requestepisode";
    public static int HintIndexBeforeBooster = 0;
    public static bool isCatInHand = false;
    public static int DLCDownloadingChapterNo = 0;
    public static List<int> DLCEpisodeLoadedAssets = new();

    /// <summary>Device benchmark score and the tier it gives.</summary>
    public static class DeviceData
    {
        private static float deviceScore = 25f;
        public static float lowTierDeviceScore = 65f;
        public static float potatoTierDeviceScore = 40f;

        // The tier is not worked out from the initial score: it stays Normal until a score is set.
        private static Constant.DeviceCalibre deviceCalibre = Constant.DeviceCalibre.Normal;

        /// <summary>Setting a score also recomputes the tier.</summary>
        public static float DeviceScore
        {
            get => deviceScore;
            set
            {
                deviceScore = value;
                SetDeviceTier();
            }
        }

        public static Constant.DeviceCalibre DeviceCalibre
        {
            get => deviceCalibre;
            set => deviceCalibre = value;
        }

        /// <summary>At most 40 is a potato, at most 65 low tier, anything above normal.</summary>
        public static void SetDeviceTier()
        {
            deviceCalibre = Constant.DeviceCalibre.Normal;
            if (deviceScore <= potatoTierDeviceScore)
                deviceCalibre = Constant.DeviceCalibre.Potato;
            else if (deviceScore <= lowTierDeviceScore)
                deviceCalibre = Constant.DeviceCalibre.LowTier;
        }
    }

    public static class Items
    {
        public static float energyDrinkReplinish = 30f;
    }

    public static class Layers
    {
        public static int doorsLayer = 10;
    }

    public static class REWARDS
    {
        public static int LEVELCOMPLETECOINS = 50;
        public static int FOOTSTEPCOINS = 40;
    }

    public static class PRIMITIVES
    {
        public static string POSITION = "position";
        public static string ROTATION = "rotation";
        public static string SCALE = "scale";
        public static string TIME = "time";
    }

    public static class LAYER
    {
        public static string INTERACTABLE = "interactable";
        public static string INTERACTABLEWITHVIEW = "InteractableWithView";
        public static string DUMMYITEMS = "DummyItems";
        public static string SOUNDRANGE = "SoundRange";
        public static string DOOR = "Door";
        public const string PLAYERVISIBLELAYER = "ItemsForCameraCulling";
        public const string PLAYERNOTVISIBLELAYER = "NonVisibleBodyParts";
    }

    /// <summary>Object-tag names of the shared code base (the chase game uses tag literals of its own).</summary>
    public static class TAG
    {
        public static string PLAYER = "Player";
        public static string ENEMY = "Enemy";
        public static string POOL_HANDLER = "PoolHandler";
        public static string HUD = "HUD";
        public static string WayPoint = "WayPoint";
        public static string CineCam = "CineCam";
        public static string COLLECTABLE = "Collectable";
        public static string DOOR = "Door";
        public static string KEYUNLOCKDOOR = "KeyUnlockDoor";
        public static string HIDE_COl = "HideCollider";
        public static string PLAYER_CAM = "PlayerCam";
        public static string MANAGER = "Manager";
        public static string PlayerTrigger = "PlayerTrigger";
        public static string NeighbourSecondaryCam = "NeighbourSecondaryCamera";
        public static string ThiefSecondaryCam = "ThiefSecondaryCamera";
        public static string BODY = "Body";
        public static string FACE = "Face";
        public static string LADDER = "Ladder";
        public static string LEFTLEG = "LeftLeg";
        public static string RIGHTLEG = "RightLeg";
        public static string LEFTSLAP = "LeftSlap";
        public static string RIGHTSLAP = "RightSlap";
        public static string ItemObservingPoint = "ItemObservingPoint";
        public static string SOUNDRANGE = "SoundRange";
        public static string TRAP = "TRAP";
        public static string Kelmoth = "Kelmoth";
    }

    /// <summary>True when the network is reachable, through carrier data or a local network alike.</summary>
    public static bool isInternetReachable =>
        GameServices.Runtime.Reachability.Reachability is NetworkReachability.ViaCarrier or NetworkReachability.ViaLocalArea;

    /// <summary>The same test as <see cref="isInternetReachable"/>.</summary>
    public static bool IsInternetReacheable => isInternetReachable;

    /// <summary>Landscape only: turns to landscape-left, then lets the device rotate between the two landscapes.</summary>
    public static void SetLandscapeOnly()
    {
        ScreenRotation.orientation = ScreenOrientation.LandscapeLeft;
        ScreenRotation.orientation = ScreenOrientation.AutoRotation;
        ScreenRotation.autorotateToLandscapeLeft = true;
        ScreenRotation.autorotateToLandscapeRight = true;
        ScreenRotation.autorotateToPortrait = false;
        ScreenRotation.autorotateToPortraitUpsideDown = false;
    }

    /// <summary>Fixed portrait.</summary>
    public static void SetPortriat()
    {
        ScreenRotation.orientation = ScreenOrientation.Portrait;
        ScreenRotation.autorotateToLandscapeLeft = false;
        ScreenRotation.autorotateToLandscapeRight = false;
        ScreenRotation.autorotateToPortrait = true;
        ScreenRotation.autorotateToPortraitUpsideDown = true;
    }

#pragma warning disable IDE0060 // kept with their signatures; the arguments are not used
    public static string GetLevelObjective(int epNum, int levelNum) => "";

    public static int GetCoinsForInApp(string inAppID) => 0;
#pragma warning restore IDE0060

    /// <summary>
    /// The date and time in the RFC 1123 pattern ("Thu, 01 Jan 2026 10:00:00 GMT"), written as they stand:
    /// a local time is not turned into universal time first, although the text ends in "GMT".
    /// </summary>
    public static string ConvertDateTimeToString(DateTime dateTime) =>
        dateTime.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads back a text of <see cref="ConvertDateTimeToString"/>; any other text gives the current local time.</summary>
    public static DateTime ConverStringToDateTime(string dateTime)
    {
        if (DateTime.TryParseExact(dateTime, "R", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            return parsed;
        return DateTime.Now;
    }

    /// <summary>True while fewer levels than needed have been played, else while the unlock effect is pending.</summary>
    public static bool IsminigameUnlockEffectActive()
    {
        if (PreferenceManager.levelCountForMinigames < miniGameEnableLevelCount) return true;
        return PreferenceManager.MiniGameUnlockEffect != 0;
    }
}
