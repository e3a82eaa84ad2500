/*
 * Saved progress, balances, tutorial marks, consent answers and purchase counts are kept here as
 * ints, floats and texts under string keys. Ints, flags and texts pass through small private
 * helpers, while floats go straight to Prefs; both look up GameServices.Runtime at the moment of
 * the call, so the runtime must be in place before a stored value is touched. Some getters overlay
 * the store with switches of Constant: with allLevelsUnlocked set they return a larger default or
 * skip the read, without writing anything. SubscriptionStatus in turn feeds the ads test and the
 * unlimited-energy flag. Keys that end in the current episode follow Constant at call time, so the
 * episode has to be set first.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game;

/// <summary>
/// Accessors over the settings store (the <see cref="KeyValueStore"/> of <see cref="Velmora.Game.GameServices.Runtime"/>): one property or
/// getter/setter pair per stored value of the studio's games, each touching one key. Getters read with a default
/// and never write; setters write at once and never save to disk, validate or catch. A flag is an int that reads
/// true only when it is exactly 1. The chase game's own values (coins, cars, boosters, times) do not go through
/// here; it only asks <see cref="GetAdsStatus"/>. Main thread only; nothing is locked.
/// </summary>
public class PreferenceManager
{
    /// <summary>
    /// An instance carries no state, since every other member of the class is static.
    /// </summary>
    public PreferenceManager()
    {
    }

    /// <summary>
    /// Held in memory only and not in the store, so it is false again at each start of the program.
    /// </summary>
    public static bool labColliderChecked = false;
    /// <summary>
    /// This is the key and not the value. The field is writable, so assigning another text would
    /// redirect later writes to a different key.
    /// </summary>
    public static string TutorialLevelsWithBot = "TutorialLevelsWithBot";
    /// <summary>
    /// Holds the key text; the flag itself is read with getIsAllEpisodesUnlock, whose name differs
    /// only by the prefix.
    /// </summary>
    public static string IsAllEpisodesUnlock = "IsAllEpisodesUnlock";

#pragma warning disable IDE0051 // the studio's whole key table: most keys belong to its other games
    /// <summary>
    /// The texts of these constants are the format of saved data. A constant can be renamed freely,
    /// but changing its text makes values already stored under the old text read as their defaults.
    /// </summary>
    private const string FirstTimeMenuForZonteb = "FirstTimeMenuForZonteb";
    private const string Subscription = "Subscription";
    private const string UNLOCKED_EP = "UnlockedEpisode";
    /// <summary>
    /// A prefix: the current episode number is appended, so episode 2 uses "Level2".
    /// </summary>
    private const string LEVEL_KEY = "Level";
    private const string HIDE_TUTORIAL_PLAYED = "HIDE_TUTORIAL_PLAYER";
    /// <summary>
    /// A prefix completed with Constant.CurrEP. "LevelLocked2" is a different entry from the
    /// "LevelLockedEP2" used by the getter and setter that take an episode.
    /// </summary>
    private const string LOCK_LEVEL = "LevelLocked";
    private const string UNLOCK_LEVEL = "LevelUnLocked";
    private const string ROTATE_TUTORIAL = "RotateTutorial";
    private const string HAS_RATED = "HAS_RATED";
    private const string KEYCOLLECTION_TUTORIAL = "KEYTUTORIAL";
    private const string DOORUNLOCK_TUTORIAL = "DOORUNLOCK";
    private const string STUN_COUNTER = "STUNCOUNTER";
    private const string INVISIBLE_COUNTER = "INVISIBLECOUNTER";
    private const string StunGun_TUTORIAL = "StunGun_TUTORIAL";
    private const string FREE_HINT_BALANCE = "FREEHINTBALANCE";
    private const string CURRENT_STARS_BALANCE = "CURRENTSTARSBALANCE";
    private const string CURRENT_TICKETS_BALANCE = "CURRENTTICKETSBALANCE";
    private const string FORWARD_TUTORIAL = "ForwardTutorial";
    private const string BACKWARD_TUTORIAL = "BackwardTutorial";
    /// <summary>
    /// A prefix completed with the episode number, as in "InAppLevels3". The value is an unlocking
    /// method number, so it is compared with 0 and not read as a flag.
    /// </summary>
    private const string EP_UNLOCKED = "InAppLevels";
    private const string MULTIPLAYER = "Multiplayer";
    private const string MULTIPLAYER_UNLOCKED = "MultiplayerUnlockedFirstTime";
    private const string RewardRemainingTime = "RewardRemainingTime";
    private const string FREECOINS_RECEIVED = "FREECOINS_RECEIVED";
    private const string PLAYED_MULTIPLAYER_COUNTER = "HAS_PLAYED_MULTIPLAYER";
    private const string MULTIPLAYER_WIN_COUNTER = "PLAYER_WIN_MULTIPLAYER";
    /// <summary>
    /// The sense is inverted: 0 or no value leaves ads on, any other number turns them off.
    /// </summary>
    private const string ADS = "ADS";
    private const string PRIVACY_POLICY_SHOWN = "is_privacy_policy_shown";
    private const string PRIVACY_POLICY_ACCEPTED = "is_privacy_policy_accept";
    private const string GAME_PLAYED_FIRST_TIME = "is_Game_Played_First_Time";
    private const string ALL_GAME_UNLOCKED_VGP = "All_Game_Unlocked_Vgp";
    private const string TEASERMODE_PLAYED_FIRST_TIME = "is_TeaserMode_Played_First_Time";
    private const string lAST_GAME_CLOSE_TIME = "lastGameCloseTime";
    private const string lAST_GAME_OPEN_TIME = "lasttGameOpenTime";
    private const string UNLIMITED_ENERGY_TIME = "ute";
    private const string PLAYER_ENERGY = "playerenergy";
    private const string _itemCount = "itemCount";
    /// <summary>
    /// A prefix completed with the level number, so level 3 is marked under "ITLP3".
    /// </summary>
    private const string ISTUTORIALLEVELPLAYED = "ITLP";
    private const string CURRENTPLAYERINDEX = "CURRENTPLAYERINDEX";
    private const string OLD_VALUES = "OLD_VALUES";
    private const string optimizationMessagesString = "OptimizationMessage";
    private const string energypurchaseTime = "ept";
    private const string remainingEnergyTime = "ret";
    private const string perkStartTime = "startTime";
    private const string perkRemainingTime = "remainingTime";
    private const string seconds = "seconds";
#pragma warning restore IDE0051
    /// <summary>
    /// The spelling of the text is part of the stored data; correcting it would make the tutorial
    /// count as not shown for existing players.
    /// </summary>
    private const string Footsteps_TutorialShown = "FootstepsTutotialShown";
    private const string BOOSTER_TUTORIAL = "boosterTutorial";
    private const string DrovaskTutorial = "DrovaskTutorial";
    private const string levelCountForUnlockMinigames = "levelCountForUnlockMinigames";
    private const string miniGameUnlockEffect = "unlockEffect";
    private const string coinsBalanace = "COINSBALANCE";
    private const string itemsPrefs = "ITEMSPREFS";

    // ------------------------------------------------------------------ store access

    private static KeyValueStore Prefs => GameServices.Runtime.Store;

    /// <summary>
    /// The default is only handed back for a missing key and is not stored, so a later call with
    /// another default can give another result.
    /// </summary>
    private static int ReadInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);
    private static void WriteInt(string key, int value) => Prefs.SetInt(key, value);
    /// <summary>
    /// The stored number must equal 1, so 2 or -1 reads false. Passing a default of 1 makes a flag
    /// that was never written read true.
    /// </summary>
    private static bool ReadFlag(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue) == 1;
    /// <summary>
    /// Stores exactly 1 or 0, the two numbers that ReadFlag tells apart.
    /// </summary>
    private static void WriteFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
    private static string ReadText(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);
    private static void WriteText(string key, string value) => Prefs.SetString(key, value);

    /// <summary>
    /// The invariant culture keeps built keys identical on every device. The minus sign of a
    /// negative number can differ between cultures, and a changed character would address another
    /// entry.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ the ads-enabled test

    /// <summary>Ads are on unless a subscription is active or "ADS" holds anything but 0.</summary>
    public static bool GetAdsStatus()
    {
        // Any non-zero status ends the test here, negative numbers included, and "ADS" is then not
        // read. With neither key stored both reads give 0 and the result is true.
        if (SubscriptionStatus != 0) return false;
        return ReadInt(ADS) == 0;
    }

    // ------------------------------------------------------------------ integer values

    public static int DrovaskTut { get => ReadInt(DrovaskTutorial); set => WriteInt(DrovaskTutorial, value); }
    /// <summary>
    /// The property name and the key differ: the value is stored under
    /// "levelCountForUnlockMinigames".
    /// </summary>
    public static int levelCountForMinigames { get => ReadInt(levelCountForUnlockMinigames); set => WriteInt(levelCountForUnlockMinigames, value); }
    public static int MiniGameUnlockEffect { get => ReadInt(miniGameUnlockEffect); set => WriteInt(miniGameUnlockEffect, value); }
    public static int FirstTimeMenuStatus { get => ReadInt(FirstTimeMenuForZonteb); set => WriteInt(FirstTimeMenuForZonteb, value); }
    /// <summary>
    /// Compared with 0 and not with 1 by GetAdsStatus and IsUnlimitedEnergyFull, so a status of 2
    /// counts as active there, unlike a flag.
    /// </summary>
    public static int SubscriptionStatus { get => ReadInt(Subscription); set => WriteInt(Subscription, value); }
    public static int CurrentCharacterIndex { get => ReadInt(CURRENTPLAYERINDEX); set => WriteInt(CURRENTPLAYERINDEX, value); }

    public static int CoinsBalance
    {
        // The million is a default and applies only while nothing is stored. If a caller spends 50
        // of it and writes back 999950, that number stays even after allLevelsUnlocked is cleared;
        // a stored 0 also wins over the default.
        get => ReadInt(coinsBalanace, Constant.allLevelsUnlocked ? 1000000 : 0);
        // Replaces the balance and does not add to it; a negative number is stored as given.
        set => WriteInt(coinsBalanace, value);
    }

    public static int StarsInPrefs
    {
        // Same overlay as the coins: a stored star count, even 0, takes precedence over the
        // default.
        get => ReadInt(CURRENT_STARS_BALANCE, Constant.allLevelsUnlocked ? 1000000 : 0);
        set => WriteInt(CURRENT_STARS_BALANCE, value);
    }

    public static int Tickets
    {
        // Until a first write, this follows Constant.FreeTickets, so a change of that value
        // changes the balance seen.
        get => ReadInt(CURRENT_TICKETS_BALANCE, Constant.FreeTickets);
        set => WriteInt(CURRENT_TICKETS_BALANCE, value);
    }

    public static int FreeHintBalance
    {
        // The unlocked default is 10000 here, not the million used for coins and stars.
        get => ReadInt(FREE_HINT_BALANCE, Constant.allLevelsUnlocked ? 10000 : 0);
        set => WriteInt(FREE_HINT_BALANCE, value);
    }

    /// <summary>Cycles through 0..2: the setter keeps the remainder after division by 3 (the sign stays, -4 stores -1).</summary>
    public static int mainMenuCounter
    {
        // The -1 marks a counter never written. A caller that stores the value read plus one
        // therefore begins at 0, and then goes 1, 2, 0, because 3 % 3 is 0.
        get => ReadInt("mainMenuCounter", -1);
        set => WriteInt("mainMenuCounter", value % 3);
    }

    /// <summary>
    /// The counts from here on are plain totals: the setter replaces the number, so counting one
    /// more means reading, adding 1 and writing back.
    /// </summary>
    public static int NoAdsVgpCount { get => ReadInt("NoAdsVGP"); set => WriteInt("NoAdsVGP", value); }
    public static int CoinsVGPCount { get => ReadInt("CoinsVGP"); set => WriteInt("CoinsVGP", value); }
    public static int AppBundleVGPCount { get => ReadInt("AppBundleVGP"); set => WriteInt("AppBundleVGP", value); }
    public static int StarsVGPCount { get => ReadInt("StarsVGP"); set => WriteInt("StarsVGP", value); }
    public static int OfferVGPCount { get => ReadInt("OfferVGP"); set => WriteInt("OfferVGP", value); }
    public static int InfiniteEnergyVGPCount { get => ReadInt("InfiniteEnergyVGP"); set => WriteInt("InfiniteEnergyVGP", value); }
    public static int StarsCoinsVgpCount { get => ReadInt("StarsCoinsVGP"); set => WriteInt("StarsCoinsVGP", value); }
    public static int UnlimitedTeaserVGPCount { get => ReadInt("UnlimitedTeaserVGP"); set => WriteInt("UnlimitedTeaserVGP", value); }
    public static int UnlimitedReviveVGPCount { get => ReadInt("UnlimitedReviveVGP"); set => WriteInt("UnlimitedReviveVGP", value); }
    public static int UnlimitedHintsVGPCount { get => ReadInt("UnlimitedHintsVGP"); set => WriteInt("UnlimitedHintsVGP", value); }
    public static int Chapter5VGPcount { get => ReadInt("Chapter5VGP"); set => WriteInt("Chapter5VGP", value); }
    /// <summary>
    /// A write here also changes HalloweenBundleSpecialOfferVGPcount, which uses the same key.
    /// </summary>
    public static int ChristmasOneChapterBundleVGPcount { get => ReadInt("ChristmasOneChapterBundleVGP"); set => WriteInt("ChristmasOneChapterBundleVGP", value); }

    /// <summary>Shares its key with <see cref="ChristmasOneChapterBundleVGPcount"/>: the two are one stored count.</summary>
    public static int HalloweenBundleSpecialOfferVGPcount { get => ReadInt("ChristmasOneChapterBundleVGP"); set => WriteInt("ChristmasOneChapterBundleVGP", value); }

    public static void setForwardTutorialValue(int value) => WriteInt(FORWARD_TUTORIAL, value);
    public static int getForwardTutorialValue() => ReadInt(FORWARD_TUTORIAL);
    public static void setKeyTutorialValue(int value) => WriteInt(KEYCOLLECTION_TUTORIAL, value);
    /// <summary>
    /// Defaults to 1, while the forward and collect tutorial values default to 0, so an untouched
    /// store gives different answers for them.
    /// </summary>
    public static int getKeyTutorialValue() => ReadInt(KEYCOLLECTION_TUTORIAL, 1);
    public static void setDoorUnlockTutorial(int value) => WriteInt(DOORUNLOCK_TUTORIAL, value);
    public static void setCollectTutorial(int value) => WriteInt("CollectTutorial", value);
    public static int getCollectTutorial() => ReadInt("CollectTutorial");
    public static void SetNextDayRewardWithVideo(int val) => WriteInt("NextDayRewardWithVideo", val);
    public static int GetNextDayRewardWithVideo() => ReadInt("NextDayRewardWithVideo");
    public static void SetLatestDailyRewardIndex(int val) => WriteInt("DailyRewardIndex", val);
    public static int GetLatestDailyRewardIndex() => ReadInt("DailyRewardIndex");

    /// <summary>Stores the remainder of <paramref name="val"/> after division by 10, plus 1 (9 stores 10, 10 stores 1).</summary>
    public static void UpdateSpinCount(int val) => WriteInt("SpinCount", val % 10 + 1);
    /// <summary>
    /// Gives -1 until the first update. UpdateSpinCount stores 1 to 10 for any non-negative
    /// argument, so such a count cannot be mistaken for the missing one.
    /// </summary>
    public static int GetSpinCount() => ReadInt("SpinCount", -1);
    public static void UpdateFreeSpinCount(int val) => WriteInt("FreeSpinCount", val);
    /// <summary>
    /// Here 0 can be a stored count, and -1 tells that none was ever written. Unlike the spin
    /// count, the number is stored without wrapping.
    /// </summary>
    public static int GetFreeSpinCount() => ReadInt("FreeSpinCount", -1);
    public static void SetRadPreviousValue(int RadPreviousValue) => WriteInt("unlockByRadsCountOriginalValue", RadPreviousValue);
    public static int GetRadPreviousValue() => ReadInt("unlockByRadsCountOriginalValue");
    public static void SetEnergyRefillFlow_Rad(int val) => WriteInt("EnergyRefillFlow_Rad", val);
    public static int GetEnergyRefillFlow_Rad() => ReadInt("EnergyRefillFlow_Rad");
    public static void SetCheckVgpValue(int value) => WriteInt("CheckVgpValue", value);
    public static int GetCheckVgpValue() => ReadInt("CheckVgpValue");
    public static void SetLastEpisodePlayed(int value) => WriteInt("LastEpPlayed", value);
    /// <summary>
    /// Starts at 1, the episode that getEPUnlocked treats as open from the beginning.
    /// </summary>
    public static int GetLastEpisodePlayed() => ReadInt("LastEpPlayed", 1);
    public static void setLastPlayedEP(int pValue) => WriteInt("LastPlayedEP", pValue);
    /// <summary>
    /// Independent of GetLastEpisodePlayed: the keys are "LastPlayedEP" and "LastEpPlayed", and
    /// writing one leaves the other as it was.
    /// </summary>
    public static int getLastPlayedEP() => ReadInt("LastPlayedEP", 1);
    /// <summary>
    /// Pass 0 to allow ads and any other number to stop them. A 0 has no visible effect while
    /// SubscriptionStatus is non-zero.
    /// </summary>
    public static void SetAdsStatus(int value) => WriteInt(ADS, value);

#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    /// <summary>
    /// Writes 1 even when called with 0, so this method cannot clear the mark.
    /// </summary>
    public static void setIsOldValuesCopy(int value) => WriteInt(OLD_VALUES, 1);
#pragma warning restore IDE0060
    public static int getIsOldValuesCopy() => ReadInt(OLD_VALUES);
    /// <summary>
    /// Adds one to the stored count by a read and then a write; a missing key counts as 0, so the
    /// first call stores 1. Two calls for one match would count it twice.
    /// </summary>
    public static void setPlayedMultiplayer() => WriteInt(PLAYED_MULTIPLAYER_COUNTER, ReadInt(PLAYED_MULTIPLAYER_COUNTER) + 1);
    public static int getPlayedMultiplayer() => ReadInt(PLAYED_MULTIPLAYER_COUNTER);
    /// <summary>
    /// Counts wins under its own key and leaves the played count alone, so a won match needs
    /// setPlayedMultiplayer as well if it is to appear in both.
    /// </summary>
    public static void setMultiplayerWinCountIncrement() => WriteInt(MULTIPLAYER_WIN_COUNTER, ReadInt(MULTIPLAYER_WIN_COUNTER) + 1);
    public static int getMultiplayerWinCount() => ReadInt(MULTIPLAYER_WIN_COUNTER);
    public static void setIsTutorialLevelsWithBot(int value) => WriteInt(TutorialLevelsWithBot, value);

    /// <summary>Always 3; the stored value is not read.</summary>
    public static int getIsTutorialLevelsWithBot() => 3;

    // ------------------------------------------------------------------ flags

    /// <summary>The setter reads the stored value back and writes it to the log.</summary>
    public static bool FootstepsTutotialShown
    {
        get => ReadFlag(Footsteps_TutorialShown);
        set
        {
            // The write comes first so that the read below logs what the store now holds, 1 or 0.
            WriteFlag(Footsteps_TutorialShown, value);
            GameServices.Runtime.Log.Info(Num(ReadInt(Footsteps_TutorialShown)));
        }
    }

    public static bool isBoostertutorialOpen { get => ReadFlag(BOOSTER_TUTORIAL); set => WriteFlag(BOOSTER_TUTORIAL, value); }
    public static bool OlderPrefsChecked { get => ReadFlag("OPC"); set => WriteFlag("OPC", value); }
    public static bool OptimizationMessageGiven { get => ReadFlag(optimizationMessagesString); set => WriteFlag(optimizationMessagesString, value); }
    public static bool IsEnergyTutorialPlayed { get => ReadFlag("ETP"); set => WriteFlag("ETP", value); }
    public static bool AllTutorialsPerformed { get => ReadFlag("ATP"); set => WriteFlag("ATP", value); }

    /// <summary>Always full while a subscription is active.</summary>
    public static bool IsUnlimitedEnergyFull
    {
        // An active subscription hides the stored flag without changing it. Writing false during a
        // subscription still reads true, and the false shows once the status returns to 0.
        get => SubscriptionStatus != 0 || ReadFlag("IsUnlimitedEnergyFull");
        set => WriteFlag("IsUnlimitedEnergyFull", value);
    }

    public static void setHasRated() => WriteInt(HAS_RATED, 1);
    public static bool getHasRated() => ReadFlag(HAS_RATED);
    /// <summary>
    /// Takes an int although the getter returns a bool: only 1 makes getFreeCoinsReceived true. The
    /// same holds for the other int setters paired with a bool getter below.
    /// </summary>
    public static void setFreeCoinsReceived(int pValue) => WriteInt(FREECOINS_RECEIVED, pValue);
    public static bool getFreeCoinsReceived() => ReadFlag(FREECOINS_RECEIVED);
    public static void setIsAllEpisodesUnlock() => WriteInt(IsAllEpisodesUnlock, 1);
    public static bool getIsAllEpisodesUnlock() => ReadFlag(IsAllEpisodesUnlock);
    public static void SetIsPrivacyPolicyShown(int val) => WriteInt(PRIVACY_POLICY_SHOWN, val);
    public static bool GetIsPrivacyPolicyShown() => ReadFlag(PRIVACY_POLICY_SHOWN);
    public static void SetIsPrivacyPolicyAccepted(int val) => WriteInt(PRIVACY_POLICY_ACCEPTED, val);
    /// <summary>
    /// The default of 1 makes this true until a number other than 1 is stored, whereas
    /// GetIsPrivacyPolicyShown starts out false.
    /// </summary>
    public static bool GetIsPrivacyPolicyAccepted() => ReadFlag(PRIVACY_POLICY_ACCEPTED, 1);

    /// <summary>Marks the first game as played: writes 0 whatever the argument.</summary>
#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    public static void SetIsGamePlayedFirstTime(int val) => WriteInt(GAME_PLAYED_FIRST_TIME, 0);
#pragma warning restore IDE0060
    /// <summary>
    /// True means the first game is still to come: the default is 1, and SetIsGamePlayedFirstTime
    /// stores the 0 that turns it false for good.
    /// </summary>
    public static bool GetIsGamePlayedFirstTime() => ReadFlag(GAME_PLAYED_FIRST_TIME, 1);
    public static void SetFreeTeaserModeTry(int val) => WriteInt("FreeTeaserModeTry", val);
    /// <summary>
    /// True on an untouched store, so the free try counts as available until some number other than
    /// 1, such as 0, is written.
    /// </summary>
    public static bool GetFreeTeaserModeTry() => ReadFlag("FreeTeaserModeTry", 1);
    public static void SetTeaserModeFirstEntry(int val) => WriteInt("TeaserModeFirstEntry", val);
    /// <summary>
    /// Also starts true; the caller has to store 0 after the first entry, because reading does not
    /// use it up.
    /// </summary>
    public static bool GetTeaserModeFirstEntry() => ReadFlag("TeaserModeFirstEntry", 1);
    public static void SetTeaserModeUnlocked(int val) => WriteInt("TeaserModeUnlock", val);
    public static bool GetTeaserModeUnlocked() => ReadFlag("TeaserModeUnlock");
    public static void SetTeaserModeUnlockedForTime(int val) => WriteInt("TeaserModeUnlockedForTime", val);
    /// <summary>
    /// Kept apart from GetTeaserModeUnlocked: the keys differ, no time is checked here, and the
    /// flag holds until a caller writes another value.
    /// </summary>
    public static bool GetTeaserModeUnlockedForTime() => ReadFlag("TeaserModeUnlockedForTime");
    public static void SetOneTimeAppBundleValue(int val) => WriteInt("OneTimeAppBundleValue", val);
    public static bool GetOneTimeAppBundleValue() => ReadFlag("OneTimeAppBundleValue");
    public static void SetOneTimeAppBundleTeaserValue(int val) => WriteInt("OneTimeAppBundleTeaserValue", val);
    public static bool GetOneTimeAppBundleTeaserValue() => ReadFlag("OneTimeAppBundleTeaserValue");
    public static void SetOneTimeAppBundleChapterValue(int val) => WriteInt("OneTimeAppBundleChapterValue", val);
    public static bool GetOneTimeAppBundleChapterValue() => ReadFlag("OneTimeAppBundleChapterValue");
    public static void SetUnlimitedHintsStatus(int val) => WriteInt("UnlimitedHints", val);
    public static bool GetUnlimitedHintsStatus() => ReadFlag("UnlimitedHints");
    public static void SetUnlimitedReviveStatus(int val) => WriteInt("UnlimitedRevive", val);
    public static bool GetUnlimitedReviveStatus() => ReadFlag("UnlimitedRevive");

    /// <summary>Not the same key as <see cref="isBoostertutorialOpen"/> ("BoosterTutorial", capital B).</summary>
    public static void BoosterTutorialShown() => WriteInt("BoosterTutorial", 1);
    /// <summary>
    /// Reads "BoosterTutorial"; changing isBoostertutorialOpen has no effect on this result.
    /// </summary>
    public static bool IsBoosterTutorialShown() => ReadFlag("BoosterTutorial");
    public static void SetGDPRStatus(bool val) => WriteFlag("GDPR", val);
    public static bool CheckGDPRStatus() => ReadFlag("GDPR");
    public static void SetFirebaseConsentValue(int value) => WriteInt("Firebase_consent", value);
    public static bool GetFirebaseConsentValue() => ReadFlag("Firebase_consent");
    public static void SetFlyingInventoryTutorialPlayed(int val) => WriteInt("FlyingInventoryTutorial", val);
    public static bool GetFlyingInventoryTutorialPlayed() => ReadFlag("FlyingInventoryTutorial");
    public static void SetChapter5VGPbool(int val) => WriteInt("Chapter5VGPcheckforUS", val);
    public static bool GetChapter5VGPbool() => ReadFlag("Chapter5VGPcheckforUS");
    public static void SetAllGameVGPStatus(int val) => WriteInt(ALL_GAME_UNLOCKED_VGP, val);
    public static bool GetAllGameVGPStatus() => ReadFlag(ALL_GAME_UNLOCKED_VGP);
#pragma warning disable IDE0060 // the setters below keep their signatures; their arguments are not used
    /// <summary>
    /// Stores 1 for any argument, so passing 0 does not reset the mark.
    /// </summary>
    public static void SetMultiplayerPlayedFirstTime(int val) => WriteInt(MULTIPLAYER, 1);
    public static bool GetMultiplayerPlayedFirstTime() => ReadFlag(MULTIPLAYER);
    /// <summary>
    /// Also stores 1 for any argument. GetMultiplayerUnlocked can be true without this call while
    /// allLevelsUnlocked is set.
    /// </summary>
    public static void SetMultiplayerUnlocked(int val) => WriteInt(MULTIPLAYER_UNLOCKED, 1);

    /// <summary>Unlocked once stored, or whenever every level is unlocked.</summary>
    public static bool GetMultiplayerUnlocked() => ReadFlag(MULTIPLAYER_UNLOCKED) || Constant.allLevelsUnlocked;
    public static void SetEP3Downloaded(int val) => WriteInt("SetEP3Downloaded", 1);
#pragma warning restore IDE0060

    // ------------------------------------------------------------------ texts

    public static string Last_Game_Open_Time { get => ReadText(lAST_GAME_OPEN_TIME); set => WriteText(lAST_GAME_OPEN_TIME, value); }
    public static string Last_Game_Close_Time { get => ReadText(lAST_GAME_CLOSE_TIME); set => WriteText(lAST_GAME_CLOSE_TIME, value); }
    public static string PrefsItems { get => ReadText(itemsPrefs); set => WriteText(itemsPrefs, value); }
    public static void setLastPlayedLevel(string LValue) => WriteText("LastPlayedLevel", LValue);
    public static string getLastPlayedLevel() => ReadText("LastPlayedLevel");
    public static void SetTeaserPropsProgress(string value) => WriteText("TeaserProgress", value);
    public static string GetTeaserPropsProgress() => ReadText("TeaserProgress");
    public static void SetDoorsUsedForPlayerEnterance(string value) => WriteText("PlayerEnteranceDoors", value);
    public static string GetDoorsUsedForPlayerEnterance() => ReadText("PlayerEnteranceDoors");
    public static void SetWindowsUsedForPlayerEnterance(string value) => WriteText("PlayerEnteranceWindows", value);
    public static string GetWindowsUsedForPlayerEnterance() => ReadText("PlayerEnteranceWindows");
    public static void SetTrackOfEnemyObservedItem(string value) => WriteText("TrackOfEnemyObservedItem", value);
    public static string GetTrackOfEnemyObservedItem() => ReadText("TrackOfEnemyObservedItem");
    public static void SetTrackOfLevelPlayIterations(string value) => WriteText("TrackOfLevelPlayIterations", value);
    public static string GetTrackOfLevelPlayIterations() => ReadText("TrackOfLevelPlayIterations");
    /// <summary>
    /// Pairs with GetDateTime despite the different name. Until this is called, that getter returns
    /// the clock time afresh on each call, so two reads can differ. Texts should have the form
    /// Constant.ConvertDateTimeToString produces, to match that fallback.
    /// </summary>
    public static void SetDataTime(string value) => WriteText("DateTime", value);

    /// <summary>The stored date text, or the current local time in the same form when none is stored.</summary>
    public static string GetDateTime() => ReadText("DateTime", Constant.ConvertDateTimeToString(DateTime.Now));
    public static void SetDailyRewardDataTime(string value) => WriteText("DailyReward", value);
    /// <summary>
    /// The word "Now" stands for no reward date stored. It is not a date, so callers must test for
    /// it before parsing.
    /// </summary>
    public static string GetDailyRewardDateTime() => ReadText("DailyReward", "Now");
    public static void SetSubscriptionDailyRewardDataTime(string value) => WriteText("SubscriptionDailyReward", value);
    /// <summary>
    /// Uses the same "Now" marker, under a key separate from the ordinary daily reward.
    /// </summary>
    public static string GetSubscriptionDailyRewardDateTime() => ReadText("SubscriptionDailyReward", "Now");

    // ------------------------------------------------------------------ floats

    public static float Player_Energy
    {
        // Starts at Constant.initialEnergy until a first write. No upper or lower limit is applied
        // on either side, so the caller keeps the energy in range.
        get => Prefs.GetFloat(PLAYER_ENERGY, Constant.initialEnergy);
        set => Prefs.SetFloat(PLAYER_ENERGY, value);
    }

    public static void SetTouchSensitivityValue(float value) => Prefs.SetFloat("Touch_Sensitivity", value);
    /// <summary>
    /// An untouched store gives a sensitivity of 1.5; a stored 0 is returned as 0 and does not fall
    /// back.
    /// </summary>
    public static float GetTouchSensitivityValue() => Prefs.GetFloat("Touch_Sensitivity", 1.5f);

    // ------------------------------------------------------------------ keys built from numbers or names

    public static int GetEpRadCount(int epNum) => ReadInt("Ep" + Num(epNum) + "RadCount", 3);

    /// <summary>One less than now; not held at zero.</summary>
    public static void DeductEpRadCount(int epNum) => WriteInt("Ep" + Num(epNum) + "RadCount", GetEpRadCount(epNum) - 1);

    public static bool IsTutorialLevelPlayed(int level) => ReadFlag(ISTUTORIALLEVELPLAYED + Num(level));
    public static void SetTutorialLevelPlayed(int level) => WriteInt(ISTUTORIALLEVELPLAYED + Num(level), 1);
    /// <summary>
    /// The name plus "C" is the whole key, so "Lamp" is stored as "LampC". Objects that share a
    /// name, even in different levels, share one mark.
    /// </summary>
    public static bool IsObjectCollected(string name) => ReadFlag(name + "C");
    public static void MarkObjectCollected(string name) => WriteInt(name + "C", 1);
    /// <summary>
    /// The key uses Constant.currentEpisode at the moment of the call. With episode 2 current,
    /// level 5 goes to "Level2"; switching the episode first would store it for the other one.
    /// </summary>
    public static void setCurrentLevel(int currLevel) => WriteInt(LEVEL_KEY + Num(Constant.currentEpisode), currLevel);
    /// <summary>
    /// An episode without a stored level begins at level 1.
    /// </summary>
    public static int getCurrentLevel() => ReadInt(LEVEL_KEY + Num(Constant.currentEpisode), 1);

    /// <summary>A <see cref="ChapterUnlockingMethods"/> number.</summary>
    public static int GetEpUnlockedMethod(int EP) => ReadInt(EP_UNLOCKED + Num(EP));

    /// <summary>Every episode while all are unlocked; else episode 1, or one stored above 0.</summary>
    public static bool getEPUnlocked(int EP)
    {
        // Both cases return before the store is read, so a stored 0 cannot lock episode 1.
        if (Constant.allEpisodesUnlocked || EP == 1) return true;
        // Tests for above 0 because the entry holds a method number: 2 is unlocked here, though
        // ReadFlag would call it false.
        return ReadInt(EP_UNLOCKED + Num(EP)) > 0;
    }

    /// <summary>
    /// Storing 0 or less locks the episode again, except where getEPUnlocked returns true without
    /// reading the entry.
    /// </summary>
    public static void setEPUnlockedStatus(int EP, int value) => WriteInt(EP_UNLOCKED + Num(EP), value);
    /// <summary>
    /// Depends on Constant.CurrEP and not on currentEpisode, which getCurrentLevel uses.
    /// </summary>
    public static int getLevelLockingIndex() => ReadInt(LOCK_LEVEL + Num(Constant.CurrEP), 1);

    public static int getLevelLockingIndexEP(int value)
    {
        // A fixed 20 for any episode, without reading the store. The real index stays untouched
        // and shows again once the switch is off.
        if (Constant.allLevelsUnlocked) return 20;
        return ReadInt("LevelLockedEP" + Num(value), 1);
    }

    /// <summary>
    /// Overwrites without comparing, so an index of 3 replaces a stored 7. A caller that must not
    /// lose progress has to check the current index first.
    /// </summary>
    public static void setLevelLockingIndexEP(int epIndex, int value) => WriteInt("LevelLockedEP" + Num(epIndex), value);

    /// <summary>
    /// The level comes first and the episode second, the reverse of GetLevelCompletedStatus. Both
    /// are ints, so swapped arguments compile and address another entry.
    /// </summary>
    public static int GetRadForUnlockLevel(int levelNum, int epNum) => ReadInt(RadKey(levelNum, epNum));
    public static void SetRadForUnlockLevel(int levelNum, int epNum, int value) => WriteInt(RadKey(levelNum, epNum), value);
    public static int GetStarsForUnlockLevel(int levelNum, int epNum) => ReadInt(StarKey(levelNum, epNum));
    public static void SetStarsForUnlockLevel(int levelNum, int epNum, int value) => WriteInt(StarKey(levelNum, epNum), value);

    /// <summary>
    /// The "ep" between the numbers keeps pairs apart: level 1 of episode 12 ends in "1ep12" and
    /// level 11 of episode 2 in "11ep2", where bare digits would both give "112".
    /// </summary>
    private static string RadKey(int levelNum, int epNum) => "radUnlockForLevel" + Num(levelNum) + "ep" + Num(epNum);
    /// <summary>
    /// Same layout with its own prefix, so star and rad values for one level do not overwrite each
    /// other.
    /// </summary>
    private static string StarKey(int levelNum, int epNum) => "starUnlockForLevel" + Num(levelNum) + "ep" + Num(epNum);

    /// <summary>
    /// Chapter 2 uses "Chap2", which is distinct from its level entries such as "Chap2Level5".
    /// </summary>
    public static void SetChapterDownloadedStatus(int chap, bool status) => WriteFlag("Chap" + Num(chap), status);
    public static bool GetChapterDownloadedStatus(int chap) => ReadFlag("Chap" + Num(chap));

    public static bool GetLevelCompletedStatus(int chapterNo, int levelNo)
    {
        // Reports completion without a stored mark, so while the switch is on this cannot tell
        // which levels were really finished.
        if (Constant.allLevelsUnlocked) return true;
        return ReadFlag(LevelCompletedKey(chapterNo, levelNo));
    }

    /// <summary>
    /// Only sets the mark. It is written even while allLevelsUnlocked is on, and so it still counts
    /// after the switch is cleared.
    /// </summary>
    public static void SetLevelCompletedStatus(int chapterNo, int levelNo) => WriteInt(LevelCompletedKey(chapterNo, levelNo), 1);

    /// <summary>
    /// Getter and setter both build the key here and so cannot drift apart. The word "Level"
    /// separates chapter 1 level 12 from chapter 11 level 2.
    /// </summary>
    private static string LevelCompletedKey(int chapterNo, int levelNo) => "Chap" + Num(chapterNo) + "Level" + Num(levelNo);

    /// <summary>
    /// The name is used as the whole key, with no prefix. It must differ from the other keys of the
    /// class: "GDPR" would read the consent flag.
    /// </summary>
    public static bool IsFunctionPerfomed(string functionName) => ReadFlag(functionName);
    /// <summary>
    /// Returns the raw number, so it can tell a stored 2 from 0 where IsFunctionPerfomed gives
    /// false for both.
    /// </summary>
    public static int GetFunctionStatus(string functionName) => ReadInt(functionName);
    /// <summary>
    /// Store 1 for IsFunctionPerfomed to be true. As the name is the full key, "ADS" here would
    /// change the ads setting.
    /// </summary>
    public static void SetFunctionPerformed(string functionName, int val) => WriteInt(functionName, val);
}
