/*
 * Checks what the analytics reporter sends to the game-analytics and app-analytics services, what
 * it logs and how it counts levels. BootReporter starts one of the AnalyticsScenes and lets its
 * start-up sequence finish; the tests then call the reporter through its static instance and read
 * the events recorded by the fake services. Start-up itself sends game events and writes log
 * lines, so tests that compare exact lists first note the counts and look only past them. The
 * level number lives in the store under "levelNum" and is also read through a static member.
 */
using Velmora.Engine;
using Velmora.Services;
using Velmora.Testing;

namespace Velmora.Game.Tests.Analytics;

public class CustomAnalyticsTests
{
    private static HeadlessGame BootReporter(string scene = AnalyticsScenes.StartUp, int? storedLevel = null)
    {
        // Builds the game by hand because the stored level has to be in place before Boot creates
        // the reporter.
        var game = new HeadlessGame(AnalyticsScenes.Register);
        if (storedLevel is { } n) game.Store.SetInt("levelNum", n);
        game.Boot(scene);
        AnalyticsScenes.Settle(game);
        return game;
    }

    /// <summary>
    /// Keeps sending order, so the lists compared in the tests also prove the sequence of design
    /// events.
    /// </summary>
    private static List<string> Designs(List<AnalyticsEvent> events) =>
        events.FindAll(e => e.Kind == "design").ConvertAll(e => e.Name);

    [Fact]
    public void Reporter_registers_keeps_its_object_and_starts_both_services()
    {
        using var game = BootReporter();
        var reporter = CustomAnalytics.instance;
        Assert.NotNull(reporter);
        Assert.Same(game.Find("Analytics")!.GetComponent<CustomAnalytics>(), reporter);
        Assert.Contains(AnalyticsScenes.GameEvents(game), e => e.Kind == "init");
        Assert.Single(AnalyticsScenes.AdHandler(game).HandOffs);

        // The reporter was created in the start-up scene, so its surviving this load shows that
        // its object is kept across scenes. The loaded scene brings a reporter of its own, which
        // must not displace the first.
        game.Runtime.Scenes.LoadNow(AnalyticsScenes.WithoutAppManager);
        game.Step();
        Assert.True(reporter.Exists());
    }

    [Fact]
    public void Level_start_and_fail_carry_the_level_number_and_raise_it_once_per_failure()
    {
        using var game = BootReporter();
        var reporter = CustomAnalytics.instance!;
        int gameBefore = AnalyticsScenes.GameEvents(game).Count;

        reporter.LevelStart();
        reporter.LevelFail();
        // The failure is reported under the old number and only then raises it: conclude says
        // level1, the next start level2.
        Assert.Equal(2, game.Store.GetInt("levelNum"));
        reporter.LevelStart();

        // Three reports with two game events each make six. GetRange throws if fewer were sent.
        var gameEvents = AnalyticsScenes.GameEvents(game).GetRange(gameBefore, 6);
        Assert.Equal(["gameplay:level1:start", "gameplay:level1:conclude", "gameplay:level2:start"], Designs(gameEvents));
        var progression = gameEvents.FindAll(e => e.Kind == "progression");
        Assert.Equal(["Start", "Fail", "Start"], progression.ConvertAll(e => (string)e["status"]!));
        Assert.Equal(["Level_Start", "Level_Fail", "Level_Start"], progression.ConvertAll(e => e.Name));
        // Each report sends its design event before its progression event.
        Assert.Equal(["design", "progression", "design", "progression", "design", "progression"], gameEvents.ConvertAll(e => e.Kind));

        var appEvents = AnalyticsScenes.AppEvents(game);
        Assert.Equal(["Level_Start", "Level_Fail", "Level_Start"], appEvents.ConvertAll(e => e.Name));
        // The app events carry no fields, so the level number reaches only the game-analytics
        // side.
        Assert.All(appEvents, e => Assert.Empty(e.Fields));
        Assert.Equal(3, game.Log.Messages.FindAll(m => m is "Level_Start" or "Level_Fail").Count);
    }

    /// <summary>
    /// The number is neither clamped nor reset: -3 goes into the text as "level-3", and a failure
    /// adds one to give -2.
    /// </summary>
    [Theory]
    [InlineData(0, "gameplay:level0:start", 1)]
    [InlineData(-3, "gameplay:level-3:start", -2)]
    [InlineData(41, "gameplay:level41:start", 42)]
    public void Stored_level_number_is_written_as_it_stands(int stored, string startText, int afterFail)
    {
        using var game = BootReporter(storedLevel: stored);
        CustomAnalytics.instance!.LevelStart();
        CustomAnalytics.instance.LevelFail();
        Assert.Contains(startText, Designs(AnalyticsScenes.GameEvents(game)));
        Assert.Equal(afterFail, CustomAnalytics.levelNum);
    }

    [Theory]
    [InlineData("revive", "Level_Revive")]
    [InlineData("home", "Level_Home")]
    public void Revive_and_home_send_only_their_app_event_and_its_log_line(string report, string name)
    {
        using var game = BootReporter();
        int gameBefore = AnalyticsScenes.GameEvents(game).Count;
        // Start-up has already written to the log, so only lines after this count belong to the
        // report.
        int logBefore = game.Log.Messages.Count;

        if (report == "revive") CustomAnalytics.instance!.LevelRevived();
        else CustomAnalytics.instance!.LevelHome();

        Assert.Equal(gameBefore, AnalyticsScenes.GameEvents(game).Count);
        Assert.Equal(name, Assert.Single(AnalyticsScenes.AppEvents(game)).Name);
        // Compares the whole tail of the log, so an additional line would fail as well as a
        // missing one.
        Assert.Equal([name], game.Log.Messages.GetRange(logBefore, game.Log.Messages.Count - logBefore));
        // 1 is the number a fresh store starts from; neither report moves it.
        Assert.Equal(1, CustomAnalytics.levelNum);
    }

    [Fact]
    public void Retry_and_car_purchase_send_nothing_and_log_nothing()
    {
        using var game = BootReporter();
        int gameBefore = AnalyticsScenes.GameEvents(game).Count;
        int logBefore = game.Log.Messages.Count;

        CustomAnalytics.instance!.LevelRetry(4);
        CustomAnalytics.instance.CarPurchase(0);
        CustomAnalytics.instance.CustomEvent("anything");

        Assert.Equal(gameBefore, AnalyticsScenes.GameEvents(game).Count);
        Assert.Empty(AnalyticsScenes.AppEvents(game));
        Assert.Equal(logBefore, game.Log.Messages.Count);
        // Level 1 is only a default on reading. The key is absent until something writes it, and
        // none of these three calls does.
        Assert.False(game.Store.HasKey("levelNum"));
    }

    [Fact]
    public void Without_its_app_manager_the_reporter_still_sends_game_events_and_counts_levels()
    {
        // In this scene firebaseAnlyticsManager is left unset, so each report has to get past the
        // missing manager and still do the rest of its work.
        using var game = BootReporter(AnalyticsScenes.WithoutAppManager);
        CustomAnalytics.instance!.LevelStart();
        CustomAnalytics.instance.LevelFail();
        CustomAnalytics.instance.LevelHome();

        Assert.Empty(AnalyticsScenes.AdHandler(game).HandOffs);   // the app-analytics service was never started
        Assert.Empty(AnalyticsScenes.AppEvents(game));
        Assert.Equal(["gameplay:level1:start", "gameplay:level1:conclude"], Designs(AnalyticsScenes.GameEvents(game)));
        // Counting does not depend on the app service: the failure raises 1 to 2 here too.
        Assert.Equal(2, CustomAnalytics.levelNum);
    }

    [Fact]
    public void A_second_reporter_destroys_its_object_but_starts_the_app_service_once_more()
    {
        using var game = BootReporter();
        var first = CustomAnalytics.instance!;
        // Fetched before the scene change, because the later scene has no ad handler of its own to
        // find.
        var handler = AnalyticsScenes.AdHandler(game);
        Assert.Single(handler.HandOffs);

        game.Runtime.Scenes.LoadNow(AnalyticsScenes.Later);
        var second = game.Find("Analytics2")!;
        // The destruction is checked after a frame has run, not straight after the load.
        game.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, CustomAnalytics.instance);
        Assert.True(first.Exists());

        AnalyticsScenes.Settle(game);
        // One hand-off from the first start-up and one from the second reporter's app manager,
        // which gets its sequence going although its object is destroyed. Settle is needed because
        // that sequence takes some 150 ms.
        Assert.Equal(2, handler.HandOffs.Count);
        Assert.Equal(2, game.Log.Messages.FindAll(m => m.StartsWith("Remote Values : ", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void Design_events_of_the_reporter_pass_unchanged_even_in_the_amazon_build()
    {
        using var game = BootReporter();
        // Set after boot. The flag silences the shared helpers in Constant and AdmobGA_Helper, but
        // these three events do not go through that gate.
        Constant.isAmazonBuild = true;
        CustomAnalytics.instance!.LogDesignEvent("gameoverscreen:show");
        CustomAnalytics.instance.LevelStart();
        game.Runtime.CreateEntity("Design").AddComponent<DesignEventManager>().AddDesignEvent("menu:settings");
        Assert.Equal(["gameoverscreen:show", "gameplay:level1:start", "menu:settings"], Designs(AnalyticsScenes.GameEvents(game)));
    }

    [Fact]
    public void Uncalled_ad_reports_send_their_code_and_ad_event()
    {
        using var game = BootReporter();
        int before = AnalyticsScenes.GameEvents(game).Count;
        var reporter = CustomAnalytics.instance!;

        reporter.InterstitialAdRequest();
        reporter.InterstitialAdFailedToDisplay();   // its code sends nothing
        reporter.RewardedAdDidRecordImpression();   // its code sends nothing, and no ad event
        reporter.BannerAdClosed();                  // nothing at all

        var sent = AnalyticsScenes.GameEvents(game).GetRange(before, AnalyticsScenes.GameEvents(game).Count - before);
        // Four calls give three events: the request sends a design event and an ad event, the
        // failed display only an ad event, and the other two nothing.
        Assert.Equal(["design:Admob:iAd:Request", "ad:Request", "ad:FailedShow"], sent.ConvertAll(e => e.Kind + ":" + e.Name));
        Assert.Equal("Interstitial", sent[2]["adType"]);
        Assert.Equal("admob", sent[2]["network"]);
        Assert.Equal("InterstitialPlacement", sent[2]["placement"]);
    }
}
