/*
 * Checks the interstitial path from request to close by driving a test bed and comparing its log,
 * ad events and load counts. Booting the bed already starts one interstitial and one rewarded
 * load, so a test usually answers those first, often through Ready, then calls the manager and
 * fires the SDK callbacks. A recurring rule is that a new load needs an explicit request: a failed
 * load, a close or a failed open does not start one by itself. A load count of 1 therefore means
 * boot's own load.
 */
using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class InterstitialTests
{
    /// <summary>
    /// Boot leaves a rewarded and an interstitial load outstanding. The rewarded one is failed so
    /// that it plays no further part; with fill false the interstitial one stays pending for the
    /// test to answer in its own way.
    /// </summary>
    private static AdsTestBed Ready(bool fill = true)
    {
        var bed = new AdsTestBed().BootInitialized([]);
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        if (fill) bed.Answer(AdFormat.Interstitial, AdLoadOutcome.Fill("net.unity.UnityAdapter"));
        return bed;
    }

    [Fact]
    public void A_request_while_one_is_loading_starts_nothing_more()
    {
        using var bed = new AdsTestBed().BootInitialized([]);
        // Boot's load is still unanswered, so both calls are refused and the single load and
        // request reports below come from boot.
        bed.Manager.LoadInterstitial();
        bed.Manager.LoadInterstitial();
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));
        Assert.Single(bed.DesignEvents, "Admob:iAd:Request");
        Assert.Single(bed.AdEvents, "Request/Interstitial/InterstitialPlacement");
    }

    [Fact]
    public void A_request_while_offline_or_while_one_is_ready_does_nothing()
    {
        using var bed = Ready();
        Assert.True(bed.Manager.IsInterstitialAdReady());
        bed.Manager.LoadInterstitial();
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));

        bed.Manager.ShowInterstitial();
        // Closing the shown ad leaves none ready and none loading, a state in which a request
        // would load again. Being offline is then the one thing left to refuse it.
        bed.Fire(k => k.Close(AdFormat.Interstitial));
        bed.Game.Reachability.Reachability = NetworkReachability.NotReachable;
        bed.Manager.LoadInterstitial();
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Load_show_open_impression_close_reports_each_step_and_requests_nothing_after()
    {
        using var bed = Ready();
        Assert.Contains("Interstitial ad loaded.", bed.Log);
        // Held here because the manager drops its own reference when the ad is replaced, and the
        // destroyed state is checked after that.
        var ad = bed.Manager.interstitial!;

        bed.Manager.ShowInterstitial();
        Assert.True(Constant.isAppOpenAd_NoDisplay);
        Assert.Same(ad, bed.Game.Ads.ShowingAd);
        bed.Fire(k => k.ShowOpened(AdFormat.Interstitial));
        bed.Fire(k => k.Impression(AdFormat.Interstitial));
        bed.Fire(k => k.Click(AdFormat.Interstitial));
        bed.Fire(k => k.Close(AdFormat.Interstitial));
        // Gives a delayed reload time to appear; the load count of 1 below shows that closing
        // starts none.
        bed.Game.StepSeconds(5);

        Assert.Equal(
            ["Admob:iAd:Request", "Admob:iAd:Loaded", "Admob:iAd:ShowCall", "Admob:iAd:WillDisplay", "Admob:iAd:Displayed",
             "Admob:iAd:Clicked", "Admob:iAd:Closed"],
            bed.DesignEvents.Where(e => e.StartsWith("Admob:iAd:", StringComparison.Ordinal)));
        // The impression is what the clicked report counts; the click itself only writes its line.
        Assert.Equal(
            ["Request/Interstitial/InterstitialPlacement", "Loaded/Interstitial/InterstitialPlacement",
             "Show/Interstitial/InterstitialPlacement", "Clicked/Interstitial/InterstitialPlacement",
             "Closed/Interstitial/InterstitialPlacement"],
            bed.AdEvents.Where(e => e.Contains("/Interstitial/")));
        Assert.Contains("Interstitial ad was clicked.", bed.Log);
        Assert.Contains("Interstitial ad full screen content closed.", bed.Log);

        Assert.False(bed.Manager.IsInterstitialAdReady());
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));

        // The next game scene's request replaces the shown ad.
        bed.Manager.LoadInterstitial();
        Assert.True(ad.IsDestroyed);
        // The field is cleared as soon as the new request is made and stays null until that second
        // load is answered.
        Assert.Null(bed.Manager.interstitial);
        Assert.Equal(2, bed.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Showing_with_nothing_loaded_reports_a_failed_show_with_an_unknown_reason_and_requests_nothing()
    {
        // Starting offline keeps boot from loading, so the empty load history covers both boot and
        // the failed show. With no earlier load error to draw on, the reason is Unknown.
        using var bed = new AdsTestBed(offline: true).BootInitialized([]);
        bed.Manager.ShowInterstitial();
        Assert.Equal(["FailedShow/Interstitial/InterstitialPlacement/Unknown"], bed.AdEvents);
        Assert.Empty(bed.Game.Ads.LoadHistory);
        Assert.Null(bed.Game.Ads.ShowingAd);
    }

    // The message of the last failed load becomes the reason of a failed show only when it is one of six texts.
    [Theory]
    [InlineData("NoFill", "NoFill")]
    [InlineData("Offline", "Offline")]
    [InlineData("Unknown", "Unknown")]
    [InlineData("InternalError", "InternalError")]
    [InlineData("InvalidRequest", "InvalidRequest")]
    [InlineData("UnableToPrecached", "UnableToPrecache")]
    [InlineData("nofill", "Unknown")]
    [InlineData(AdErrors.NoFillText, "Unknown")]
    [InlineData(AdErrors.NetworkErrorText, "Unknown")]
    [InlineData("", "Unknown")]
    public void A_failed_load_is_kept_for_the_failed_show_reason(string errorText, string reason)
    {
        // Boot's interstitial load stays pending so that each row can fail it with its own text.
        // Matching is exact and case-sensitive: "NoFill" passes through, "nofill" becomes Unknown,
        // and "UnableToPrecached" is reported without its final d.
        using var bed = Ready(fill: false);
        bed.Answer(AdFormat.Interstitial, AdLoadOutcome.Failure(errorText));

        Assert.Contains("Interstitial ad failed to load with error: " + errorText, bed.Log);
        Assert.Contains("Admob:iAd:NoInventory", bed.DesignEvents);
        Assert.False(bed.Manager.IsInterstitialAdReady());

        // A failed load is not retried as time passes; ten seconds later the count is still boot's
        // 1.
        bed.Game.StepSeconds(10);
        Assert.Equal(1, bed.LoadsOf(AdFormat.Interstitial));

        bed.Manager.ShowInterstitial();
        Assert.Equal("FailedShow/Interstitial/InterstitialPlacement/" + reason, bed.AdEvents[^1]);
    }

    [Fact]
    public void A_failure_to_open_is_only_logged()
    {
        using var bed = Ready();
        bed.Manager.ShowInterstitial();
        // Taken after the show, so the show's events are in the baseline and any event sent for
        // the failed open would raise the count.
        int events = bed.GameEvents.Count;
        bed.Fire(k => k.ShowFailed(AdFormat.Interstitial, "The ad failed to show."));

        Assert.Contains(bed.Game.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Interstitial ad failed to open full screen content with error : Code: 100", StringComparison.Ordinal));
        Assert.Equal(events, bed.GameEvents.Count);
        // The SDK no longer offers that ad, so the next request loads a new one.
        bed.Manager.LoadInterstitial();
        Assert.Equal(2, bed.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Scene_button_shows_the_interstitial_through_the_registered_handler()
    {
        using var bed = Ready();
        var button = bed.Runtime.CreateEntity("AdButton").AddComponent<AdsReference>();
        // The button is given no reference to the manager, so it has to reach it through the
        // registered handler.
        button.ShowInterstitialAd();
        Assert.NotNull(bed.Game.Ads.ShowingAd);
    }

    [Fact]
    public void Load_results_and_ad_events_wait_for_the_main_thread()
    {
        using var bed = Ready(fill: false);
        // Completed on the kit directly, because Answer also carries the result through to the
        // manager and would hide the waiting stage tested here.
        bed.Kit.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
        bed.Game.Ads.WaitForIdle();
        // Delivered by the SDK's worker, but not acted on until the next frame drains the main-thread queue.
        Assert.Null(bed.Manager.interstitial);
        Assert.Equal(1, bed.Runtime.MainThread.Pending);
        bed.Game.Step();
        Assert.True(bed.Manager.IsInterstitialAdReady());
    }
}
