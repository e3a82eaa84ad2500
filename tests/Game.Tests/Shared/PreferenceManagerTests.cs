/*
 * Pins how PreferenceManager's getters and setters map to keys, defaults and numbers in the
 * key-value store. Many tests write on one side and read on the other, through Store and
 * PreferenceManager, so a renamed key or changed encoding fails even if the round trip still
 * works. Some answers also depend on Constant's static fields, which tests assign directly and
 * leave for the end of the run to restore.
 */
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Shared;

public sealed class PreferenceManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own run and sees defaults until it stores something.
    /// </summary>
    private readonly HeadlessGame _game = new();
    private KeyValueStore Store => _game.Store;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(null, null, true)]   // fresh install
    [InlineData(1, null, false)]     // subscribed
    [InlineData(1, 0, false)]        // subscribed: "ADS" does not matter
    [InlineData(-1, 0, false)]       // any subscription value but 0 turns ads off
    [InlineData(0, 2, false)]        // ads removed
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    public void Ads_are_on_only_without_subscription_and_with_ADS_zero(int? subscription, int? ads, bool expected)
    {
        // A null skips the write, so the getter meets a missing key, a different case from a
        // stored 0.
        if (subscription is { } s) Store.SetInt("Subscription", s);
        if (ads is { } a) Store.SetInt("ADS", a);
        Assert.Equal(expected, PreferenceManager.GetAdsStatus());
    }

    [Fact]
    public void Ads_status_setter_feeds_the_ads_test()
    {
        PreferenceManager.SetAdsStatus(1);
        Assert.False(PreferenceManager.GetAdsStatus());
        // ADS goes back to 0 first, so the second false can come only from the subscription value
        // of 3.
        PreferenceManager.SetAdsStatus(0);
        PreferenceManager.SubscriptionStatus = 3;
        Assert.False(PreferenceManager.GetAdsStatus());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_flag_is_true_only_when_it_holds_exactly_one(int stored, bool expected)
    {
        // The same number goes under a fixed key and two keys that end in the level or chapter
        // number. The rows with 2 and -1 rule out a plain nonzero test.
        Store.SetInt("boosterTutorial", stored);
        Store.SetInt("ITLP4", stored);
        Store.SetInt("Chap2", stored);
        Assert.Equal(expected, PreferenceManager.isBoostertutorialOpen);
        Assert.Equal(expected, PreferenceManager.IsTutorialLevelPlayed(4));
        Assert.Equal(expected, PreferenceManager.GetChapterDownloadedStatus(2));
    }

    [Fact]
    public void Bool_setters_store_one_and_zero()
    {
        PreferenceManager.isBoostertutorialOpen = true;
        Assert.Equal(1, Store.GetInt("boosterTutorial", -9));
        Assert.True(PreferenceManager.isBoostertutorialOpen);
        Assert.False(Store.HasKey("BoosterTutorial"));   // a different key, capital B

        PreferenceManager.SetChapterDownloadedStatus(3, false);
        // The fallback of -9 tells a stored 0 from a missing key; a fallback of 0 would hide a
        // setter that wrote nothing.
        Assert.Equal(0, Store.GetInt("Chap3", -9));
    }

    /// <summary>
    /// The remainder keeps the sign of the value, as C#'s % does: 5 gives 2, 3 gives 0 and -4 gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(3, 0)]
    [InlineData(-4, -1)]
    public void Main_menu_counter_keeps_the_remainder_by_three(int set, int reads)
    {
        Assert.Equal(-1, PreferenceManager.mainMenuCounter);
        PreferenceManager.mainMenuCounter = set;
        Assert.Equal(reads, PreferenceManager.mainMenuCounter);
    }

    /// <summary>
    /// The stored number is val % 10 + 1, so counts from zero up land in 1 to 10: 19 gives 9 + 1 =
    /// 10, and 10 gives 0 + 1 = 1. A negative count falls outside that range: -3 gives -3 + 1 = -2.
    /// </summary>
    [Theory]
    [InlineData(19, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    [InlineData(-3, -2)]
    public void Spin_count_stores_remainder_by_ten_plus_one(int val, int reads)
    {
        Assert.Equal(-1, PreferenceManager.GetSpinCount());
        PreferenceManager.UpdateSpinCount(val);
        Assert.Equal(reads, PreferenceManager.GetSpinCount());
    }

    [Fact]
    public void Tickets_default_to_the_free_tickets_until_something_is_stored()
    {
        Assert.Equal(3, PreferenceManager.Tickets);
        // A stored 0 must stay 0: the default of 3 applies to a missing key, not to an empty
        // balance.
        PreferenceManager.Tickets = 0;
        Assert.Equal(0, PreferenceManager.Tickets);
    }

    [Fact]
    public void Halloween_and_christmas_bundle_counts_are_one_stored_count()
    {
        // Writing through each name and reading through the other shows that both share one value,
        // so a change to either offer's count moves both.
        PreferenceManager.ChristmasOneChapterBundleVGPcount = 4;
        Assert.Equal(4, PreferenceManager.HalloweenBundleSpecialOfferVGPcount);
        PreferenceManager.HalloweenBundleSpecialOfferVGPcount = 7;
        Assert.Equal(7, PreferenceManager.ChristmasOneChapterBundleVGPcount);
    }

    [Fact]
    public void Tutorial_levels_with_bot_always_answers_three()
    {
        PreferenceManager.setIsTutorialLevelsWithBot(8);
        // The setter does store its argument, but the getter answers 3 regardless, so the 8 can be
        // seen only through the store.
        Assert.Equal(8, Store.GetInt("TutorialLevelsWithBot"));
        Assert.Equal(3, PreferenceManager.getIsTutorialLevelsWithBot());
    }

    [Fact]
    public void Episode_rad_count_starts_at_three_and_goes_below_zero()
    {
        // Three deductions take the default 3 to 0, and a fourth stores -1, as there is no floor.
        // Episode 1 still reads 3 because the episode number is part of the key.
        for (int i = 0; i < 3; i++) PreferenceManager.DeductEpRadCount(2);
        Assert.Equal(0, PreferenceManager.GetEpRadCount(2));
        PreferenceManager.DeductEpRadCount(2);
        Assert.Equal(-1, Store.GetInt("Ep2RadCount"));
        Assert.Equal(3, PreferenceManager.GetEpRadCount(1));
    }

    [Fact]
    public void Keys_built_from_numbers_and_names()
    {
        // Argument order decides the key: chapter 2, level 7 becomes Chap2Level7, so asking for
        // (7, 2) looks elsewhere and finds nothing. The rad key takes the level first and the
        // episode second, and a negative level keeps its minus sign in the key.
        PreferenceManager.SetLevelCompletedStatus(2, 7);
        PreferenceManager.SetRadForUnlockLevel(3, 1, 12);
        PreferenceManager.MarkObjectCollected("Lamp");
        PreferenceManager.SetTutorialLevelPlayed(-2);
        Assert.Equal(1, Store.GetInt("Chap2Level7"));
        Assert.Equal(12, Store.GetInt("radUnlockForLevel3ep1"));
        Assert.Equal(1, Store.GetInt("LampC"));
        Assert.Equal(1, Store.GetInt("ITLP-2"));
        Assert.True(PreferenceManager.GetLevelCompletedStatus(2, 7));
        Assert.False(PreferenceManager.GetLevelCompletedStatus(7, 2));
        Assert.True(PreferenceManager.IsObjectCollected("Lamp"));
    }

    [Fact]
    public void Current_level_key_follows_the_current_episode()
    {
        Assert.Equal(1, PreferenceManager.getCurrentLevel());
        // The episode is read at the time of each call. The 9 lands under Level2, so going back to
        // episode 1 finds no stored level and gives the default of 1 again.
        Constant.currentEpisode = 2;
        PreferenceManager.setCurrentLevel(9);
        Assert.Equal(9, Store.GetInt("Level2"));
        Constant.currentEpisode = 1;
        Assert.Equal(1, PreferenceManager.getCurrentLevel());
    }

    [Fact]
    public void Unlock_answers_follow_the_shared_unlock_flags()
    {
        Assert.True(PreferenceManager.getEPUnlocked(5));          // every episode starts unlocked
        Assert.Equal(1, PreferenceManager.getLevelLockingIndexEP(2));
        Store.SetInt("LevelLockedEP2", 6);
        Assert.Equal(6, PreferenceManager.getLevelLockingIndexEP(2));
        Assert.False(PreferenceManager.GetMultiplayerUnlocked());
        Assert.Equal(0, PreferenceManager.CoinsBalance);

        // With the episode flag off, episode 1 stays open while episode 5 needs its own stored
        // status.
        Constant.allEpisodesUnlocked = false;
        Constant.allLevelsUnlocked = true;
        Assert.True(PreferenceManager.getEPUnlocked(1));
        Assert.False(PreferenceManager.getEPUnlocked(5));
        PreferenceManager.setEPUnlockedStatus(5, 1);
        Assert.True(PreferenceManager.getEPUnlocked(5));
        // The stored 6 is still there, but the flag overrides it with 20. The answers below
        // likewise come with no matching write: chapter 9, level 9 was never recorded as
        // completed.
        Assert.Equal(20, PreferenceManager.getLevelLockingIndexEP(2));
        Assert.True(PreferenceManager.GetLevelCompletedStatus(9, 9));
        Assert.True(PreferenceManager.GetMultiplayerUnlocked());
        Assert.Equal(1000000, PreferenceManager.CoinsBalance);
        Assert.Equal(10000, PreferenceManager.FreeHintBalance);
    }

    [Fact]
    public void Setters_that_write_a_fixed_value_ignore_their_argument()
    {
        // Each argument differs from the value that must be stored, so a setter that passed its
        // argument through would fail: 1 must become 0, 0 must become 1 and 5 must become 1.
        PreferenceManager.SetIsGamePlayedFirstTime(1);
        PreferenceManager.SetMultiplayerUnlocked(0);
        PreferenceManager.setIsOldValuesCopy(5);
        Assert.Equal(0, Store.GetInt("is_Game_Played_First_Time", -9));
        Assert.Equal(1, Store.GetInt("MultiplayerUnlockedFirstTime"));
        Assert.Equal(1, PreferenceManager.getIsOldValuesCopy());
        Assert.False(PreferenceManager.GetIsGamePlayedFirstTime());
    }

    [Fact]
    public void Counters_count_up_from_nothing()
    {
        PreferenceManager.setPlayedMultiplayer();
        PreferenceManager.setPlayedMultiplayer();
        // One win after two plays keeps the counters apart: recording a win must not add a play.
        PreferenceManager.setMultiplayerWinCountIncrement();
        Assert.Equal(2, PreferenceManager.getPlayedMultiplayer());
        Assert.Equal(1, PreferenceManager.getMultiplayerWinCount());
    }

    [Fact]
    public void Unlimited_energy_is_full_while_subscribed()
    {
        Assert.False(PreferenceManager.IsUnlimitedEnergyFull);
        PreferenceManager.SubscriptionStatus = 1;
        Assert.True(PreferenceManager.IsUnlimitedEnergyFull);
        // The answer is worked out from the subscription on reading, and nothing is stored under
        // the property's own key.
        Assert.False(Store.HasKey("IsUnlimitedEnergyFull"));
    }

    [Fact]
    public void Footsteps_flag_logs_what_it_stored()
    {
        PreferenceManager.FootstepsTutotialShown = true;
        Assert.True(PreferenceManager.FootstepsTutotialShown);
        // The entry is looked up from the end of the log, so the read just above must not log
        // anything after the setter's line.
        Assert.Equal("1", _game.Log.Entries[^1].Message);
        Assert.Equal(LogLevel.Info, _game.Log.Entries[^1].Level);
    }

    [Fact]
    public void Text_and_float_defaults()
    {
        Assert.Equal("Now", PreferenceManager.GetDailyRewardDateTime());
        Assert.Equal("Now", PreferenceManager.GetSubscriptionDailyRewardDateTime());
        Assert.Equal(100f, PreferenceManager.Player_Energy);
        Assert.Equal(1.5f, PreferenceManager.GetTouchSensitivityValue());
        Assert.True(PreferenceManager.GetIsPrivacyPolicyAccepted());

        // Date text holds whole seconds, so 10:00:00.9 comes back as 10:00:00, earlier than the
        // clock reading. The two seconds of slack absorb that.
        var before = DateTime.Now.AddSeconds(-2);
        var now = Constant.ConverStringToDateTime(PreferenceManager.GetDateTime());
        Assert.InRange(now, before, DateTime.Now.AddSeconds(2));
        Assert.False(Store.HasKey("DateTime"));   // a getter never writes

        PreferenceManager.SetDailyRewardDataTime("Thu, 01 Jan 2026 10:00:00 GMT");
        Assert.Equal("Thu, 01 Jan 2026 10:00:00 GMT", PreferenceManager.GetDailyRewardDateTime());
    }
}
