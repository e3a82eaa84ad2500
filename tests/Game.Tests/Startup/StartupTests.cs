using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Game.Tests.Startup;

/// <summary>The real splash scene, from its first frame to the game scene, with the ads SDK in manual mode.</summary>
public class StartupTests
{
    private static HeadlessGame Boot(bool offline = false) =>
        new HeadlessGame(GameScenes.Register, new HeadlessGameOptions { Offline = offline }).Boot(GameScenes.Start);

    [Fact]
    public void With_automatic_ads_on_the_frame_clock_the_splash_hands_over_at_the_frame_the_latencies_give()
    {
        using var game = new HeadlessGame(GameScenes.Register, new HeadlessGameOptions { AdsManual = false }).Boot(GameScenes.Start);
        double initLatency = game.Ads.Settings.InitLatencyMs / 1000.0;

        // The ad handler starts the SDK on the first frame; its answer is due that many seconds later on the frame
        // clock, and reaches the main thread in the frame the clock first passes it.
        Assert.True(game.StepUntil(() => game.Log.Contains("Proceeding with the rest of the initialization"), 600));
        long initialised = game.Frames;
        Assert.Equal(1 + (long)Math.Ceiling(initLatency / GameClock.HeadlessFrameStep - 1e-6), initialised);

        // Then six seconds of scaled time, at one frame of 1/60 s each.
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveScene == VelmoraGameScene.Name, 600));
        Assert.Equal(initialised + 360, game.Frames);
        game.Step();
        Assert.True(game.ShowsText("GARAGE"));
    }

    [Fact]
    public void The_splash_waits_for_the_ads_sdk_then_loads_the_game_scene_six_seconds_later()
    {
        using var game = Boot();
        game.Step(120);
        Assert.Equal(SplashScene.Name, game.Runtime.Scenes.ActiveScene); // no time-out while the SDK is silent
        Assert.True(game.ShowsText("VELMORA"));

        game.Ads.Manual.CompleteInitialization();
        game.Step();
        Assert.True(game.Log.Contains("Proceeding with the rest of the initialization"));
        game.StepSeconds(5.9);
        Assert.Equal(SplashScene.Name, game.Runtime.Scenes.ActiveScene);
        game.StepSeconds(0.2);
        Assert.Equal(VelmoraGameScene.Name, game.Runtime.Scenes.ActiveScene);

        // The ad handler and the reporter came along; the splash screen did not.
        Assert.NotNull(game.Runtime.FindEntity("AdsManager"));
        Assert.NotNull(game.Runtime.FindEntity("Analytics"));
        Assert.Null(game.Runtime.FindEntity("SplashCanvas"));
        Assert.True(game.ShowsText("GARAGE")); // the menu of the game scene

        var log = game.Log.Messages;
        int consent = log.FindIndex(m => m.Contains("consent is send"));
        int proceed = log.IndexOf("Proceeding with the rest of the initialization");
        Assert.InRange(consent, 0, proceed);
        Assert.Contains(game.Sdks.GameAnalytics.Events, e => e.Name == "splash");
        Assert.Equal(1, game.Ads.Manual.PendingLoads(AdFormat.Interstitial));
        Assert.Equal(1, game.Ads.Manual.PendingLoads(AdFormat.Rewarded));
    }

    [Fact]
    public void Offline_the_no_internet_panel_stops_the_splash_until_retry_finds_the_network()
    {
        using var game = Boot(offline: true);
        game.Step(3);
        var panel = game.Find("InternetConnection/NoInternetCanvas")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Log.Contains("Error. Check internet connection!"));

        game.Ads.Manual.CompleteInitialization();
        game.Step();
        game.StepSeconds(10);
        Assert.Equal(SplashScene.Name, game.Runtime.Scenes.ActiveScene); // the 6-s delay stalls while time is stopped

        game.Reachability.Reachability = NetworkReachability.ViaLocalArea;
        game.StepSeconds(6);
        Assert.True(panel.ActiveInHierarchy); // the repeated check stalls too: only the retry button helps

        Assert.True(game.Click("InternetConnection/NoInternetCanvas/Box/Retry"));
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveScene == VelmoraGameScene.Name, 60 * 7));
    }

    [Fact]
    public void Retry_while_still_offline_keeps_the_panel_and_logs_again()
    {
        using var game = Boot(offline: true);
        game.Step(3);
        int before = game.Log.Messages.Count(m => m == "Error. Check internet connection!");
        game.Tap("Submit"); // the retry button's shortcut
        Assert.True(game.Find("InternetConnection/NoInternetCanvas")!.ActiveInHierarchy);
        Assert.Equal(before + 1, game.Log.Messages.Count(m => m == "Error. Check internet connection!"));
    }
}
