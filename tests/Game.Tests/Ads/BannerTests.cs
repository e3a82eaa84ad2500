/*
 * Pins down the life of the banner in the ad handler: loading, automatic retries, keeping or
 * replacing the view, clicks, closing and hiding. Tests begin with Initialized, call LoadBannerAd,
 * play the SDK's answers through the bed and count banner entries in the load history to see
 * whether a retry went out. The failure count carries over from load to load; a success leaves it
 * alone and a close starts it anew. Retries run on scaled time, so steps of 1.9 s and 0.2 s
 * bracket the 2 s delay.
 */
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// Initialisation sends one interstitial and one rewarded load of its own. Both are answered
    /// here, so neither is left pending when a banner test begins. The caller owns the bed and
    /// disposes it.
    /// </summary>
    private static AdsTestBed Initialized()
    {
        var bed = new AdsTestBed().BootInitialized([]);
        bed.Answer(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        return bed;
    }

    private static int BannerLoads(AdsTestBed bed) => bed.LoadsOf(AdFormat.Banner);

    [Fact]
    public void Before_initialisation_a_banner_load_does_nothing()
    {
        // Booted only, so the initialised flag is still down and the load must stop before it
        // makes a view.
        using var bed = new AdsTestBed().Boot();
        bed.Manager.LoadBannerAd();
        Assert.Equal(0, BannerLoads(bed));
        Assert.Null(bed.Manager.bannerView);
        Assert.Empty(bed.AdEvents);
    }

    [Fact]
    public void A_load_makes_a_bottom_view_and_sends_a_keyworded_request()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();

        var view = bed.Manager.bannerView!;
        Assert.Equal(AdsTestBed.BannerId, view.AdUnitId);
        Assert.Equal(BannerPosition.Bottom, view.Position);
        Assert.True(view.Size.IsFullWidthAdaptive);
        var load = bed.Game.Ads.LoadHistory.Single(l => l.Format == AdFormat.Banner);
        Assert.Equal(["unity-admob-sample"], load.Keywords);
        // The prefix would also match "QK >> Admob Class Name" lines; there are none because the
        // bed was initialised without adapters.
        Assert.Equal(["QK >> AdMob:bAd:LoadRequest", "QK >> AdEvent:bAd:Request"], bed.Log.Where(l => l.StartsWith("QK >> Ad", StringComparison.Ordinal)));
        Assert.Equal("Admob:Banner:Request", bed.DesignEvents[^1]);
        Assert.Equal("Request/Banner/BannerPlacement", bed.AdEvents[^1]);

        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        Assert.Contains("QK >> AdMob:bAd:Loaded", bed.Log);
        Assert.Equal("Admob:Banner:Loaded", bed.DesignEvents[^1]);
        // Nothing asks for the banner to be shown: the fill alone reports Loaded and then Show.
        Assert.Equal(["Loaded/Banner/BannerPlacement", "Show/Banner/BannerPlacement"], bed.AdEvents.TakeLast(2));
    }

    // A chain of failures gets two automatic retries, each 2 s of scaled time after its failure.
    [Fact]
    public void Three_failures_in_a_row_are_retried_twice()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();

        for (int failure = 1; failure <= 3; failure++)
        {
            bed.Answer(AdFormat.Banner, AdLoadOutcome.Failure("No fill."));
            Assert.Contains("QK >> AdMob:bAd:NoInventory :: No fill.", bed.Log);
            bed.Game.StepSeconds(1.9);
            Assert.Equal(failure, BannerLoads(bed));
            bed.Game.StepSeconds(0.2);
            // Failure 1 leads to load 2 and failure 2 to load 3; failure 3 leaves the count at 3.
            Assert.Equal(failure < 3 ? failure + 1 : 3, BannerLoads(bed));
        }
        // Rules out a third retry that merely comes later than the others.
        bed.Game.StepSeconds(20);
        Assert.Equal(3, BannerLoads(bed));
        Assert.Equal(3, bed.DesignEvents.Count(e => e == "Admob:Banner:NoInventory"));
    }

    [Fact]
    public void A_close_after_a_chain_reloads_two_seconds_later_and_failures_are_retried_again()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Game.StepSeconds(2.1);
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Game.StepSeconds(2.1);
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        bed.Manager.LoadBannerAd();
        // The third failure since the start, despite the fill in between, so no retry follows. The
        // four loads are the first, two retries and the manual one.
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Game.StepSeconds(5);
        Assert.Equal(4, BannerLoads(bed));

        bed.Fire(k => k.Close(AdFormat.Banner));
        // The two log lines are compared in order; the analytics event is checked separately
        // below.
        Assert.Equal(["QK >> AdMob:bAd:Closed", "QK >> AdEvent:bAd:Closed"], bed.Log.Where(l => l.Contains(":Closed", StringComparison.Ordinal)));
        Assert.Equal("Admob:Banner:Closed", bed.DesignEvents[^1]);
        bed.Game.StepSeconds(1.9);
        Assert.Equal(4, BannerLoads(bed));
        bed.Game.StepSeconds(0.2);
        Assert.Equal(5, BannerLoads(bed));

        // Before the close a failure was no longer retried; this one is, as load 6, so the close
        // has cleared the count.
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Game.StepSeconds(2.1);
        Assert.Equal(6, BannerLoads(bed));
    }

    [Fact]
    public void A_success_does_not_reset_the_failure_count()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);     // 1st failure: retried
        bed.Game.StepSeconds(2.1);
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        bed.Manager.LoadBannerAd();                             // the next game scene's load
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);     // 2nd failure: retried
        bed.Game.StepSeconds(2.1);
        // First load, its retry, the manual load and its retry make four.
        Assert.Equal(4, BannerLoads(bed));
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);     // 3rd failure: not retried
        bed.Game.StepSeconds(10);
        Assert.Equal(4, BannerLoads(bed));
    }

    [Fact]
    public void A_load_while_loaded_keeps_the_view_and_otherwise_replaces_it()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();
        var first = bed.Manager.bannerView!;

        bed.Manager.LoadBannerAd();                               // while loading
        var second = bed.Manager.bannerView!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);

        // Answers go to the oldest pending load, here that of the destroyed first view. It must
        // neither log a load nor touch the second view, which gets the next answer.
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());        // the first view's load is dropped with it
        Assert.Same(second, bed.Manager.bannerView);
        Assert.DoesNotContain("QK >> AdMob:bAd:Loaded", bed.Log);
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Manager.LoadBannerAd();                               // while no inventory
        var third = bed.Manager.bannerView!;
        Assert.NotSame(second, third);
        Assert.True(second.IsDestroyed);

        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        // The state decides, not the mere presence of a view: loading and no inventory led to a
        // new one, loaded does not.
        bed.Manager.LoadBannerAd();                               // while loaded: same view, a new ad into it
        Assert.Same(third, bed.Manager.bannerView);
        Assert.False(third.IsDestroyed);
    }

    [Fact]
    public void A_click_marks_the_banner_not_loaded_so_the_next_load_makes_a_new_view()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        var view = bed.Manager.bannerView!;

        bed.Fire(k => k.Click(AdFormat.Banner));
        Assert.Contains("QK >> AdMob:bAd:Clicked", bed.Log);
        Assert.Equal("Admob:Banner:Clicked", bed.DesignEvents[^1]);

        // Without the click this load would find a loaded banner and keep the view.
        bed.Manager.LoadBannerAd();
        Assert.NotSame(view, bed.Manager.bannerView);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_retry_scheduled_while_time_is_stopped_waits_for_time_to_run()
    {
        using var bed = Initialized();
        bed.Manager.LoadBannerAd();
        // Stopped before the failure, so the retry is scheduled at a standstill. The 30 s add
        // nothing to its delay, and the full 2 s are still to run afterwards.
        bed.Runtime.Clock.TimeScale = 0;
        bed.Answer(AdFormat.Banner, AdLoadOutcome.NoFill);
        bed.Game.StepSeconds(30);
        Assert.Equal(1, BannerLoads(bed));

        bed.Runtime.Clock.TimeScale = 1;
        bed.Game.StepSeconds(1.9);
        Assert.Equal(1, BannerLoads(bed));
        bed.Game.StepSeconds(0.2);
        Assert.Equal(2, BannerLoads(bed));
    }

    [Fact]
    public void Hiding_removes_the_view_once_and_the_next_load_makes_a_new_one()
    {
        using var bed = Initialized();
        // With no view to remove, the call writes nothing, so the single log line found below
        // belongs to the second hide.
        bed.Manager.HideBannerAd();
        Assert.DoesNotContain("QK >> HideBannerAd", bed.Log);

        bed.Manager.LoadBannerAd();
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill());
        var view = bed.Manager.bannerView!;
        bed.Manager.HideBannerAd();
        Assert.True(view.IsDestroyed);
        Assert.Null(bed.Manager.bannerView);
        Assert.Single(bed.Log, "QK >> HideBannerAd");

        // The banner was loaded when it was hidden, yet this load must make a view, as none is
        // left to reuse.
        bed.Manager.LoadBannerAd();
        Assert.NotNull(bed.Manager.bannerView);
        Assert.NotSame(view, bed.Manager.bannerView);
    }
}
