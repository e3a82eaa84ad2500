/*
 * Pins down the start of the ad layer: SDK initialisation, consent for the mediation adapters, the
 * initialised flag, the first loads and the splash screen's move to the game scene. Each test
 * boots an AdsTestBed, completes the initialisation by hand and steps frames, then reads the log,
 * the analytics events, the load history and the consent calls. A completion takes effect in the
 * step after it, so the two go together. Flags and consent calls are static; the bed resets them,
 * and its disposal fails the test if an exception was logged.
 */
using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class AdsStartupTests
{
    /// <summary>
    /// Empty rather than null, because null makes the kit report its default adapters.
    /// </summary>
    private static readonly AdapterReport[] NoAdapters = [];

    [Fact]
    public void Startup_runs_consent_then_flag_then_first_loads_then_splash_then_notification()
    {
        using var bed = new AdsTestBed();
        var order = new List<string>();
        // Notes how often the "Proceeding" line was in the log when the event fired, so
        // "notified:1" proves both that the event came after the line and that it fired once.
        MediationHandler.OnAdsInitialized note = () => order.Add("notified:" + bed.Log.Count(l => l == "Proceeding with the rest of the initialization"));
        MediationHandler.onAdsInitialized_Event += note;
        try
        {
            bed.Boot();
            Assert.Same(bed.Manager, MediationHandler.Instance);
            // The SDK has been asked but has not answered, so the flag is still down and no load
            // may have gone out.
            Assert.Equal(["splash", "Admob:Initializing"], bed.DesignEvents);
            Assert.True(bed.Kit.InitializationPending);
            Assert.False(Constant.isAdmobInitialized);
            Assert.Empty(bed.Game.Ads.LoadHistory);

            bed.Kit.CompleteInitialization(
            [
                new AdapterReport("com.ads.mediation.unity.UnityAdapter", AdapterState.Ready, "Ready", 1),
                new AdapterReport("com.ads.mediation.applovin.AppLovinAdapter", AdapterState.Ready, "Ready", 1),
            ]);
            // The completion is handled in this frame; before it the handler has not yet seen the
            // adapters.
            bed.Game.Step();

            Assert.True(Constant.isAdmobInitialized);
            Assert.Equal(
                ["splash", "Admob:Initializing", "Admob:Initialized", "Admob:Consent:UnityAds", "Admob:Consent:AppLovin",
                 "Admob:iAd:Request", "Admob:rAd:Request"],
                bed.DesignEvents);
            // The loads went out, so the flag was set before them; one of each, with the scene's ad-unit ids.
            Assert.Equal(
                [(AdFormat.Interstitial, AdsTestBed.InterstitialId), (AdFormat.Rewarded, AdsTestBed.RewardedId)],
                bed.Game.Ads.LoadHistory.Select(l => (l.Format, l.AdUnitId)));
            int consentLine = bed.Log.IndexOf("QK >> Applovin consent is send");
            int proceedLine = bed.Log.IndexOf("Proceeding with the rest of the initialization");
            // IndexOf gives -1 for a missing line. Testing the consent line is enough, since the
            // other must lie beyond it.
            Assert.True(consentLine >= 0 && proceedLine > consentLine);
            Assert.Equal(["notified:1"], order);
        }
        finally
        {
            // The event is static and outlives the bed. Left in place, the listener would also run
            // in later tests and read the log of a disposed game.
            MediationHandler.onAdsInitialized_Event -= note;
        }
    }

    [Fact]
    public void Game_scene_loads_six_scaled_seconds_after_initialisation_and_the_handler_stays()
    {
        using var bed = new AdsTestBed();
        bed.BootInitialized(NoAdapters);
        // Taken right after the frame that handled the completion, which is where the six seconds
        // begin.
        double readyAt = bed.Runtime.Clock.TimeAsDouble;

        bed.Game.StepSeconds(5.9);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);
        Assert.True(bed.Game.StepUntil(() => bed.Runtime.Scenes.ActiveScene == "VelmoraGame", 30));
        // The band leaves room for whole frames: the scene changes on the first frame past the
        // delay, not at exactly 6.
        Assert.InRange(bed.Runtime.Clock.TimeAsDouble - readyAt, 5.95, 6.1);

        Assert.NotNull(bed.Game.Find("GameRoot"));
        // The handler was made in the same scene as this entity, but only the splash goes with the
        // scene change.
        Assert.Null(bed.Game.Find("Splash"));
        Assert.True(bed.Manager.Exists());
        Assert.Same(bed.Manager, MediationHandler.Instance);
    }

    [Fact]
    public void The_six_seconds_stall_while_time_is_stopped()
    {
        using var bed = new AdsTestBed();
        bed.BootInitialized(NoAdapters);
        // Two of the six seconds pass here and the 30 stopped ones count for nothing. Then 3.9
        // more make 5.9, still the splash, and 0.2 more make 6.1, the game scene.
        bed.Game.StepSeconds(2);
        bed.Runtime.Clock.TimeScale = 0;
        bed.Game.StepSeconds(30);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);

        bed.Runtime.Clock.TimeScale = 1;
        bed.Game.StepSeconds(3.9);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);
        bed.Game.StepSeconds(0.2);
        Assert.Equal("VelmoraGame", bed.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Initialisation_that_completes_while_time_is_stopped_runs_at_the_next_frame()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        // Stopped before the completion arrives, so the handling cannot depend on scaled time; a
        // single frame must do.
        bed.Runtime.Clock.TimeScale = 0;
        bed.Kit.CompleteInitialization(NoAdapters);
        bed.Game.Step();
        Assert.True(Constant.isAdmobInitialized);
        Assert.Contains("Proceeding with the rest of the initialization", bed.Log);
    }

    [Fact]
    public void An_sdk_that_never_completes_leaves_the_splash_idle_without_errors()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        // Far beyond six seconds, which shows that the splash delay starts at the completion and
        // not at boot.
        bed.Game.StepSeconds(120);

        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);
        Assert.True(bed.Kit.InitializationPending);
        Assert.False(Constant.isAdmobInitialized);
        // Nothing polls or waits on a timer meanwhile.
        Assert.Equal(0, bed.Runtime.PendingInvocations);
        Assert.Equal(0, bed.Runtime.RunningRoutines);
        Assert.Equal(0, bed.Runtime.MainThread.Pending);
        Assert.DoesNotContain(bed.Game.Log.Entries, e => e.Level == LogLevel.Error);

        // Every ad request does nothing and reports nothing until then.
        int events = bed.GameEvents.Count;
        bed.Manager.LoadInterstitial();
        bed.Manager.LoadRewardedVideo();
        bed.Manager.LoadBannerAd();
        Assert.Empty(bed.Game.Ads.LoadHistory);
        Assert.Equal(events, bed.GameEvents.Count);
    }

    [Fact]
    public void Offline_at_completion_requests_no_ads_but_the_splash_goes_on()
    {
        using var bed = new AdsTestBed(offline: true);
        bed.BootInitialized(NoAdapters);
        // Being offline holds back only the loads: the flag is still set and the splash delay
        // still starts.
        Assert.True(Constant.isAdmobInitialized);
        Assert.Empty(bed.Game.Ads.LoadHistory);
        Assert.DoesNotContain("Admob:iAd:Request", bed.DesignEvents);

        bed.Game.StepSeconds(6.1);
        Assert.Equal("VelmoraGame", bed.Runtime.Scenes.ActiveScene);

        // Back online, the game scene's request goes out.
        bed.Game.Reachability.Reachability = NetworkReachability.ViaCarrier;
        bed.Manager.LoadInterstitial();
        // Just one load, so the request skipped while offline is not made up for on top of this
        // one.
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));
    }

    // Consent goes to each ready adapter whose class name holds one of three lower-case names; the first one decides.
    [Theory]
    [InlineData("com.ads.mediation.unity.UnityAdapter", true, "Unity", "UnityAds")]
    [InlineData("com.ads.mediation.applovin.AppLovinAdapter", true, "AppLovin", "AppLovin")]
    [InlineData("com.ads.mediation.ironsource.IronSourceAdapter", true, "IronSource", "IronSource")]
    [InlineData("com.ads.mediation.unity.ironsource.BridgeAdapter", true, "Unity", "UnityAds")]
    [InlineData("com.ads.mediation.ironsource.applovin.BridgeAdapter", true, "AppLovin", "AppLovin")]
    [InlineData("com.ads.mediation.AppLovinAdapter", true, null, null)]
    [InlineData("com.ads.mediation.UnityAdsAdapter", true, null, null)]
    [InlineData("com.ads.mediation.HouseAdsAdapter", true, null, null)]
    [InlineData("com.ads.mediation.unity.UnityAdapter", false, null, null)]
    public void Consent_rule_by_adapter_class_name(string className, bool ready, string? network, string? eventName)
    {
        using var bed = new AdsTestBed();
        // "First" means the order unity, applovin, ironsource, not the position in the name:
        // "ironsource.applovin.BridgeAdapter" goes to AppLovin although ironsource stands earlier.
        // Case counts too, so "UnityAdsAdapter" without a lower-case "unity" gets nothing.
        bed.BootInitialized([new AdapterReport(className, ready ? AdapterState.Ready : AdapterState.NotReady, "", 0)]);

        var calls = NetworkConsent.Calls;
        if (network is null)
        {
            Assert.Empty(calls);
            Assert.DoesNotContain(bed.DesignEvents, e => e.StartsWith("Admob:Consent:", StringComparison.Ordinal));
        }
        else
        {
            var call = Assert.Single(calls);
            Assert.Equal(Enum.Parse<MediatedNetwork>(network), call.Network);
            Assert.True(call.Value);
            // Each network takes consent through a different kind of call, and only Unity's
            // carries a key.
            var expectedKind = call.Network switch
            {
                MediatedNetwork.Unity => ConsentCallKind.MetaData,
                MediatedNetwork.AppLovin => ConsentCallKind.HasUserConsent,
                _ => ConsentCallKind.Consent,
            };
            Assert.Equal(expectedKind, call.Kind);
            Assert.Equal(call.Network == MediatedNetwork.Unity ? "gdpr.consent" : null, call.Key);
            Assert.Single(bed.DesignEvents, "Admob:Consent:" + eventName);
            // The suffix fits the consent line of any network, so a second network served by the
            // same adapter would fail here.
            Assert.Single(bed.Log, l => l.EndsWith(" consent is send", StringComparison.Ordinal));
        }
        // Only ready adapters get their class name written.
        Assert.Equal(ready ? 1 : 0, bed.Log.Count(l => l == "QK >> Admob Class Name " + className));
    }

    [Fact]
    public void Adapters_are_taken_in_the_sdk_order_and_only_ready_ones_get_consent()
    {
        using var bed = new AdsTestBed();
        bed.BootInitialized(
        [
            new AdapterReport("net.unity.UnityAdapter", AdapterState.NotReady, "", 0),
            new AdapterReport("net.applovin.AppLovinAdapter", AdapterState.Ready, "", 0),
            new AdapterReport("net.ironsource.IronSourceAdapter", AdapterState.Ready, "", 0),
        ]);
        // Unity comes first in the list but is not ready, so it is passed over without stopping
        // the two behind it.
        Assert.Equal([MediatedNetwork.AppLovin, MediatedNetwork.IronSource], NetworkConsent.Calls.Select(c => c.Network));
        Assert.Equal(2, bed.Log.Count(l => l.StartsWith("QK >> Admob Class Name ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Remote_flags_are_only_written_to_the_log()
    {
        using var bed = new AdsTestBed();
        bed.BootInitialized(NoAdapters);
        int events = bed.GameEvents.Count;
        MediationHandler.Instance.RemoteShowBannerAppOpen(true, false);
        Assert.Contains("Remote Values : True _ False", bed.Log);
        // The log line is the only trace: no analytics event may follow from the flags.
        Assert.Equal(events, bed.GameEvents.Count);
    }

    [Fact]
    public void Resuming_the_app_restarts_the_audio_output_and_pausing_does_nothing()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        bed.Runtime.NotifyAppPause(true);
        // Checked between the two calls, so the single line found at the end must come from the
        // resume.
        Assert.DoesNotContain("Audio output restarted", bed.Log);
        bed.Runtime.NotifyAppPause(false);
        Assert.Single(bed.Log, "Audio output restarted");
    }

    [Fact]
    public void A_later_handler_replaces_the_instance_and_the_first_keeps_running()
    {
        using var bed = new AdsTestBed();
        bed.BootInitialized(NoAdapters);
        var second = bed.Runtime.CreateEntity("SecondAds").AddComponent<AdmobAdsManager>();
        // Adding the component is enough to take over the static instance; no frame has run yet.
        Assert.Same(second, MediationHandler.Instance);
        bed.Game.Step();
        Assert.True(bed.Manager.Exists());
        // Called on the first handler directly, since Instance now leads to the second.
        bed.Manager.LoadBannerAd();
        Assert.Equal(1, bed.LoadsOf(AdFormat.Banner));
    }
}
