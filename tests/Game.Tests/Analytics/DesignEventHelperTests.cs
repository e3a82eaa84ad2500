/*
 * Pins the static helpers that turn game calls into analytics events: ad codes into design texts,
 * progression and resource reports, and the app-analytics events. Each test creates a
 * HeadlessGame, calls the helpers and reads what the fake services recorded. Two static flags in
 * Constant decide whether anything goes out: isAmazonBuild blocks the game-analytics helpers, and
 * IS_FIREBASE_INITIALIZE must be true for the app-analytics ones. An event stopped by a flag is
 * dropped, not kept for later.
 */
using Velmora.Services;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;
using Velmora.Testing;

namespace Velmora.Game.Tests.Analytics;

public class DesignEventHelperTests
{
    /// <summary>
    /// A null text means that the code sends no event at all, not an empty one. Texts are compared
    /// letter for letter, so any change of spelling counts as a different event.
    /// </summary>
    [Theory]
    [InlineData(59, "Admob:iAd:Request")]
    [InlineData(0, "Admob:Initializing")]
    [InlineData(39, "Admob:iAdPotrait:ShowCall")]
    [InlineData(38, "Admob:iAdPortrait:Loaded")]
    [InlineData(49, "Admob:rAdPotrait:ShowCall")]
    [InlineData(94, "Admob:Adapters:Initialized")]
    [InlineData(99, "Admob:iAdOnLoading:LoadingPaidEvent")]
    [InlineData(105, "Admob:Banner:Request")]
    [InlineData(111, "Admob:AppOpenAd:Displayed")]
    [InlineData(117, "Admob:AppOpenAd:FailToShow")]
    [InlineData(46, null)]
    [InlineData(58, null)]
    [InlineData(103, null)]
    [InlineData(106, null)]
    [InlineData(118, null)]
    [InlineData(-1, null)]
    public void Ad_event_codes_become_their_design_text_or_nothing(int code, string? text)
    {
        using var game = new HeadlessGame();
        // C# casts any int to an enum without a range check, so even -1 reaches the helper and
        // must pass quietly.
        AdmobGA_Helper.GA_Log((AdmobGAEvents)code);
        var designs = game.Sdks.GameAnalytics.Events.FindAll(e => e.Kind == "design").ConvertAll(e => e.Name);
        if (text is null) Assert.Empty(designs);
        else Assert.Equal([text], designs);
    }

    [Fact]
    public void Amazon_build_silences_the_shared_game_analytics_helpers()
    {
        using var game = new HeadlessGame();
        Constant.isAmazonBuild = true;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadInterstitialAd);
        Constant.LogDesignEvent("Admob:Consent:UnityAds");
        Constant.LogProgressionEvent(ProgressionStatus.Start, "w", "ep", "p", 1);
        Constant.LogResourceEvent(ResourceFlow.Source, "Coins", 5, "t", "i");
        Assert.Empty(game.Sdks.GameAnalytics.Events);

        // The flag is read on each call, so clearing it takes effect at once.
        Constant.isAmazonBuild = false;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.LoadInterstitialAd);
        Constant.LogDesignEvent("Admob:Consent:UnityAds");
        // Just the two calls made after clearing appear; the four earlier ones are not sent late.
        Assert.Equal(["Admob:iAd:Request", "Admob:Consent:UnityAds"], game.Sdks.GameAnalytics.Events.ConvertAll(e => e.Name));
    }

    [Fact]
    public void Progression_helper_appends_the_current_episode_to_the_second_name()
    {
        using var game = new HeadlessGame();
        Constant.currentEpisode = 2;
        Constant.LogProgressionEvent(ProgressionStatus.Complete, "Neighbour", "ep", "Mission", 30);
        var e = Assert.Single(game.Sdks.GameAnalytics.Events);
        // "ep" and the current episode 2 are joined to "ep2"; the first and third names get no
        // such suffix.
        Assert.Equal("ep2", e["progression02"]);
        Assert.Equal("Mission", e["progression03"]);
        // The score goes in as an int and is recorded as a long, hence the L; a boxed int would
        // not compare equal.
        Assert.Equal(30L, e["score"]);
    }

    [Fact]
    public void App_analytics_helpers_send_only_once_the_flag_is_set()
    {
        using var game = new HeadlessGame();
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_completed, "Revive", 0, "");
        Constant.FirebaseLevelProgressionEvent(LevelProgressionStatus.level_start, 1, "a");
        Assert.Empty(game.Sdks.AppAnalytics.Events);

        Constant.IS_FIREBASE_INITIALIZE = true;
        Constant.FirebaseLogRadsEvent(RewardedAdStatus.rewarded_completed, "Revive", 0, "");
        Constant.FirebaseSpendCurrencyEvent("Coins", -5, "bomb", "Store", 2, "b");
        Constant.FirebaseLevelProgressionEvent(LevelProgressionStatus.level_fail, 3, "c", 42);

        var events = game.Sdks.AppAnalytics.Events;
        // The two calls made before the flag was set are missing, so nothing was queued.
        Assert.Equal(["rewarded_completed", AppPulseNames.SpendCurrencyEvent, "level_fail"], events.ConvertAll(e => e.Name));
        Assert.Equal(["placement", "chapter", "sub_chapter"], Names(events[0]));
        Assert.Equal("Revive", events[0]["placement"]);
        // A zero chapter and an empty sub-chapter are still sent as fields, not left out.
        Assert.Equal(0L, events[0]["chapter"]);
        Assert.Equal("", events[0]["sub_chapter"]);
        // Six arguments go in, five fields come out, in this order.
        Assert.Equal([AppPulseNames.CurrencyNameParameter, AppPulseNames.ValueParameter, AppPulseNames.ItemNameParameter, "chapter", "sub_chapter"],
            Names(events[1]));
        Assert.Equal(-5L, events[1][AppPulseNames.ValueParameter]);
        Assert.Equal(42L, events[2]["level_duration"]);
    }

    /// <summary>
    /// Keeps the order of the fields, so the comparisons fail on a reordering too.
    /// </summary>
    private static List<string> Names(AnalyticsEvent e)
    {
        var names = new List<string>();
        foreach (var f in e.Fields) names.Add(f.Name);
        return names;
    }
}
