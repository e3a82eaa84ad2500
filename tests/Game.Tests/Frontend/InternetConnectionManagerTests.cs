/*
 * Drives the connection watch through a headless game whose reachability is set by hand. Offline,
 * a check shows the panel, stops time and writes one log line; a retry that finds the network
 * hides the panel and lets time run, unless the round is paused. Checks come every five seconds of
 * scaled time, so the waits below are chosen just short of or just past that. The scenes are
 * registered in the constructor, and each test boots "Splash" first, so that its watch becomes the
 * Instance which outlives later scene loads.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

public sealed class InternetConnectionManagerTests : IDisposable
{
    private const string OfflineLine = "Error. Check internet connection!";
    private readonly HeadlessGame _game;

    public InternetConnectionManagerTests()
    {
        _game = new HeadlessGame(rt =>
        {
            // The two scenes differ on purpose. The first watch owns its panel as a child, while
            // the second scene's panel is a separate entity, so it can still be found after its
            // watch has removed itself.
            rt.Scenes.Register("Splash", r => BuildWatch(r, "Watch", panelAsChild: true));
            rt.Scenes.Register("VelmoraGame", r =>
            {
                r.CreateEntity("Controller").AddComponent<Zt_GameController>();
                BuildWatch(r, "SecondWatch", panelAsChild: false);
            });
            rt.Scenes.Register("Plain", r => r.CreateEntity("Nothing"));
        });
    }

    public void Dispose() => _game.Dispose();

    // The watch with its no-internet panel (a canvas with a retry button bound to TryAgain), as a scene sets it up.
    private static void BuildWatch(Runtime r, string name, bool panelAsChild)
    {
        // The order counts: the canvas must exist before the watch is given it, and the watch
        // before the button can bind TryAgain to that very instance.
        var watchEntity = r.CreateEntity(name);
        var panel = panelAsChild ? watchEntity.CreateChild("NoInternet") : r.CreateEntity(name + "Panel");
        var canvas = panel.AddComponent<Canvas>();
        panel.AddComponent<UiModal>();
        var retry = panel.CreateChild("Retry");
        retry.AddComponent<UiRect>(rect => rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 160)));
        retry.AddComponent<UiImage>();
        var watch = watchEntity.AddComponent<InternetConnectionManager>(w => w._canvas = canvas);
        retry.AddComponent<UiButton>(b => b.OnClick.Bind(watch, nameof(InternetConnectionManager.TryAgain)));
    }

    /// <summary>
    /// Looked up anew at each use. The lookup also finds the panel while it is hidden, which the
    /// tests rely on when they read ActiveSelf as false.
    /// </summary>
    private Entity Panel => _game.Find("Watch/NoInternet")!;
    private float TimeScale => _game.Runtime.Clock.TimeScale;
    private int OfflineLines => _game.Log.Messages.Count(m => m == OfflineLine);
    private void GoOffline() => _game.Reachability.Reachability = NetworkReachability.NotReachable;
    private void GoOnline() => _game.Reachability.Reachability = NetworkReachability.ViaLocalArea;
    private bool Retry() => _game.Click("Watch/NoInternet/Retry");

    [Fact]
    public void Offline_at_start_stops_time_and_only_the_retry_button_brings_play_back()
    {
        GoOffline();
        _game.Boot("Splash");
        Assert.False(Panel.ActiveSelf);
        _game.Step(2);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(1, OfflineLines);

        GoOnline();
        // Thirty real seconds are many check intervals, but at time scale 0 no scaled time passes,
        // so no check comes due and being online again changes nothing by itself.
        _game.StepSeconds(30);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(0f, TimeScale);

        Assert.True(Retry());
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, TimeScale);

        // Checks run again on scaled time: losing the network is caught by the next one.
        GoOffline();
        // 4.9 s is just short of the five-second interval and the next 0.2 s brings it to 5.1 s,
        // so the two asserts pin the check between them.
        _game.StepSeconds(4.9);
        Assert.Equal(1f, TimeScale);
        _game.StepSeconds(0.2);
        Assert.Equal(0f, TimeScale);
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void A_retry_that_still_finds_no_network_writes_the_line_again_and_stays_offline()
    {
        GoOffline();
        _game.Boot("Splash");
        _game.Step(2);
        Assert.True(Retry());
        Assert.Equal(2, OfflineLines);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void Back_online_while_the_round_is_paused_keeps_time_stopped()
    {
        _game.Boot("Splash");
        _game.Step(2);
        _game.Runtime.Scenes.LoadNow("VelmoraGame");
        // Set before going offline. The retry below then has to choose between starting time and
        // respecting the pause, and the pause wins.
        Zt_GameController.instance!.isPaused = true;
        GoOffline();
        _game.StepSeconds(5.1);
        Assert.True(Panel.ActiveSelf);

        GoOnline();
        Assert.True(Retry());
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(0f, TimeScale);

        // A destroyed controller counts as absent.
        _game.Runtime.Destroy(Zt_GameController.instance.Entity);
        _game.Step();
        // The panel is already hidden, so its button can't be clicked and the method is called
        // directly.
        InternetConnectionManager.Instance!.TryAgain();
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Online_the_next_check_ends_any_other_time_scale()
    {
        _game.Boot("Splash");
        _game.Step(2);
        _game.Runtime.Clock.TimeScale = 0.5f;        // the death sequence's half speed
        _game.StepSeconds(9.9);                      // 4.95 s of scaled time
        Assert.Equal(0.5f, TimeScale);
        // Another 0.2 s at half speed adds 0.1 s of scaled time: 4.95 + 0.1 = 5.05, past the
        // interval, and the check sets the scale back to 1.
        _game.StepSeconds(0.2);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_later_watch_hides_its_own_panel_and_removes_itself_while_the_first_keeps_checking()
    {
        _game.Boot("Splash");
        _game.Step(2);
        var first = InternetConnectionManager.Instance;
        _game.Runtime.Scenes.LoadNow("VelmoraGame");
        // The panel is hidden as soon as the scene has loaded; the watch's own entity is looked
        // for after a frame has run.
        Assert.False(_game.Find("SecondWatchPanel")!.ActiveSelf);
        _game.Step();
        Assert.Null(_game.Find("SecondWatch"));
        Assert.Same(first, InternetConnectionManager.Instance);
        Assert.NotNull(_game.Find("Watch"));

        GoOffline();
        _game.StepSeconds(5.1);
        Assert.True(Panel.ActiveSelf);
        // One line shows that a single watch made the check. Had the second one kept running, it
        // could have written the line too.
        Assert.Equal(1, OfflineLines);
    }

    [Fact]
    public void Without_a_round_controller_a_retry_online_sets_time_running()
    {
        _game.Boot("Splash");
        _game.Step(2);
        // Time is stopped by hand while the network is up, and the splash scene has no controller,
        // so nothing tells the retry to leave time at 0.
        _game.Runtime.Clock.TimeScale = 0;
        // The panel is hidden, so the retry is called as its button would.
        InternetConnectionManager.Instance!.TryAgain();
        Assert.Equal(1f, TimeScale);
        Assert.False(Panel.ActiveSelf);
    }
}
