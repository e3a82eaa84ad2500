/*
 * Pins down what a rewarded request does for its caller: which of the three callbacks run, in what
 * order and on which frame, and when the next ad is loaded. Setup brings the game to a known point
 * with a rewarded ad ready or none outstanding, and Request asks for a show with callbacks that
 * write into _calls. The tests then fire SDK callbacks through the kit, with a frame after each.
 * SDK reports made while an ad is up reach the handler only after the close, so most checks follow
 * Close.
 */
using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// One list for all three callbacks, so that their order can be checked as well as their
    /// number. xUnit creates the class anew for each case, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    private void Reward() => _calls.Add("reward");
    private void Shown() => _calls.Add("shown");
    private void NotGiven() => _calls.Add("notGiven");

    private void Request(bool runtimeLoading = false, string placement = "Revive") =>
        MediationHandler.Instance.ShowRewardedVideo(Reward, Shown, NotGiven, placement, runtimeLoading);

    /// <summary>Initialised, the interstitial answered; the rewarded load filled (ready) or failed (none outstanding).</summary>
    private static AdsTestBed Setup(bool ready)
    {
        // The empty adapter list completes the initialisation without any adapter reports.
        var bed = new AdsTestBed().BootInitialized([]);
        // No interstitial is needed here, so its load is answered with no fill to get it out of
        // the way.
        bed.Answer(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        bed.Answer(AdFormat.Rewarded, ready ? AdLoadOutcome.Fill("net.applovin.AppLovinAdapter") : AdLoadOutcome.NoFill);
        return bed;
    }

    /// <summary>
    /// Failed shows are written as "FailedShow/RewardedVideo/placement/reason", so index 2 after
    /// splitting at the slashes is the placement.
    /// </summary>
    private static List<string> FailedShows(AdsTestBed bed) =>
        bed.AdEvents.Where(e => e.StartsWith("FailedShow/RewardedVideo/", StringComparison.Ordinal)).ToList();

    // What a request does at once, by (ad ready, network reachable, waiting screen asked for).
    [Theory]
    [InlineData(true, true, false, "shown", "", false)]
    [InlineData(true, false, false, "shown", "", false)]
    [InlineData(true, true, true, "shown", "", false)]
    [InlineData(false, true, false, "notGiven", "RewardedAd,Rewardedplacement", true)]
    [InlineData(false, false, false, "notGiven", "RewardedAd,Rewardedplacement", false)]
    [InlineData(false, true, true, "", "Rewardedplacement", true)]
    [InlineData(false, false, true, "notGiven", "RewardedAd,Rewardedplacement", false)]
    public void Request_protocol(bool ready, bool reachable, bool runtimeLoading, string callbacks, string failedShows, bool newLoad)
    {
        using var bed = Setup(ready);
        // The network goes away only after Setup, because a load would be refused offline and no
        // ad could become ready.
        if (!reachable) bed.Game.Reachability.Reachability = NetworkReachability.NotReachable;
        int loadsBefore = bed.LoadsOf(AdFormat.Rewarded);

        Request(runtimeLoading);

        // With an ad ready the network does not matter. With none ready the caller hears notGiven
        // at once, except when a waiting screen was asked for and the network is there: then the
        // request stays open and no callback has run yet.
        Assert.Equal(callbacks, string.Join(",", _calls));
        Assert.Equal(failedShows, string.Join(",", FailedShows(bed).Select(e => e.Split('/')[2])));
        // A new load starts only when no ad is ready and the network is reachable, and just one
        // for the request.
        Assert.Equal(newLoad ? loadsBefore + 1 : loadsBefore, bed.LoadsOf(AdFormat.Rewarded));
        Assert.Equal(ready, bed.Game.Ads.ShowingAd is RewardedAd);
        // The missing network is reported from the waiting screen's branch only, so a request
        // without that screen leaves no such event.
        Assert.Equal(!reachable && runtimeLoading && !ready, bed.DesignEvents.Contains("AdSpinner:InternetNotAvailable"));
        // The placement labels the request in every branch; only a shown ad sets the shared placement.
        Assert.Equal("Revive", bed.Manager.RewardedPlacementCache);
        Assert.Equal(ready ? "Revive" : null, Constant.PlacementforAds);
    }

    [Fact]
    public void A_shown_ad_runs_shown_before_the_show_then_the_reward_on_the_frame_after_the_ad_has_closed()
    {
        using var bed = Setup(ready: true);
        Request();
        Assert.Equal(["shown"], _calls);
        Assert.True(Constant.isAppOpenAd_NoDisplay);
        // The show call is recorded before the will-display event, and nothing may follow them at
        // this point.
        Assert.Equal(["Admob:rAd:ShowCall", "Admob:rAd:WillDisplay"], bed.DesignEvents.TakeLast(2));

        bed.Fire(k => k.ShowOpened(AdFormat.Rewarded));
        // The ad can be shown only once, so it stops being ready as soon as it opens, but the
        // handler still holds the object.
        Assert.False(bed.Manager.IsRewardedAdReady());
        Assert.NotNull(bed.Manager.rewardBasedVideo);

        // The game stands still while the ad is up: the SDK's reports wait for the close.
        bed.Kit.EarnReward();
        // Two seconds' worth of frames at 60 a second, to show that waiting alone does not deliver
        // the reward.
        bed.Game.Step(120);
        Assert.Equal(["shown"], _calls);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("QK >> rAd delegate ", StringComparison.Ordinal));

        bed.Fire(k => k.Close(AdFormat.Rewarded));  // the opened, reward and closed handlers run on the main thread...
        Assert.Equal(["shown"], _calls);
        Assert.Contains(bed.Log, l => l.StartsWith("QK >> rAd delegate ", StringComparison.Ordinal) && l.Contains("Reward", StringComparison.Ordinal));
        bed.Game.Step();                            // ...and the reward reaches the caller through "CallReward".
        Assert.Equal(["shown", "reward"], _calls);
        // The whole sequence is compared, so a missing, repeated or reordered report fails. The
        // placement texts differ from step to step and are part of what is checked.
        Assert.Equal(
            ["Request/RewardedVideo/RewardedPlacement", "Loaded/RewardedVideo/Rewardedplacement",
             "Show/RewardedVideo/RewardedPlacementTimer", "RewardReceived/RewardedVideo/Rewardedplacement",
             "Closed/RewardedVideo/RewardedPlacementTimer"],
            bed.AdEvents.Where(e => e.Contains("/RewardedVideo/")));
        // The opened, reward and closed handlers ran within one frame, so this checks that they
        // kept the order in which the SDK reported.
        Assert.Equal(["Admob:rAd:Displayed", "Admob:rAd:Reward", "Admob:rAd:Closed"],
            bed.DesignEvents.Where(e => e is "Admob:rAd:Displayed" or "Admob:rAd:Reward" or "Admob:rAd:Closed"));
        Assert.Equal(["rewarded_opt_in", "rewarded_completed"], bed.AppEvents.Select(e => e.Name).Where(n => n.StartsWith("rewarded_", StringComparison.Ordinal)));
        Assert.All(bed.AppEvents.Where(e => e.Name.StartsWith("rewarded_", StringComparison.Ordinal)), e => Assert.Equal("Revive", e["placement"]));
        // The timer named after the placement runs from the open to the close.
        Assert.Equal(["start", "stop"], bed.GameEvents.Where(e => e.Kind == "timer" && e.Name == "RewardedPlacementTimer").Select(e => (string)e["action"]!));
    }

    [Fact]
    public void A_reward_reaches_the_caller_while_time_is_stopped_but_the_next_request_waits_for_time()
    {
        using var bed = Setup(ready: true);
        // Time is stopped before the request, as when a paused game offers a revive.
        bed.Runtime.Clock.TimeScale = 0;
        Request();
        bed.Fire(k => k.ShowOpened(AdFormat.Rewarded));
        bed.Fire(k => k.EarnReward());
        bed.Fire(k => k.Close(AdFormat.Rewarded));
        bed.Game.Step();
        Assert.Equal(["shown", "reward"], _calls);

        // Taken after the close, so only a reload that follows the show can raise the count.
        int loads = bed.LoadsOf(AdFormat.Rewarded);
        bed.Game.StepSeconds(30);
        Assert.Equal(loads, bed.LoadsOf(AdFormat.Rewarded));

        bed.Runtime.Clock.TimeScale = 1;
        // The delay before the next load counts scaled time, so the 30 seconds at scale 0 added
        // nothing. It is still waiting after 1.9 seconds and has loaded after 2.1, which puts the
        // delay at about two seconds.
        bed.Game.StepSeconds(1.9);
        Assert.Equal(loads, bed.LoadsOf(AdFormat.Rewarded));
        bed.Game.StepSeconds(0.2);
        Assert.Equal(loads + 1, bed.LoadsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void Two_reward_reports_for_one_ad_run_the_reward_twice()
    {
        using var bed = Setup(ready: true);
        Request();
        bed.Fire(k => k.ShowOpened(AdFormat.Rewarded));
        // The handler does not merge reports: each one schedules its own reward call, so the
        // caller must expect more than one.
        bed.Fire(k => k.EarnReward());
        bed.Fire(k => k.EarnReward());
        bed.Fire(k => k.Close(AdFormat.Rewarded));
        bed.Game.Step();
        Assert.Equal(2, _calls.Count(c => c == "reward"));
    }

    [Fact]
    public void An_ad_that_fails_to_open_leaves_the_caller_without_further_callbacks_until_the_next_request()
    {
        using var bed = Setup(ready: true);
        Request();
        // The baseline is taken after the request, to show that the failure itself starts no load.
        int loads = bed.LoadsOf(AdFormat.Rewarded);
        bed.Fire(k => k.ShowFailed(AdFormat.Rewarded));
        bed.Game.StepSeconds(10);

        // The shown callback ran before the SDK tried to open the ad, so the caller has heard
        // "shown" although nothing appeared, and notGiven does not follow.
        Assert.Equal(["shown"], _calls);
        Assert.Equal(loads, bed.LoadsOf(AdFormat.Rewarded));
        Assert.Contains(bed.Game.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Rewarded ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.Contains(bed.AppEvents, e => e.Name == "rewarded_failed");
        // The failure reaches the app analytics as "rewarded_failed", but not the ad events as a
        // failed show.
        Assert.Empty(FailedShows(bed));

        // The ad that failed is no longer ready, so this request takes the no-ad path: notGiven at
        // once and one new load.
        Request();
        Assert.Equal(["shown", "notGiven"], _calls);
        Assert.Equal(loads + 1, bed.LoadsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void Absent_callbacks_are_skipped()
    {
        using var bed = Setup(ready: true);
        MediationHandler.Instance.ShowRewardedVideo(null, null, null, "Coins", false);
        bed.Fire(k => k.ShowOpened(AdFormat.Rewarded));
        bed.Fire(k => k.EarnReward());
        bed.Fire(k => k.Close(AdFormat.Rewarded));
        bed.Game.Step();
        // The line ends after the space because the logged delegate is null; with a real callback
        // its text would follow.
        Assert.Contains("QK >> rAd delegate ", bed.Log);
        Assert.Contains("RewardReceived/RewardedVideo/Rewardedplacement", bed.AdEvents);
        // Calling a missing callback would throw on the main-thread queue and be logged as an
        // error.
        Assert.DoesNotContain(bed.Game.Log.Entries, e => e.Level == LogLevel.Error);

        // No ad is ready now, so this covers a null notGiven as well. The request records two
        // failed shows, one under "RewardedAd" and one under "Rewardedplacement".
        MediationHandler.Instance.ShowRewardedVideo(null, null, null, "Coins", false);
        Assert.Equal(2, FailedShows(bed).Count);
    }

    [Fact]
    public void After_a_show_the_ad_is_kept_but_not_ready_and_the_next_request_replaces_it()
    {
        using var bed = Setup(ready: true);
        // Kept in a local because the handler drops its own reference later, and the test still
        // has to see that this object was destroyed.
        var ad = bed.Manager.rewardBasedVideo!;
        Request();
        Assert.False(bed.Manager.IsRewardedAdReady());
        Assert.Same(ad, bed.Manager.rewardBasedVideo);

        bed.Fire(k => k.Close(AdFormat.Rewarded));
        // Just past the reload delay of about two seconds. The new request destroys the old ad and
        // clears the field, which stays null until the load is answered.
        bed.Game.StepSeconds(2.1);
        Assert.True(ad.IsDestroyed);
        Assert.Null(bed.Manager.rewardBasedVideo);
    }

    [Fact]
    public void Loads_are_refused_while_one_is_outstanding_before_initialisation_and_offline()
    {
        // This game is disposed before the next one is created, since the ad layer keeps
        // process-wide state.
        using (var before = new AdsTestBed().Boot())
        {
            before.Manager.LoadRewardedVideo();
            Assert.Equal(0, before.LoadsOf(AdFormat.Rewarded));
        }
        using var bed = new AdsTestBed().BootInitialized([]);
        bed.Manager.LoadRewardedVideo();
        bed.Manager.LoadRewardedVideo();
        // Two direct calls leave a single load in total, because the handler refuses another while
        // one is unanswered. The request event is likewise written once.
        Assert.Equal(1, bed.LoadsOf(AdFormat.Rewarded));
        Assert.Single(bed.DesignEvents, "Admob:rAd:Request");

        // Ends the outstanding load, so that the missing network is the only thing left to refuse
        // the next call.
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        bed.Game.Reachability.Reachability = NetworkReachability.NotReachable;
        bed.Manager.LoadRewardedVideo();
        Assert.Equal(1, bed.LoadsOf(AdFormat.Rewarded));
    }

    // The rewarded path keeps the whole text form of a load error, so no failed-show reason is ever known from it.
    [Theory]
    [InlineData(AdErrors.NoFillText)]
    [InlineData("NoFill")]
    [InlineData("Offline")]
    public void A_failed_load_is_logged_and_its_text_form_kept(string errorText)
    {
        using var bed = Setup(ready: false);
        // With no ad ready and none outstanding, this request starts the load that is then made to
        // fail with the given text.
        Request();
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.Failure(errorText));

        var expected = "Rewarded ad failed to load an ad with error : " + AdErrors.FromText(errorText);
        Assert.Contains(bed.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == expected);
        // One no-inventory event comes from the load that Setup failed, the other from the load
        // failed here.
        Assert.Equal(2, bed.DesignEvents.Count(e => e == "Admob:rAd:NoInventory"));
        Request();
        // The reason stays "Unknown" even for the texts "NoFill" and "Offline", because the stored
        // error is the full text form and matches no known reason.
        Assert.All(FailedShows(bed), e => Assert.EndsWith("/Unknown", e));
        bed.Game.StepSeconds(10);
        // Three loads: the one in Setup and one for each of the two requests. Ten more seconds add
        // none, so a failed load is not retried by a timer.
        Assert.Equal(3, bed.LoadsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void A_click_is_reported_with_the_current_placement()
    {
        using var bed = Setup(ready: true);
        Request();
        bed.Fire(k => k.ShowOpened(AdFormat.Rewarded));
        bed.Fire(k => k.Click(AdFormat.Rewarded));
        bed.Fire(k => k.Impression(AdFormat.Rewarded));
        // The click and the impression were reported while the ad was up, so they are handled only
        // after this close and can be checked from here on.
        bed.Fire(k => k.Close(AdFormat.Rewarded));
        Assert.Contains("Clicked/RewardedVideo/RewardedPlacementTimer", bed.AdEvents);
        Assert.Contains("Rewarded ad was clicked.", bed.Log);
        Assert.Contains("Rewarded ad recorded an impression.", bed.Log);
    }
}
