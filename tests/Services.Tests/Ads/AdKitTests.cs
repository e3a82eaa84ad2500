/*
 * Drives AdKit through initialisation, loads, full-screen shows, banners, main-thread work and the
 * consent record, with a Runtime whose frames are stepped by hand. Two steps move events along:
 * WaitForIdle lets the kit's worker thread finish, and the initialisation, load, full-screen and
 * paid callbacks arrive there, while rt.Step runs one frame on the test thread and drains the
 * queue that carries the other banner events. A banner test therefore waits first and steps
 * afterwards, before it reads a result. In automatic mode AdKitSettings decides the outcomes; in
 * manual mode a request stays pending until the test completes it through kit.Manual.
 */
using Velmora.Services.Ads;

namespace Velmora.Services.Tests.Ads;

public class AdKitTests
{
    /// <summary>
    /// Sets the initialisation latency and the load latency of each format to zero, so a test waits
    /// for the worker and not for a simulated delay. The fill rate applies to all formats alike: 1
    /// fills the loads, 0 refuses them, and a value such as 0.5 leaves each load to the seeded
    /// draw.
    /// </summary>
    private static AdKitSettings Instant(double fill = 1)
    {
        var s = new AdKitSettings { InitLatencyMs = 0 };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            s.LatencyMs[f] = 0;
            s.FillRate[f] = fill;
        }
        return s;
    }

    [Fact]
    public void Initialisation_completes_on_the_worker_thread_and_lists_the_adapters_in_order()
    {
        var rt = new Runtime();
        var settings = Instant();
        // The class names run z, a, m, so a report that sorted its adapters would fail the order
        // check below.
        settings.Adapters =
        [
            new("z.last.ironsource.Adapter", AdapterState.Ready, "Ready", 5),
            new("a.first.unity.Adapter", AdapterState.NotReady, "Timeout.", 0),
            new("m.middle.applovin.Adapter", AdapterState.Ready, "Ready", 9),
        ];
        using var kit = new AdKit(rt, settings);
        // No managed thread has the id -1, so a callback that did not run fails the comparison
        // with CallbackThreadId.
        int callbackThread = -1;
        StartupReport? status = null;
        kit.Initialize(s => { callbackThread = Environment.CurrentManagedThreadId; status = s; });

        // The callback writes its locals on the worker, so they are read once the kit reports that
        // it is idle.
        Assert.True(kit.WaitForIdle());
        Assert.NotEqual(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(kit.CallbackThreadId, callbackThread);
        Assert.True(kit.IsInitialized);
        Assert.Equal(["z.last.ironsource.Adapter", "a.first.unity.Adapter", "m.middle.applovin.Adapter"], status!.Adapters.Select(a => a.ClassName));
        Assert.Equal([true, false, true], status.Adapters.Select(a => a.IsReady));
        Assert.Equal("Timeout.", status.Adapters[1].Description);
    }

    [Fact]
    public void Initialisation_that_never_completes_calls_nothing_and_a_late_caller_is_answered_at_once()
    {
        var rt = new Runtime();
        var never = Instant();
        never.InitNeverCompletes = true;
        using (var stuck = new AdKit(rt, never))
        {
            bool called = false;
            stuck.Initialize(_ => called = true);
            // An initialisation that hangs does not count as outstanding work: the wait still
            // succeeds, which gives the two checks after it their meaning.
            Assert.True(stuck.WaitForIdle());
            Assert.False(called);
            Assert.False(stuck.IsInitialized);
        }

        using var kit = new AdKit(rt, Instant());
        var calls = new CallbackRecorder();
        kit.Initialize(_ => calls.Add("first"));
        kit.WaitForIdle();
        // The kit is already initialised here. The second callback is answered without another
        // start-up, the first is not called again, and the answer still comes on the callback
        // thread and not inside this call.
        kit.Initialize(_ => calls.Add("second"));
        kit.WaitForIdle();
        Assert.Equal(["first", "second"], calls.Names);
        Assert.All(calls.Threads, t => Assert.Equal(kit.CallbackThreadId, t));
    }

    // fill rate, reachable, ad unit, configured no-fill text -> expected error (code, message), or none for a fill.
    [Theory]
    [InlineData(1.0, true, "unit-1", "No fill.", null, null)]
    [InlineData(0.0, true, "unit-1", "No fill.", 3, "No fill.")]
    [InlineData(0.0, true, "unit-1", "Internal error.", 0, "Internal error.")]
    [InlineData(0.0, true, "unit-1", "Invalid request.", 1, "Invalid request.")]
    [InlineData(0.0, true, "unit-1", "App ID missing.", 8, "App ID missing.")]
    [InlineData(0.0, true, "unit-1", "Ad unit doesn't match format.", 10, "Ad unit doesn't match format.")]
    [InlineData(0.0, true, "unit-1", "NoFill", 3, "NoFill")]
    [InlineData(1.0, false, "unit-1", "No fill.", 2, "Network error.")]
    [InlineData(1.0, true, "", "No fill.", 1, "Invalid request.")]
    public void Load_results_of_every_format(double fill, bool reachable, string unit, string noFillText, int? code, string? message)
    {
        // The rows for an unreachable network and for an empty ad unit keep the fill rate at 1,
        // yet expect codes 2 and 1. Both conditions therefore win over the fill rate.
        var rt = new Runtime(new RuntimeOptions
        {
            Reachability = new FixedReachability(reachable ? NetworkReachability.ViaCarrier : NetworkReachability.NotReachable),
        });
        var settings = Instant(fill);
        // The configured text is both the message and the key to the code. "No fill." and "NoFill"
        // both give 3, and each comes back in its own spelling.
        foreach (var f in Enum.GetValues<AdFormat>()) settings.LoadErrorText[f] = noFillText;
        using var kit = new AdKit(rt, settings);

        var results = new List<(AdFormat Format, bool Filled, AdError? Error)>();
        // This callback and the next run on the worker, hence the lock around the shared list.
        kit.LoadInterstitial(unit, new AdRequest(), (ad, e) => { lock (results) results.Add((AdFormat.Interstitial, ad is not null, e)); });
        kit.LoadRewarded(unit, new AdRequest(), (ad, e) => { lock (results) results.Add((AdFormat.Rewarded, ad is not null, e)); });
        var banner = kit.CreateBanner(unit, kit.FullWidthAdaptiveBannerSize(), BannerPosition.Bottom);
        // The banner handlers run inside rt.Step on the test thread, after the worker has gone
        // idle, so they add to the list without the lock.
        banner.Loaded += () => results.Add((AdFormat.Banner, true, null));
        banner.LoadFailed += e => results.Add((AdFormat.Banner, false, e));
        banner.Load(new AdRequest());
        Assert.True(kit.WaitForIdle());
        // Without this frame the banner's result would stay in the main-thread queue and the list
        // would hold two entries.
        rt.Step(1 / 60.0);

        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner], results.Select(r => r.Format));
        foreach (var r in results)
        {
            Assert.Equal(code is null, r.Filled);
            // A fill carries no error. Leaving the loop body here also means that code and message
            // are set in the checks that follow.
            if (code is null) { Assert.Null(r.Error); continue; }
            Assert.Equal(code, r.Error!.CodeNumber);
            Assert.Equal(message, r.Error.Message);
            Assert.Equal(AdErrors.Domain, r.Error.Domain);
            Assert.Contains(message!, r.Error.ToString());
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_later_callbacks_still_arrive()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, Instant());
        var calls = new CallbackRecorder();
        // The failing handler is registered first, so the rewarded callback can arrive only if the
        // worker outlives the exception. The exception shows up as an error in the runtime's log
        // and does not come out of WaitForIdle.
        kit.LoadInterstitial("unit", new AdRequest(), (_, _) => throw new InvalidOperationException("handler broke"));
        kit.LoadRewarded("unit", new AdRequest(), (ad, _) => calls.Add(ad is null ? "none" : "rewarded"));
        Assert.True(kit.WaitForIdle());
        Assert.Equal(["rewarded"], calls.Names);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke"));
    }

    [Fact]
    public void Fill_decisions_and_response_ids_follow_the_seed()
    {
        // Builds a new runtime and kit for each run, so that nothing but the seed links two runs.
        // Each of the 12 loads leaves either "none" or its response id and adapter. The handlers
        // add without a lock because they share the one callback thread, and the list is returned
        // after the wait.
        List<string> Run(int seed)
        {
            var rt = new Runtime();
            var settings = Instant(0.5);
            settings.Seed = seed;
            using var kit = new AdKit(rt, settings);
            var outcomes = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                kit.LoadInterstitial("unit", new AdRequest(), (ad, e) =>
                    outcomes.Add(ad is null ? "none" : ad.Response.ResponseId + "/" + ad.Response.AdapterClassName));
            }

            kit.WaitForIdle();
            return outcomes;
        }

        var first = Run(99);
        Assert.Equal(first, Run(99));
        // Seed 99 has to give at least one refusal and one fill among its 12 loads. Otherwise the
        // equality above would compare only half of what the seed controls.
        Assert.Contains("none", first);
        Assert.Contains(first, o => o != "none");
        Assert.NotEqual(first, Run(100));
    }

    [Fact]
    public void A_rewarded_ad_opens_earns_its_reward_when_the_countdown_ends_and_closes_on_the_close_button()
    {
        var rt = new Runtime();
        var settings = Instant();
        // With a countdown of one second, the 30 frames below end at about 0.5 s, before the
        // reward, and the 40 after them at about 1.17 s, past it.
        settings.AdDurationSeconds[AdFormat.Rewarded] = 1;
        settings.RewardType = "coins";
        settings.RewardAmount = 5;
        using var kit = new AdKit(rt, settings);
        RewardedAd? ad = null;
        kit.LoadRewarded("rewarded-unit", new AdRequest(), (a, _) => ad = a);
        kit.WaitForIdle();
        Assert.NotNull(ad);

        var calls = new CallbackRecorder();
        ad!.Opened += () => calls.Add("opened");
        ad.Impression += () => calls.Add("impression");
        ad.Paid += v => calls.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.Closed += () => calls.Add("closed");
        ad.ShowFailed += e => calls.Add("failed");
        Assert.True(ad.CanShow);
        ad.Show(r => calls.Add($"reward {r.Type} {r.Amount}"));
        // The ad is used up as soon as Show returns, before a frame has run or an event has been
        // awaited.
        Assert.False(ad.CanShow);

        rt.RunFrames(30);
        kit.WaitForIdle();
        // Opening, impression and payment come with the start of the show, while the reward is
        // still missing. 9800 micros are 0.0098 USD.
        Assert.Equal(["opened", "impression", "paid 9800 USD"], calls.Names);

        rt.RunFrames(40);
        kit.WaitForIdle();
        Assert.Equal("reward coins 5", calls.Names[^1]);
        // Earning the reward does not close the ad; it holds the screen until the close button is
        // pressed.
        Assert.Same(ad, kit.ShowingAd);

        // The press is aimed at the rectangle the kit itself computes for a 540 by 960 screen, so
        // it follows the button if the layout changes.
        var close = AdKit.CloseButtonRect(new System.Numerics.Vector2(540, 960));
        rt.Input.Virtual.PointerPosition = close.Center;
        rt.Input.Virtual.PointerHeld = true;
        // Pointer state is read during a frame, so the press takes effect in this step and the
        // closed event follows on the worker.
        rt.Step(1 / 60.0);
        kit.WaitForIdle();

        Assert.Equal(["opened", "impression", "paid 9800 USD", "reward coins 5", "closed"], calls.Names);
        Assert.All(calls.Threads, t => Assert.Equal(kit.CallbackThreadId, t));
        Assert.Null(kit.ShowingAd);
        Assert.Equal(FullScreenAdState.Closed, ad.State);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below, with "manual" taking the default
    /// one. "configured" and "manual" also change the set-up, through ShowFails and the kit's mode,
    /// so a new name may need an entry in both places.
    /// </summary>
    public static TheoryData<string> ShowFailures => new() { "configured", "shown twice", "destroyed", "another showing", "manual" };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_show_that_fails_reports_the_error_and_nothing_else(string path)
    {
        var rt = new Runtime();
        var settings = Instant();
        settings.ShowFails = path == "configured";
        settings.ShowErrorText = "The app is in the background.";
        using var kit = new AdKit(rt, settings, path == "manual" ? AdKitMode.Manual : AdKitMode.Automatic);
        var ads = new List<InterstitialAd>();
        // Two ads are loaded because "another showing" needs a second one to occupy the screen. In
        // manual mode each load is completed inside the loop, before the next is requested, which
        // keeps the list in request order.
        for (int i = 0; i < 2; i++)
        {
            kit.LoadInterstitial("unit", new AdRequest(), (a, _) => ads.Add(a!));
            if (kit.Mode == AdKitMode.Manual) kit.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
        }
        kit.WaitForIdle();
        var ad = ads[0];
        var calls = new CallbackRecorder();
        ad.Opened += () => calls.Add("opened");
        ad.Closed += () => calls.Add("closed");
        ad.ShowFailed += e => calls.Add("failed: " + e.Message);

        string expected;
        switch (path)
        {
            case "configured":
                ad.Show();
                expected = "The app is in the background.";
                break;
            case "shown twice":
                // No frame runs between the two calls, so the first show is still open at the
                // second. The error is nevertheless the one for an ad already shown, not the one
                // for another ad on screen.
                ad.Show();
                kit.WaitForIdle();
                ad.Show();
                expected = AdErrors.AlreadyShownText;
                break;
            case "destroyed":
                ad.Destroy();
                ad.Show();
                expected = AdErrors.AdDestroyedText;
                break;
            case "another showing":
                // The second ad takes the screen first. No handlers are attached to it, so its own
                // events do not appear in the list.
                ads[1].Show();
                ad.Show();
                expected = AdErrors.AnotherAdShowingText;
                break;
            default:
                // In manual mode Show leaves the outcome open until the test reports the failure
                // with its own text.
                ad.Show();
                kit.Manual.ShowFailed(AdFormat.Interstitial, "Ad was not ready.");
                expected = "Ad was not ready.";
                break;
        }
        kit.WaitForIdle();

        Assert.Equal("failed: " + expected, calls.Names[^1]);
        Assert.DoesNotContain("closed", calls.Names);
        // The one path with an "opened" is "shown twice", and that event belongs to its first,
        // successful show. The other refusals give the error alone.
        Assert.Equal(path == "shown twice" ? ["opened", "failed: " + expected] : ["failed: " + expected], calls.Names);
        // Only an ad that was refused because another one was on screen can still be shown later.
        Assert.Equal(path == "another showing", ad.CanShow);
        Assert.All(calls.Threads, t => Assert.Equal(kit.CallbackThreadId, t));
        // The two paths left out still have an ad on screen: the first show in "shown twice" and
        // the second ad in "another showing".
        if (path is "configured" or "manual" or "destroyed") Assert.Null(kit.ShowingAd);
    }

    [Fact]
    public void Paid_events_carry_micros_currency_and_precision_and_the_response_names_the_serving_adapter()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, new AdKitSettings(), AdKitMode.Manual);
        RewardedAd? ad = null;
        kit.LoadRewarded("rewarded-unit", new AdRequest(), (a, _) => ad = a);
        // The adapter name given here is the one expected later in the ad's Response, while the ad
        // unit comes from the load call.
        kit.Manual.CompleteLoad(AdFormat.Rewarded, AdLoadOutcome.Fill("com.example.ironsource.BridgeAdapter"));
        kit.WaitForIdle();

        var values = new List<(AdRevenue Value, int Thread)>();
        ad!.Paid += v => values.Add((v, Environment.CurrentManagedThreadId));
        kit.Manual.Paid(AdFormat.Rewarded, 2500, "EUR", RevenuePrecision.Precise);
        // A payment of zero with unknown precision is still delivered as an event and not dropped.
        kit.Manual.Paid(AdFormat.Rewarded, 0, "USD", RevenuePrecision.Unknown);
        kit.WaitForIdle();

        Assert.Equal(new AdRevenue(2500L, "EUR", RevenuePrecision.Precise), values[0].Value);
        Assert.Equal(new AdRevenue(0L, "USD", RevenuePrecision.Unknown), values[1].Value);
        // Pins the number behind the enum member, so reordering the members cannot change it
        // unnoticed.
        Assert.Equal(3, (int)RevenuePrecision.Precise);
        Assert.All(values, v => Assert.Equal(kit.CallbackThreadId, v.Thread));
        var info = ad.Response;
        Assert.Equal("com.example.ironsource.BridgeAdapter", info.AdapterClassName);
        Assert.Equal("rewarded-unit", info.AdUnitId);
        Assert.False(string.IsNullOrEmpty(info.ResponseId));
        Assert.Contains("com.example.ironsource.BridgeAdapter", info.ToString());
    }

    [Fact]
    public void An_automatic_fill_is_served_by_one_of_the_ready_adapters()
    {
        var rt = new Runtime();
        var settings = Instant();
        // The adapter that is not ready stands first, so simply taking the first entry would fail.
        settings.Adapters = [new("x.NotReadyAdapter", AdapterState.NotReady, "No.", 0), new("x.ReadyAdapter", AdapterState.Ready, "Ready", 3)];
        using var kit = new AdKit(rt, settings);
        kit.Initialize(_ => { });
        var served = new List<string>();
        for (int i = 0; i < 5; i++) kit.LoadInterstitial("unit", new AdRequest(), (a, _) => served.Add(a!.Response.AdapterClassName));
        kit.WaitForIdle();
        // Five loads make a lucky pass unlikely: an even draw between the two adapters, blind to
        // their state, would give this list once in 32 runs.
        Assert.Equal(Enumerable.Repeat("x.ReadyAdapter", 5), served);
    }

    [Fact]
    public void Banner_events_pass_through_the_main_thread_executor_and_paid_stays_on_the_worker()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, new AdKitSettings(), AdKitMode.Manual);
        int main = Environment.CurrentManagedThreadId;
        var size = kit.FullWidthAdaptiveBannerSize();
        // The width is that of the 540-wide screen, and 50 is the height that the strip test below
        // finds painted.
        Assert.Equal((540f, 50f, true), (size.Width, size.Height, size.IsFullWidthAdaptive));
        var banner = kit.CreateBanner("banner-unit", size, BannerPosition.Bottom);
        var calls = new CallbackRecorder();
        banner.Loaded += () => calls.Add("loaded");
        banner.LoadFailed += e => calls.Add("failed: " + e.Message);
        banner.Clicked += () => calls.Add("clicked");
        banner.Opened += () => calls.Add("opened");
        banner.Closed += () => calls.Add("closed");
        banner.Paid += v => calls.Add("paid " + v.ValueMicros);

        banner.Load(new AdRequest("unity-admob-sample"));
        // The request enters the history when Load is called, before its outcome is known.
        Assert.Equal(["unity-admob-sample"], kit.LoadHistory.Single().Keywords);
        kit.Manual.CompleteLoad(AdFormat.Banner, AdLoadOutcome.Failure("Network error."));
        kit.WaitForIdle();
        // The worker is idle, yet no handler has run: the failure sits in the main-thread queue
        // until the next frame, as Pending shows.
        Assert.Empty(calls.Names);
        Assert.True(rt.MainThread.Pending > 0);
        rt.Step(1 / 60.0);
        Assert.Equal(["failed: Network error."], calls.Names);
        Assert.False(banner.IsOnScreen);

        // The same banner can be loaded again after a failed load; it need not be created anew.
        banner.Load(new AdRequest("unity-admob-sample"));
        kit.Manual.CompleteLoad(AdFormat.Banner, AdLoadOutcome.Fill("com.example.applovin.Banner"));
        kit.WaitForIdle();
        Assert.Single(calls.Names);
        rt.Step(1 / 60.0);
        Assert.Equal("loaded", calls.Names[^1]);
        Assert.Equal("com.example.applovin.Banner", banner.Response!.AdapterClassName);
        Assert.True(banner.IsOnScreen);

        // One click produces two events, clicked and then opened. Close adds the third, and all
        // three wait for the frame below.
        kit.Manual.Click(AdFormat.Banner);
        kit.Manual.Close(AdFormat.Banner);
        kit.WaitForIdle();
        Assert.Equal(2, calls.Names.Count);
        rt.Step(1 / 60.0);
        // Paid bypasses the queue and needs no further step. It is raised after the frame because
        // otherwise it could arrive ahead of the three queued events.
        kit.Manual.Paid(AdFormat.Banner, 350, "USD", RevenuePrecision.Estimated);
        kit.WaitForIdle();

        Assert.Equal(["failed: Network error.", "loaded", "clicked", "opened", "closed", "paid 350"], calls.Names);
        var threads = calls.Threads;
        // The first five entries came through the queue and so ran on the test thread; the sixth,
        // paid, ran on the worker.
        Assert.All(threads.Take(5), t => Assert.Equal(main, t));
        Assert.Equal(kit.CallbackThreadId, threads[5]);
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_while_visible_and_leaves_when_destroyed()
    {
        var renderer = new RecordingRenderer();
        var rt = new Runtime(new RuntimeOptions { Renderer = renderer });
        using var kit = new AdKit(rt, new AdKitSettings(), AdKitMode.Manual);
        var banner = kit.CreateBanner("banner-unit", kit.FullWidthAdaptiveBannerSize(), BannerPosition.Bottom);
        banner.Load(new AdRequest());
        kit.Manual.CompleteLoad(AdFormat.Banner, AdLoadOutcome.Fill());
        kit.WaitForIdle();
        rt.Step(1 / 60.0);

        // The loaded banner is one full-screen layer that does not block input, which is why the
        // button press and the clock below carry on as usual.
        var strip = Assert.Single(rt.FullScreenLayers);
        Assert.True(strip.IsShowing);
        Assert.False(strip.BlocksInput);
        // The strip sits at the bottom edge: 960 minus its height of 50 puts its top at 910.
        Assert.Contains(renderer.LastScreen, d => d.Kind == ScreenDrawKind.Rect && d.Rect == new Rect(0, 910, 540, 50));
        rt.Input.Virtual.Press("Submit");
        double unscaled = rt.Clock.UnscaledTimeAsDouble;
        rt.Step(1 / 60.0);
        Assert.True(rt.Input.GetButton("Submit"));
        Assert.False(rt.IsSuspended); // the game goes on beneath a banner
        Assert.True(rt.Clock.UnscaledTimeAsDouble > unscaled);

        banner.Hide();
        // Hiding needs a frame before the paint check, because the renderer keeps the last frame
        // it was given. Show, by contrast, is checked without one.
        rt.Step(1 / 60.0);
        Assert.False(strip.IsShowing);
        Assert.DoesNotContain(renderer.LastScreen, d => d.Rect == new Rect(0, 910, 540, 50));
        banner.Show();
        Assert.True(strip.IsShowing);

        banner.Destroy();
        rt.Step(1 / 60.0);
        Assert.Empty(rt.FullScreenLayers);
    }

    [Fact]
    public void An_automatic_banner_records_its_impression_and_a_press_on_the_strip_opens_and_then_closes_its_content()
    {
        var rt = new Runtime();
        var settings = Instant();
        // With no simulated stay in the opened content, closed can follow opened without a delay.
        settings.BannerClickReturnMs = 0;
        using var kit = new AdKit(rt, settings);
        var banner = kit.CreateBanner("banner-unit", kit.FullWidthAdaptiveBannerSize(), BannerPosition.Bottom);
        var calls = new CallbackRecorder();
        banner.Loaded += () => calls.Add("loaded");
        banner.Impression += () => calls.Add("impression");
        banner.Paid += v => calls.Add("paid " + v.ValueMicros);
        banner.Clicked += () => calls.Add("clicked");
        banner.Opened += () => calls.Add("opened");
        banner.Closed += () => calls.Add("closed");
        banner.Load(new AdRequest());
        kit.WaitForIdle();
        // The wait before this lets the load finish, this frame delivers loaded and impression,
        // and the wait after it lets paid arrive from the worker.
        rt.Step(1 / 60.0);
        kit.WaitForIdle();
        Assert.Equal(["loaded", "impression", "paid 350"], calls.Names);

        // The middle of the strip: half of 540 across, and 910 plus 25 down.
        rt.Input.Virtual.PointerPosition = new System.Numerics.Vector2(270, 935);
        rt.Input.Virtual.PointerHeld = true;
        rt.Step(1 / 60.0);
        // The frame above registers the press, this wait lets the worker act on it, and the two
        // frames that follow deliver the queued banner events.
        kit.WaitForIdle();
        rt.Step(1 / 60.0);
        rt.Step(1 / 60.0);

        Assert.Equal(["loaded", "impression", "paid 350", "clicked", "opened", "closed"], calls.Names);
        Assert.Equal(kit.CallbackThreadId, calls.Threads[2]);
        // Index 2 is the paid event, the single entry that did not pass through the main-thread
        // queue.
        Assert.All(calls.Threads.Where((_, i) => i != 2), t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void The_main_thread_executor_runs_work_only_when_the_frame_drains_the_queue()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, new AdKitSettings(), AdKitMode.Manual);
        var calls = new CallbackRecorder();
        var t = new Thread(() => kit.RunOnMainThread(() => calls.Add("ran")));
        t.Start();
        // After the join the action has certainly been queued, so the empty list shows that
        // posting does not run it.
        t.Join();
        Assert.Empty(calls.Names);
        // A time scale of zero shows that draining the queue depends on the frame and not on the
        // progress of game time.
        rt.Clock.TimeScale = 0;
        rt.Step(1 / 60.0);
        Assert.Equal(["ran"], calls.Names);
        Assert.Equal(Environment.CurrentManagedThreadId, calls.Threads[0]);
    }

    [Fact]
    public void Manual_mode_does_nothing_on_its_own_and_delivers_in_the_order_the_test_chooses()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, new AdKitSettings { InitLatencyMs = 0 }, AdKitMode.Manual);
        var calls = new CallbackRecorder();
        kit.Initialize(_ => calls.Add("initialised"));
        kit.LoadInterstitial("i", new AdRequest(), (a, e) => calls.Add(a is null ? "interstitial " + e!.Message : "interstitial"));
        kit.LoadRewarded("r", new AdRequest(), (a, e) => calls.Add(a is null ? "rewarded " + e!.Message : "rewarded"));
        kit.WaitForIdle();
        // Neither an idle worker nor half a second of frames completes a request in manual mode,
        // even with an initialisation latency of zero.
        rt.RunFrames(30);
        Assert.Empty(calls.Names);
        Assert.True(kit.Manual.InitializationPending);
        Assert.Equal(1, kit.Manual.PendingLoads(AdFormat.Rewarded));

        // The requests were made as initialisation, interstitial, rewarded. They are completed in
        // another order, and the callbacks must follow the completions.
        kit.Manual.CompleteLoad(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        kit.Manual.CompleteInitialization();
        kit.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
        kit.WaitForIdle();

        Assert.Equal(["rewarded No fill.", "initialised", "interstitial"], calls.Names);
        Assert.All(calls.Threads, t => Assert.Equal(kit.CallbackThreadId, t));
        Assert.Equal(0, kit.Manual.PendingLoads(AdFormat.Interstitial));
        // Completing a load that is not pending throws, and so does closing an ad that was filled
        // but not shown.
        Assert.Throws<InvalidOperationException>(() => kit.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill()));
        Assert.Throws<InvalidOperationException>(() => kit.Manual.Close(AdFormat.Interstitial));
        // Without an explicit mode the kit is automatic, and its manual controls then refuse to
        // work.
        using var automatic = new AdKit(rt);
        Assert.Throws<InvalidOperationException>(() => automatic.Manual.CompleteInitialization());
    }

    [Fact]
    public void Consent_calls_are_recorded_per_network_in_call_order()
    {
        // The record is static and outlives a test, so it is cleared before the calls and again at
        // the end.
        NetworkConsent.Reset();
        NetworkConsent.SetMetaData(MediatedNetwork.Unity, "gdpr.consent", true);
        NetworkConsent.SetHasUserConsent(MediatedNetwork.AppLovin, true);
        NetworkConsent.SetConsent(MediatedNetwork.IronSource, false);
        // Only the metadata call carries a key; the other two kinds are recorded with null in its
        // place.
        Assert.Equal(
        [
            new ConsentCall(MediatedNetwork.Unity, ConsentCallKind.MetaData, "gdpr.consent", true),
            new ConsentCall(MediatedNetwork.AppLovin, ConsentCallKind.HasUserConsent, null, true),
            new ConsentCall(MediatedNetwork.IronSource, ConsentCallKind.Consent, null, false),
        ], NetworkConsent.Calls);
        NetworkConsent.Reset();
        Assert.Empty(NetworkConsent.Calls);
    }
}
