/*
 * Follows the paid value of an ad from the SDK callback to the analytics event and the log.
 * ShownRewarded loads an interstitial and a rewarded ad with known adapters and closes a shown
 * rewarded ad, after which the tests fire paid callbacks through the kit. The handler logs its own
 * line, and the revenue reporter sends "paid_ad_impression" with the converted value and the
 * adapter of the current ad. Two switches are tested as well: the UsePaidEvent flag and the
 * absence of the reporter component.
 */
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class PaidEventTests
{
    // A rewarded ad shown and closed again: the game runs once more, so its paid values reach the handler at once
    // (while an ad is up they wait for its close).
    private static AdsTestBed ShownRewarded(string adapter = "net.applovin.AppLovinAdapter")
    {
        var bed = new AdsTestBed();
        bed.BootInitialized([]);
        // Loads are answered by format, and the interstitial goes first, as the handler works
        // through its start-up loads. The two adapters differ so that a network name taken from
        // the wrong ad is noticed.
        bed.Answer(AdFormat.Interstitial, AdLoadOutcome.Fill("net.unity.UnityAdapter"));
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.Fill(adapter));
        ShowAndClose(bed);
        return bed;
    }

    private static void ShowAndClose(AdsTestBed bed)
    {
        // The callbacks are null because only the paid value matters to these tests.
        MediationHandler.Instance.ShowRewardedVideo(null, null, null, "Coins", false);
        bed.Fire(k => k.Close(AdFormat.Rewarded));
    }

    /// <summary>
    /// Filters by event name, since showing the ad has already put other events into the same list.
    /// </summary>
    private static List<Velmora.Services.AnalyticsEvent> PaidEvents(AdsTestBed bed) =>
        bed.AppEvents.Where(e => e.Name == "paid_ad_impression").ToList();

    [Fact]
    public void A_rewarded_paid_value_becomes_one_paid_ad_impression_with_five_parameters()
    {
        using var bed = ShownRewarded();
        bed.Fire(k => k.Paid(AdFormat.Rewarded, 2500, "EUR", RevenuePrecision.Precise));

        var e = Assert.Single(PaidEvents(bed));
        // The order of the parameters is compared too, not just their presence.
        Assert.Equal(["value", "currency", "precision", "adunitid", "network"], e.Fields.Select(f => f.Name));
        // 2500 micros divided by a million is 0.0025 as a float; widened to double it shows the
        // float's rounding, 0.0024999999441206455.
        Assert.Equal(0.0024999999441206455, Assert.IsType<double>(e["value"]));
        Assert.Equal("EUR", e["currency"]);
        // The precision is sent as the number behind the enum value and as a long, so an int would
        // fail the type check.
        Assert.Equal(3L, Assert.IsType<long>(e["precision"]));
        Assert.Equal("rAd", e["adunitid"]);
        Assert.Equal("net.applovin.AppLovinAdapter", e["network"]);

        Assert.Equal("Admob:rAd:PaidEvent", bed.DesignEvents[^1]);
        // The handler's line must come directly before the reporter's two lines, so their
        // positions are checked from the first one found.
        int paidLine = bed.Log.IndexOf("Rewarded ad paid 2500 EUR.");
        Assert.True(paidLine >= 0);
        Assert.Equal("QK >> HandleAdPaidEvent _net.applovin.AppLovinAdapter", bed.Log[paidLine + 1]);
        // The log prints the float, which rounds to the short 0.0025, unlike the widened value in
        // the event.
        Assert.Equal("Value: 0.0025", bed.Log[paidLine + 2]);
    }

    // The value goes through single precision: micros as a float, divided by a million in float, then widened.
    [Theory]
    [InlineData(2500L, 0.0024999999441206455)]
    [InlineData(0L, 0.0)]
    [InlineData(1_000_000L, 1.0)]
    [InlineData(9800L, 0.009800000116229057)]
    [InlineData(123_456_789L, 123.45679473876953)]
    public void Paid_values_are_converted_in_single_precision(long micros, double expected)
    {
        using var bed = ShownRewarded();
        bed.Fire(k => k.Paid(AdFormat.Rewarded, micros, "USD", RevenuePrecision.Estimated));
        // For 123456789 micros the nearest float is 123456792, and the division then gives
        // 123.45679473876953 instead of 123.456789.
        Assert.Equal(expected, (double)PaidEvents(bed).Single()["value"]!);
    }

    [Fact]
    public void Each_format_is_tagged_and_named_after_the_adapter_of_the_handlers_current_ad()
    {
        using var bed = ShownRewarded();
        // The interstitial was loaded but not shown; a loaded ad is enough to supply the network
        // name.
        bed.Fire(k => k.Paid(AdFormat.Interstitial, 4200, "USD", RevenuePrecision.Estimated));
        // The banner has to be requested explicitly before its load can be answered.
        bed.Manager.LoadBannerAd();
        bed.Answer(AdFormat.Banner, AdLoadOutcome.Fill("net.ironsource.IronSourceAdapter"));
        bed.Fire(k => k.Paid(AdFormat.Banner, 350, "USD", RevenuePrecision.PublisherProvided));

        Assert.Equal([("iAd", "net.unity.UnityAdapter"), ("bAd", "net.ironsource.IronSourceAdapter")],
            PaidEvents(bed).Select(e => ((string)e["adunitid"]!, (string)e["network"]!)));
        Assert.Contains("Interstitial ad paid 4200 USD.", bed.Log);
        Assert.Contains("Admob:iAd:PaidEvent", bed.DesignEvents);
        // The banner's paid code has no design text, and its handler writes no line of its own.
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("Banner ad paid", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_current_ad_of_the_format_the_network_is_empty_and_the_event_still_goes_out()
    {
        using var bed = new AdsTestBed().BootInitialized([]);
        // No banner was loaded that could report a value through the kit, so the reporter's method
        // is called directly.
        bed.Reporter.Banner_OnPaidEvent(new AdRevenue(100, "USD", RevenuePrecision.Unknown));
        var e = Assert.Single(PaidEvents(bed));
        Assert.Equal("", e["network"]);
        Assert.Equal(0L, e["precision"]);
    }

    [Fact]
    public void Switched_off_a_paid_value_only_writes_the_handlers_own_line()
    {
        using var bed = ShownRewarded();
        // Set only after the show, so that the setup runs as usual and the flag affects nothing
        // but the paid callback. Disposing the bed puts it back.
        Constant.UsePaidEvent = false;
        // The show has already written design events, so the count is compared with this starting
        // point instead of zero.
        int designEvents = bed.DesignEvents.Count;
        bed.Fire(k => k.Paid(AdFormat.Rewarded, 2500, "USD", RevenuePrecision.Precise));

        Assert.Contains("Rewarded ad paid 2500 USD.", bed.Log);
        Assert.Empty(PaidEvents(bed));
        Assert.Equal(designEvents, bed.DesignEvents.Count);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("QK >> HandleAdPaidEvent", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_revenue_reporter_paid_values_are_only_logged()
    {
        // Leaves out the component that turns paid values into events; the handler's own logging
        // does not depend on it.
        using var bed = new AdsTestBed(withPaidReporter: false).BootInitialized([]);
        bed.Answer(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.Fill());
        ShowAndClose(bed);
        bed.Fire(k => k.Paid(AdFormat.Rewarded, 2500, "USD", RevenuePrecision.Precise));

        Assert.Contains("Rewarded ad paid 2500 USD.", bed.Log);
        Assert.Empty(PaidEvents(bed));
    }
}
